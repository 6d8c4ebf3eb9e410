// The desktop's share sheet: the picture is already on disk, so the sheet is a small dialog over the game
// showing the file's path, with "Open folder" (the desktop's file manager, through xdg-open with the
// folder as a plain argument, never a shell line) and "Copy path". Every share is logged.
using System.Diagnostics;
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Platform.Dialogs.DialogKit;
using Springdrop.Platform.Programs;

namespace Springdrop.Platform.Share;

/// <summary>
/// Holds the latest share request and shows it in one reusable dialog, which is built on first use
/// and hidden rather than destroyed when closed. Share stores the request first and then fills the
/// dialog. The buttons call back into the static ShareSheet methods, which work from that stored
/// request and not from the labels. Opening a folder goes through a replaceable delegate, so the
/// desktop launch can be swapped out.
/// </summary>
public sealed record ShareRequest(string filePath, string subject, string text, string title);

public static class ShareSheet
{
    /// <summary>Opens a folder in the desktop's file manager; tests put a recorder here.</summary>
    public static Func<string, bool> openFolder = OpenWithDesktop;

    /// <summary>The last share asked for.</summary>
    public static ShareRequest last { get; private set; }

    /// <summary>
    /// Kept between shares; it can outlive its game object, so code here tests isDestroyed as well
    /// as null before touching it.
    /// </summary>
    static ShareDialog dialog;

    /// <summary>
    /// False in three cases: nothing shared yet, the dialog's object destroyed, or the dialog
    /// hidden by Close.
    /// </summary>
    public static bool isShowing => dialog != null && !dialog.isDestroyed && dialog.gameObject.activeSelf;

    public static void Share(string filePath, string subject, string text, string title)
    {
        last = new ShareRequest(filePath, subject, text, title);
        Log.Info($"share: {title}: {filePath}");
        if (dialog == null || dialog.isDestroyed) dialog = ShareDialog.Build();
        dialog.Show(last);
    }

    /// <summary>Raised when the dialog closes (its Close button, or Close called).</summary>
    public static event Action Closed;

    public static void Close()
    {
        if (!isShowing) return;
        dialog.gameObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>The share's folder, opened by the desktop.</summary>
    public static void OpenFolder()
    {
        // GetFullPath resolves a relative path against the working directory: with /home/p
        // current, shots/a.png gives /home/p/shots. GetDirectoryName returns null for a root path,
        // which the next check handles together with no share at all.
        var folder = last == null ? null : Path.GetDirectoryName(Path.GetFullPath(last.filePath));
        if (folder == null || !Directory.Exists(folder)) { Log.Warning("share: no folder to open"); return; }
        if (!openFolder(folder)) Log.Warning($"share: could not open {folder}");
    }

    public static void CopyPath()
    {
        if (last == null) return;
        Clipboard.text = Path.GetFullPath(last.filePath);
        Log.Info("share: path copied");
    }

    static bool OpenWithDesktop(string folder)
    {
        if (Application.isHeadless) { Log.Info($"share: would open {folder}"); return true; }
        try
        {
            var name = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
            var program = ProgramPath.Find(name);
            if (program == null) { Log.Warning($"share: no {name} program on PATH"); return false; }
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            psi.ArgumentList.Add(folder);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"share: {e.Message}");
            return false;
        }
    }
}

/// <summary>The dialog: a dimmed screen, a card with the title, the text, the path and three buttons.</summary>
public sealed class ShareDialog : Component
{
    /// <summary>
    /// Build assigns these labels after adding the component, so Show needs a dialog that came from
    /// Build.
    /// </summary>
    public Label title, text, path;
    public Label status;

    public void Show(ShareRequest r)
    {
        title.text = r.title;
        text.text = r.subject + " " + r.text;
        path.text = Path.GetFullPath(r.filePath);
        // The dialog is reused, so without this the last share's status would still be showing.
        status.text = "";
        gameObject.SetActive(true);
    }

    internal static ShareDialog Build()
    {
        var root = new GameObject("ShareDialog");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 60;
        var dialog = root.AddComponent<ShareDialog>();
        var dim = Node("dim", root.transform).Stretch();
        dim.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(0.6f);
        var card = Node("card", root.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(960, 820));
        var bg = card.gameObject.AddComponent<Image>();
        bg.shape = ImageShape.Rounded;
        bg.cornerRadius = 56;
        bg.color = Color.white;
        var ink = Color.Hex("#2E3A4B");
        // Rows are placed by offset from the card's top, each starting below the previous offset
        // plus its height: 50 + 110 = 160, so the text starts at 170. Making a box taller means
        // moving the rows after it.
        dialog.title = Text(card, "title", 72, ink, new Vector2(0, -50), new Vector2(860, 110));
        dialog.text = Text(card, "text", 46, Color.Hex("#5C6B80"), new Vector2(0, -170), new Vector2(860, 150));
        dialog.text.wrap = true;
        dialog.path = Text(card, "path", 34, ink, new Vector2(0, -340), new Vector2(880, 120));
        dialog.path.wrap = true;
        dialog.status = Text(card, "status", 38, Color.Hex("#4CC471"), new Vector2(0, -470), new Vector2(860, 60));
        Action openFolder = () => { ShareSheet.OpenFolder(); dialog.status.text = "Folder opened"; };
        Action copyPath = () => { ShareSheet.CopyPath(); dialog.status.text = "Path copied"; };
        ButtonAt(card, "btnOpenFolder", "Open folder", Color.Hex("#4D96FF"), new Vector2(-220, 180), openFolder);
        ButtonAt(card, "btnCopyPath", "Copy path", Color.Hex("#2EC4B6"), new Vector2(220, 180), copyPath);
        ButtonAt(card, "btnClose", "Close", Color.Hex("#5C6B80"), new Vector2(0, 60), ShareSheet.Close);
        return dialog;
    }
}
