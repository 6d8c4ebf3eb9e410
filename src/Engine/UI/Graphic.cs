// What a widget shows. A Graphic draws into its widget's rectangle (pixels) with its colour times the
// tint of the button that drives it times the alpha of the canvas groups above it; with raycastTarget it
// also catches the pointer. Image draws a shape (rectangle, rounded rectangle, ellipse), an optional vector
// icon on top through a callback, and can be partly filled for bars and timers; Label draws text with the
// bundled font, shrunk to fit its rectangle's width.
using System.Numerics;

namespace Springdrop.Engine;

public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Catches the pointer (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;
    /// <summary>Set by a Selectable's colour transition.</summary>
    internal Color stateTint = Color.white;

    RectTransform cachedRect;
    public RectTransform rectTransform => cachedRect != null && !cachedRect.isDestroyed ? cachedRect : cachedRect = GetComponent<RectTransform>();

    /// <summary>The colour drawn now: own colour, state tint and group alpha.</summary>
    public Color EffectiveColor(float groupAlpha)
    {
        var c = color * stateTint;
        return c with { a = c.a * groupAlpha };
    }

    internal void Paint(UiPaint ui, UiRect px, float groupAlpha)
    {
        var c = EffectiveColor(groupAlpha);
        OnPaint(ui, px, c);
    }

    /// <summary>Draws into <paramref name="px"/> (screen pixels) in <paramref name="c"/>.</summary>
    protected abstract void OnPaint(UiPaint ui, UiRect px, Color c);

    /// <summary>Whether a screen point hits this graphic drawn in <paramref name="px"/>.</summary>
    public virtual bool HitTest(UiRect px, Vector2 point) => px.width > 0 && px.height > 0 && px.Contains(point);
}

public enum ImageShape { None, Rectangle, Rounded, Ellipse }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Draws a vector icon into a pixel rectangle; <paramref name="c"/> carries the widget's tint and alpha.</summary>
public delegate void ImageDrawer(UiPaint ui, UiRect px, Color c);

