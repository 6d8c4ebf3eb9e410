// The game's interface look and the helpers that build widgets with it: candy-coloured rounded buttons with
// a darker lip under them, white cards, navy text in the bundled font. Sizes are canvas units of the
// 1080 x 2160 layout.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds each widget as a new GameObject with a RectTransform and puts the drawing components on
/// it. Node is the common base: Fill, Text, the buttons and the badges start from it, while Panel
/// adds its image to a node the caller already has. The button builders set a size but no position
/// and attach no click handler, so the caller does both. No widget is cached between calls.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#2E3A4B");
    public static readonly Color InkSoft = Color.Hex("#5C6B80");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    /// <summary>
    /// At alpha 0.22 a shadow in this colour tints what lies under it instead of covering it.
    /// </summary>
    public static readonly Color CardShade = new(0.10f, 0.16f, 0.28f, 0.22f);
    public static readonly Color Orange = Color.Hex("#FF9F1C");
    public static readonly Color Blue = Color.Hex("#4D96FF");
    public static readonly Color Green = Color.Hex("#4CC471");
    public static readonly Color Purple = Color.Hex("#9B5DE5");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color Pink = Color.Hex("#FF4D6D");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldDark = Color.Hex("#E09A00");
    public static readonly Color Backdrop = new(0.06f, 0.09f, 0.16f, 1f);

    /// <summary>The darker lip under a button of colour <paramref name="c"/>.</summary>
    public static Color Lip(Color c) => new(c.r * 0.72f, c.g * 0.72f, c.b * 0.72f, c.a);

    /// <summary>
    /// The radius and lip depth below belong to a button of this size; IconButton scales both in
    /// proportion for other sizes.
    /// </summary>
    public const float ButtonSize = 150f;
    public const float ButtonRadius = 42f;
    public const float LipDepth = 12f;

    /// <summary>The widest the play column's interface gets on a wide window.</summary>
    public const float ColumnWidth = 1350f;

    /// <summary>
    /// A negative lookup result is raised to 0, so widgets still get a valid layer when the name
    /// isn't found.
    /// </summary>
    public static int UiLayer => Math.Max(0, LayerMask.NameToLayer("DontDraw"));

    /// <summary>
    /// The RectTransform comes back with its default anchors and size. Objects made without Node,
    /// such as the level list's templates, must set the layer themselves.
    /// </summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var g = new GameObject(name, parent) { layer = UiLayer };
        return g.AddComponent<RectTransform>();
    }

    /// <summary>A widget stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0)
    {
        var rt = Node(name, parent);
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>A bar's fill: a rounded image inside its track, emptied, filled from the left by fillAmount.</summary>
    public static Image FillBar(Transform track, float margin, float radius, Color color)
    {
        var fill = Fill("fill", track, margin).gameObject.AddComponent<Image>();
        fill.shape = ImageShape.Rounded;
        fill.cornerRadius = radius;
        fill.color = color;
        // The rect keeps its full inner width, so code that shows progress has only fillAmount,
        // from 0 to 1, to drive.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>
    /// A radius of 0 or less picks the plain rectangle. The image is returned so the caller can
    /// adjust it, as the level list's title plate does by turning raycastTarget off.
    /// </summary>
    public static Image Panel(RectTransform rt, Color color, float radius = 48f, bool shade = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle;
        img.cornerRadius = radius;
        img.color = color;
        if (shade)
        {
            img.shadowColor = CardShade;
            img.shadowOffset = new Vector2(0, -14);
        }
        return img;
    }

    /// <summary>
    /// The label starts stretched over its whole parent; a caller that wants another box calls
    /// Stretch or Pin on its rectTransform afterwards.
    /// </summary>
    public static Label Text(string name, Transform parent, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var rt = Node(name, parent);
        rt.Stretch();
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        return l;
    }

    /// <summary>A square candy button with a vector icon.</summary>
    public static BaseButton IconButton(string name, Transform parent, Color color, ImageDrawer icon, float size = ButtonSize)
    {
        var rt = Node(name, parent);
        rt.sizeDelta = new Vector2(size, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        // Radius and lip follow the size, so a small button keeps its proportions: at 124 the
        // radius is 42 * 124 / 150 = 34.72 and the lip 9.92. The outline stays 5 wide.
        img.cornerRadius = ButtonRadius * size / ButtonSize;
        img.color = color;
        // The lip is the image's own shadow in a darker shade, shifted straight down, so it lies
        // outside the rect and adds nothing to the button's size.
        img.shadowColor = Lip(color);
        img.shadowOffset = new Vector2(0, -LipDepth * size / ButtonSize);
        img.outlineColor = new Color(1, 1, 1, 0.35f);
        img.outlineWidth = 5f;
        var glyph = Node("icon", rt.transform);
        // A fifth of the size stays free on each side, which leaves the icon 90 units in a 150
        // button.
        glyph.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        var gi = glyph.gameObject.AddComponent<Image>();
        gi.shape = ImageShape.None;
        gi.icon = icon;
        gi.raycastTarget = false;
        return rt.gameObject.AddComponent<BaseButton>();
    }

    /// <summary>A wide pill button: an optional icon, then a caption.</summary>
    public static BaseButton PillButton(string name, Transform parent, Color color, string caption, Vector2 size, ImageDrawer icon = null, float fontSize = 66f)
    {
        var rt = Node(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        // Half the height gives fully round ends: 33 for a pill 66 high.
        img.cornerRadius = size.Y * 0.5f;
        img.color = color;
        img.shadowColor = Lip(color);
        img.shadowOffset = new Vector2(0, -LipDepth);
        img.outlineColor = new Color(1, 1, 1, 0.35f);
        img.outlineWidth = 5f;
        // The icon and the insets follow the height: in a pill 100 high the icon is 62 wide and
        // runs from 35 to 97 from the left end.
        float iconSide = icon != null ? size.Y * 0.62f : 0;
        if (icon != null)
        {
            var glyph = Node("icon", rt.transform);
            glyph.anchorMin = glyph.anchorMax = new Vector2(0, 0.5f);
            // With anchor and pivot both at the middle of the left edge, the x position below is
            // the gap between the pill's end and the icon.
            glyph.pivot = new Vector2(0, 0.5f);
            glyph.sizeDelta = new Vector2(iconSide, iconSide);
            glyph.anchoredPosition = new Vector2(size.Y * 0.35f, 0);
            var gi = glyph.gameObject.AddComponent<Image>();
            gi.shape = ImageShape.None;
            gi.icon = icon;
            gi.raycastTarget = false;
        }
        var label = Text("caption", rt.transform, caption, fontSize, Color.white);
        // The caption's box starts where the icon ends, so an icon moves the caption right of the
        // pill's middle: at height 100 the insets are 97 left and 40 right, against 40 on both
        // sides without one.
        label.rectTransform.Stretch(icon != null ? size.Y * 0.35f + iconSide : size.Y * 0.4f, 0, size.Y * 0.4f, 0);
        label.shadowColor = Lip(color);
        label.shadowOffset = new Vector2(0, -5);
        return rt.gameObject.AddComponent<BaseButton>();
    }

    /// <summary>A small pill in a button's top-right corner: the video mark, or a count.</summary>
    public static RectTransform VideoBadge(Transform button, float buttonSize = ButtonSize)
    {
        var rt = Node("ads", button);
        // The offset pushes the pill 24 units right and 22 up, past the button's corner.
        rt.Pin(new Vector2(1, 1), new Vector2(86, 58), new Vector2(24, 22));
        rt.pivot = new Vector2(1, 1);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        img.cornerRadius = 29;
        img.color = Pink;
        img.outlineColor = Color.white;
        img.outlineWidth = 6;
        img.raycastTarget = false;
        img.icon = UiIcons.Video;
        img.iconPadding = 12;
        return rt;
    }

    /// <summary>
    /// Uses the same corner, size and offset as VideoBadge, so the two cover each other if both
    /// show on one button. The caller shows or hides the group and writes the number into the
    /// label, which reads x0 until then.
    /// </summary>
    public static (RectTransform group, Label count) CountBadge(Transform button)
    {
        var rt = Node("text", button);
        rt.Pin(new Vector2(1, 1), new Vector2(86, 58), new Vector2(24, 22));
        rt.pivot = new Vector2(1, 1);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        img.cornerRadius = 29;
        img.color = Color.white;
        img.outlineColor = Ink.WithAlpha(0.15f);
        img.outlineWidth = 4;
        img.raycastTarget = false;
        var number = Text("number", rt.transform, "x0", 40, Ink);
        // Leaves the number a box of 70 by 50 inside the 86 by 58 pill.
        number.rectTransform.Stretch(8, 4, 8, 4);
        return (rt, number);
    }
}
