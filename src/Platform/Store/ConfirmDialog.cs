// The store's confirm dialog in the window: a card over a dimmed game with the product's title, its price
// text, and Buy / Cancel. It sits on a canvas of its own above every other, and its backdrop catches the
// pointer, so nothing under it can be pressed while it is open. One answer, then the dialog is gone.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Platform.Store;

public sealed class ConfirmDialog : IPurchaseConfirmer
{
    public const int SortingOrder = 1000;
    static readonly Color Ink = Color.Hex("#202124");
    static readonly Color Google = Color.Hex("#01875F");

    /// <summary>The dialog on screen, if any (tests press its buttons).</summary>
    public static ConfirmDialogView open { get; private set; }

    public void Ask(StoreProductInfo product, Action<bool> answer)
    {
        var root = new GameObject("StoreConfirmDialog");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (EventSystem.current == null) root.AddComponent<EventSystem>();
        var view = root.AddComponent<ConfirmDialogView>();

        var backdrop = Node("Backdrop", root.transform).Stretch().gameObject.AddComponent<Image>();
        backdrop.color = Color.black.WithAlpha(0.55f);

        var card = Node("Card", root.transform).Pin(new Vector2(0.5f, 0f), new Vector2(1080, 720), Vector2.Zero);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.shape = ImageShape.Rounded;
        cardImage.cornerRadius = 40;
        cardImage.color = Color.white;

        Text("Store", card, new Vector2(0, 280), 40, Color.Hex("#5F6368"), "Google Play");
        Text("Title", card, new Vector2(0, 190), 64, Ink, product.title);
        Text("Description", card, new Vector2(0, 100), 40, Color.Hex("#5F6368"), product.description);
        view.priceLabel = Text("Price", card, new Vector2(0, 0), 72, Ink, product.priceText);

        view.buy = Action("Buy", card, new Vector2(200, -200), Google, Color.white);
        view.cancel = Action("Cancel", card, new Vector2(-200, -200), Color.Hex("#E8EAED"), Ink);
        bool answered = false;
        void Close(bool bought)
        {
            if (answered) return;
            answered = true;
            if (open == view) open = null;
            GameObject.Destroy(root);
            Log.Info($"store: {(bought ? "Buy" : "Cancel")} pressed for {product.id}");
            answer(bought);
        }
        view.buy.onClick.AddListener(() => Close(true));
        view.cancel.onClick.AddListener(() => Close(false));
        view.closeUnanswered = () => Close(false);
        open = view;
    }

    static RectTransform Node(string name, Transform parent) =>
        new GameObject(name, parent) { layer = Math.Max(0, LayerMask.NameToLayer("DontDraw")) }.AddComponent<RectTransform>();

    static Label Text(string name, RectTransform card, Vector2 at, float size, Color color, string text)
    {
        var rt = Node(name, card.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(960, size * 1.4f), at);
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        return l;
    }

    static Button Action(string name, RectTransform card, Vector2 at, Color fill, Color ink)
    {
        var rt = Node(name, card.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(360, 140), at);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        img.cornerRadius = 30;
        img.color = fill;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var l = Text("Label", rt, Vector2.Zero, 56, ink, name);
        l.rectTransform.Stretch();
        return b;
    }
}

/// <summary>The open dialog's parts. Destroyed without an answer (the scene ends), it counts as Cancel.</summary>
public sealed class ConfirmDialogView : Component
{
    public Label priceLabel;
    public Button buy, cancel;
    internal Action closeUnanswered;

    protected override void OnDestroy() => closeUnanswered?.Invoke();
}
