// The pieces the platform's own small dialogs (the share sheet, the address card) are built from: plain
// nodes, labels pinned under the card's top and rounded buttons pinned above its bottom.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Platform.Dialogs;

internal static class DialogKit
{
    public static RectTransform Node(string name, Transform parent) => new GameObject(name, parent) { layer = parent.gameObject.layer }.AddComponent<RectTransform>();

    public static Label Text(RectTransform parent, string name, float size, Color color, Vector2 at, Vector2 box)
    {
        var rt = Node(name, parent.transform).Pin(new Vector2(0.5f, 1), box, at);
        var l = rt.gameObject.AddComponent<Label>();
        l.fontSize = size;
        l.color = color;
        return l;
    }

    public static void ButtonAt(RectTransform parent, string name, string caption, Color color, Vector2 at, Action onClick)
    {
        var rt = Node(name, parent.transform).Pin(new Vector2(0.5f, 0), new Vector2(400, 110), at);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        img.cornerRadius = 55;
        img.color = color;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        var l = Node("caption", rt.transform).Stretch().gameObject.AddComponent<Label>();
        l.text = caption;
        l.fontSize = 48;
        l.color = Color.white;
    }
}
