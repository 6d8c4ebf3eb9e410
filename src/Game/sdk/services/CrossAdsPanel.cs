// The cross-promotion panel and the canvas it waits on while no screen shows it. The panel fills the area a
// screen gives it: a white frame with the video (or, where the video cannot play, a still card with the
// game's name), the name under it, and the whole panel as one tap target.
using System.Numerics;
using Springdrop.Engine;

namespace TALMORE;

public sealed class CrossAdsPanel : Component
{
    public GameObject parent;
    public Label textGameName;
    public GameObject viewFrame;
    public GameObject objCrossAds;
    /// <summary>The frame's scale-in: a little past full size, then back.</summary>
    public AnimationCurve curveIn = new(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
    public Action OnClickCross;

    GameObject video, still;
    Label stillName;

    public void ClickCrossAds() => OnClickCross?.Invoke();

    public bool showingStill => still.activeSelf;

    /// <summary>The still card in place of the video (no decoder), with the name the label shows.</summary>
    public void ShowStill(bool showStill)
    {
        video.SetActive(!showStill);
        still.SetActive(showStill);
    }

    protected internal override void LateUpdate()
    {
        if (still.activeSelf) stillName.text = textGameName.text;
    }

    static int UiLayer => Math.Max(0, LayerMask.NameToLayer("DontDraw"));

    static RectTransform Node(string name, Transform parent) =>
        new GameObject(name, parent) { layer = UiLayer }.AddComponent<RectTransform>();

    public static Canvas BuildCanvas(Transform owner)
    {
        var g = new GameObject("CrossAdsCanvas", owner) { layer = UiLayer };
        var canvas = g.AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        return canvas;
    }

    public static CrossAdsPanel Build(Transform canvas, PixelImage frames)
    {
        var root = Node("CrossAds", canvas).Stretch();
        var panel = root.gameObject.AddComponent<CrossAdsPanel>();
        panel.parent = root.gameObject;
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear; // the tap target
        var button = root.gameObject.AddComponent<Button>();
        button.transition = SelectableTransition.None;
        button.onClick.AddListener(panel.ClickCrossAds);

        var content = Node("objCrossAds", root.transform).Stretch();
        panel.objCrossAds = content.gameObject;

        var frame = Node("viewFrame", content.transform).Stretch(0, 70, 0, 0);
        var frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.shape = ImageShape.Rounded;
        frameImage.cornerRadius = 26;
        frameImage.color = Color.white;
        frameImage.raycastTarget = false;
        frameImage.shadowColor = new Color(0.1f, 0.16f, 0.28f, 0.25f);
        frameImage.shadowOffset = new Vector2(0, -8);
        frame.gameObject.AddComponent<CanvasGroup>();
        panel.viewFrame = frame.gameObject;

        var video = Node("video", frame.transform).Stretch(10, 10, 10, 10);
        var videoImage = video.gameObject.AddComponent<Image>();
        videoImage.shape = ImageShape.None;
        videoImage.raycastTarget = false;
        videoImage.icon = (ui, px, c) =>
        {
            if (frames.Width > 0) ui.painter.Pixels(frames, px.center, px.size, c);
        };
        panel.video = video.gameObject;

        var still = Node("still", frame.transform).Stretch(10, 10, 10, 10);
        var card = still.gameObject.AddComponent<Image>();
        card.shape = ImageShape.Rounded;
        card.cornerRadius = 18;
        card.color = Color.Hex("#4D96FF");
        card.raycastTarget = false;
        var stillName = Node("name", still.transform).Stretch(16, 16, 16, 16).gameObject.AddComponent<Label>();
        stillName.fontSize = 56;
        stillName.color = Color.white;
        stillName.wrap = true;
        panel.still = still.gameObject;
        panel.stillName = stillName;
        still.gameObject.SetActive(false);

        var name = Node("textGameName", content.transform);
        name.anchorMin = Vector2.Zero;
        name.anchorMax = new Vector2(1, 0);
        name.pivot = new Vector2(0.5f, 0);
        name.sizeDelta = new Vector2(0, 60);
        name.anchoredPosition = Vector2.Zero;
        var label = name.gameObject.AddComponent<Label>();
        label.fontSize = 44;
        label.color = Color.Hex("#2E3A4B");
        panel.textGameName = label;
        return panel;
    }
}
