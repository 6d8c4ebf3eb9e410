// A short line near the bottom of the window that goes away by itself: what a video button says when no
// video can be played (offline, nothing filled yet, ads off). It catches no pointer, so what lies under it
// can still be pressed, and it sits above the banner's band like every screen.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class VideoToast : Component
{
    public const string NoVideo = "No video right now, try again in a moment";
    public const float ShowFor = 2.5f;

    public Label text;

    public bool Showing => gameObject.activeSelf;

    public void Show(string line)
    {
        if (text != null) text.text = line;
        Routines.StopAll(this);
        gameObject.SetActive(true);
        transform.localScale = new Vector2(0.9f, 0.9f);
        transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        // real time: a frozen level or a popup that pauses play still lets it go
        TaskUtil.Delay(this, () => gameObject.SetActive(false), ShowFor);
    }

    public static VideoToast Build(Transform root)
    {
        var column = ScreenKit.Column("ToastColumn", root);
        var node = UiKit.Node("VideoToast", column);
        node.Pin(new Vector2(0.5f, 0), new Vector2(900, 150), new Vector2(0, 300));
        var toast = node.gameObject.AddComponent<VideoToast>();
        UiKit.Panel(node, UiKit.Ink.WithAlpha(0.92f), 75).raycastTarget = false;
        toast.text = UiKit.Text("text", node.transform, "", 46, Color.white);
        toast.text.wrap = true;
        toast.text.rectTransform.Stretch(40, 16, 40, 16);
        node.gameObject.SetActive(false);
        return toast;
    }
}