public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Canvas units; Rounded clamps it to half the shorter side (a pill).</summary>
    public float cornerRadius = 24f;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    /// <summary>A copy of the shape drawn first, offset in canvas units: depth under buttons and cards.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0, -10);
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>0..1 of the shape shown, from the left / bottom / twelve o'clock clockwise.</summary>
    public float fillAmount = 1f;
    /// <summary>Fill from the right / top / anticlockwise instead.</summary>
    public bool fillFromEnd;
    /// <summary>Drawn over the shape (or alone with shape None), inside the rectangle shrunk by iconPadding
    /// (canvas units), in iconColor times the state tint and group alpha.</summary>
    public ImageDrawer icon;
    public float iconPadding;
    public Color iconColor = Color.white;

    protected override void OnPaint(UiPaint ui, UiRect px, Color c)
    {
        if (px.width <= 0 || px.height <= 0) return;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fillMethod != FillMethod.None && fill <= 0f) return;
        var p = ui.painter;
        float a = c.a;
        if (shadowColor.a > 0 && shape != ImageShape.None)
        {
            var off = shadowOffset * ui.scale;
            Shape(ui, new UiRect(px.x + off.X, px.y + off.Y, px.width, px.height), shadowColor with { a = shadowColor.a * a }, fill);
        }
        if (shape != ImageShape.None) Shape(ui, px, c, fill);
        if (outlineColor.a > 0 && outlineWidth > 0 && shape != ImageShape.None && fillMethod == FillMethod.None)
        {
            var oc = outlineColor with { a = outlineColor.a * a };
            float w = outlineWidth * ui.scale;
            switch (shape)
            {
                case ImageShape.Rectangle: p.RectLines(px.center, px.size, 0, w, oc); break;
                case ImageShape.Rounded: p.RoundedRectLines(px.center, px.size, Radius(ui, px), 0, w, oc); break;
                case ImageShape.Ellipse: p.CircleLines(px.center, MathF.Min(px.width, px.height) * 0.5f, w, oc); break;
            }
        }
        if (icon != null)
        {
            var ic = iconColor * stateTint;
            icon(ui, px.Inset(iconPadding * ui.scale), ic with { a = ic.a * ui.alpha });
        }
    }

    float Radius(UiPaint ui, UiRect px) => MathF.Min(cornerRadius * ui.scale, MathF.Min(px.width, px.height) * 0.5f);

    void Shape(UiPaint ui, UiRect px, Color c, float fill)
    {
        bool partial = fillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f;
        if (fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // Clockwise from twelve o'clock, as timers run.
            float r = MathF.Min(px.width, px.height) * 0.5f;
            float sweep = 360f * fill;
            if (fillFromEnd) ui.painter.Sector(px.center, r, 90f, 90f + sweep, c);
            else ui.painter.Sector(px.center, r, 90f - sweep, 90f, c);
            return;
        }
        if (partial)
        {
            var part = fillMethod == FillMethod.Horizontal
                ? new UiRect(fillFromEnd ? px.xMax - px.width * fill : px.x, px.y, px.width * fill, px.height)
                : new UiRect(px.x, fillFromEnd ? px.yMax - px.height * fill : px.y, px.width, px.height * fill);
            ui.PushClip(part);
        }
        var p = ui.painter;
        switch (shape)
        {
            case ImageShape.Rectangle: p.Rect(px.center, px.size, c); break;
            case ImageShape.Rounded: p.RoundedRect(px.center, px.size, Radius(ui, px), c); break;
            case ImageShape.Ellipse: Ellipse(p, px, c); break;
        }
        if (partial) ui.PopClip();
    }

    static void Ellipse(Painter p, UiRect px, Color c)
    {
        if (MathF.Abs(px.width - px.height) < 0.5f) { p.Circle(px.center, px.width * 0.5f, c); return; }
        Span<Vector2> pts = stackalloc Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = MathF.Tau * i / pts.Length;
            pts[i] = px.center + new Vector2(MathF.Cos(t) * px.width * 0.5f, MathF.Sin(t) * px.height * 0.5f);
        }
        p.Polygon(pts, c);
    }

    public override bool HitTest(UiRect px, Vector2 point)
    {
        if (!base.HitTest(px, point)) return false;
        if (shape != ImageShape.Ellipse) return true;
        var d = (point - px.center) / (px.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}

public sealed class Label : Graphic
{
    public string text = "";
    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 48f;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Shrinks the text to fit the rectangle rather than overflow it.</summary>
    public bool shrinkToFit = true;
    /// <summary>Breaks lines between words to fit the rectangle's width ("\n" always breaks).</summary>
    public bool wrap;
    /// <summary>Distance between line centres, in letter heights.</summary>
    public float lineSpacing = 1.25f;
    /// <summary>A copy of the text drawn first, offset in canvas units, for legibility over busy art.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0, -4);

    readonly List<string> lines = new();
    // the last layout, drawn again while text, size and box stay the same (splitting and wrapping allocate)
    string laidText;
    float laidSize, laidFontSize, laidScale, laidWidth, laidHeight, laidSpacing;
    bool laidWrap, laidShrink;

    public Label() => raycastTarget = false;

    /// <summary>Lays the text out in a rectangle: the lines and the pixel size they are drawn at.</summary>
    public float LayOut(UiPaint ui, UiRect px, List<string> into)
    {
        into.Clear();
        float size = fontSize * ui.scale;
        if (string.IsNullOrEmpty(text) || size <= 0) return size;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            into.Clear();
            // one unwrapped line (most labels) is laid out without splitting: a label growing or shrinking
            // in a tween is laid out anew every frame
            if (!wrap && text.IndexOf('\n') < 0) into.Add(text);
            else
                foreach (var para in text.Split('\n'))
                {
                    if (!wrap) { into.Add(para); continue; }
                    Wrap(ui.painter, para, size, px.width, into);
                }
            float widest = 0;
            foreach (var l in into) widest = MathF.Max(widest, ui.painter.MeasureText(l, size).X);
            float tall = size * (1 + lineSpacing * (into.Count - 1));
            if (!shrinkToFit) return size;
            float k = 1f;
            if (widest > px.width && widest > 0) k = MathF.Min(k, px.width / widest);
            if (tall > px.height && tall > 0) k = MathF.Min(k, px.height / tall);
            if (k >= 0.999f) return size;
            size *= MathF.Max(k, 0.5f);
            if (!wrap && attempt > 0) return size;
        }
        return size;
    }

    /// <summary>The pixel size the text is drawn at in <paramref name="px"/>.</summary>
    public float FittedPixelSize(UiPaint ui, UiRect px) { laidText = null; return LayOut(ui, px, lines); }

    static void Wrap(Painter p, string para, float size, float width, List<string> into)
    {
        var words = para.Split(' ');
        var line = "";
        foreach (var w in words)
        {
            var tryLine = line.Length == 0 ? w : line + " " + w;
            if (line.Length > 0 && p.MeasureText(tryLine, size).X > width) { into.Add(line); line = w; }
            else line = tryLine;
        }
        into.Add(line);
    }

    protected override void OnPaint(UiPaint ui, UiRect px, Color c)
    {
        if (string.IsNullOrEmpty(text) || c.a <= 0) return;
        float size;
        if (string.Equals(laidText, text, StringComparison.Ordinal) && laidFontSize == fontSize && laidScale == ui.scale && laidWidth == px.width && laidHeight == px.height
            && laidWrap == wrap && laidShrink == shrinkToFit && laidSpacing == lineSpacing)
            size = laidSize;
        else
        {
            size = LayOut(ui, px, lines);
            (laidText, laidSize, laidFontSize, laidScale, laidWidth, laidHeight, laidWrap, laidShrink, laidSpacing) =
                (text, size, fontSize, ui.scale, px.width, px.height, wrap, shrinkToFit, lineSpacing);
        }
        if (size < 1f || lines.Count == 0) return;
        float x = alignment switch { TextAlign.Left => px.x, TextAlign.Right => px.xMax, _ => px.center.X };
        float step = size * lineSpacing;
        float y = px.center.Y + step * (lines.Count - 1) * 0.5f;
        foreach (var line in lines)
        {
            var at = new Vector2(x, y);
            if (shadowColor.a > 0)
                ui.painter.Text(line, at + shadowOffset * ui.scale, size, shadowColor with { a = shadowColor.a * c.a }, alignment);
            ui.painter.Text(line, at, size, c, alignment);
            y -= step;
        }
    }
}
