// The card shown when the desktop has no program to open a web address (xdg-open missing): the address
// itself, a button that copies it, and Close, so the player can still reach the privacy policy or the
// store page from their own browser.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Platform.Dialogs.DialogKit;

namespace Springdrop.Platform.Browser;

public sealed class AddressCard : Component
{
    public Label address, status;
    static AddressCard card;

    public static bool isShowing => card != null && !card.isDestroyed && card.gameObject.activeSelf;
    public static string Shown => isShowing ? card.address.text : null;

    /// <summary>Shows the card with the address (main thread).</summary>
    public static void Show(Uri uri)
    {
        if (card == null || card.isDestroyed) card = Build();
        card.address.text = uri.AbsoluteUri;
        card.status.text = "";
        card.gameObject.SetActive(true);
    }

    public static void Close()
    {
        if (card != null && !card.isDestroyed) card.gameObject.SetActive(false);
    }

    /// <summary>The copy button: the address onto the clipboard.</summary>
    public static void CopyAddress()
    {
        if (!isShowing) return;
        Clipboard.text = card.address.text;
        card.status.text = "Address copied";
        Log.Info("browser: address copied");
    }

    static AddressCard Build()
    {
        var root = new GameObject("AddressCard");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 61;
        var c = root.AddComponent<AddressCard>();
        var dim = Node("dim", root.transform).Stretch();
        dim.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(0.6f);
        var panel = Node("card", root.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(960, 700));
        var bg = panel.gameObject.AddComponent<Image>();
        bg.shape = ImageShape.Rounded;
        bg.cornerRadius = 56;
        bg.color = Color.white;
        var ink = Color.Hex("#2E3A4B");
        Text(panel, "title", 64, ink, new Vector2(0, -50), new Vector2(860, 100)).text = "Open in your browser";
        var note = Text(panel, "note", 42, Color.Hex("#5C6B80"), new Vector2(0, -160), new Vector2(860, 110));
        note.text = "No program here opens web pages. Copy the address into your browser:";
        note.wrap = true;
        c.address = Text(panel, "address", 36, ink, new Vector2(0, -290), new Vector2(880, 120));
        c.address.wrap = true;
        c.status = Text(panel, "status", 38, Color.Hex("#4CC471"), new Vector2(0, -420), new Vector2(860, 60));
        ButtonAt(panel, "btnCopyAddress", "Copy address", Color.Hex("#2EC4B6"), new Vector2(-220, 90), CopyAddress);
        ButtonAt(panel, "btnClose", "Close", Color.Hex("#5C6B80"), new Vector2(220, 90), Close);
        return c;
    }
}
