// Colour with float channels 0..1, the form every tween, renderer and palette uses.
namespace Springdrop.Engine;

/// <summary>
/// Holds an immutable RGBA value whose operations each return a new colour. Nothing here limits the
/// channels: products, scaling and unclamped blends can leave 0..1, and Lerp limits just its blend
/// factor before handing over to LerpUnclamped. Hex is the way in from text, and it throws on
/// malformed input rather than substituting a colour.
/// </summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled along with the other channels, so white * 0.5 gives (0.5, 0.5, 0.5, 0.5);
    /// WithAlpha changes the alpha alone.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // drawing code names its colours this way every frame: parsed in place, nothing allocated
        var h = (hex ?? throw new ArgumentNullException(nameof(hex))).AsSpan().TrimStart('#');
        // The length test comes first, so the slices can't run past the end; AllowHexSpecifier
        // also refuses signs and spaces.
        if ((h.Length != 6 && h.Length != 8) || !byte.TryParse(h[0..2], System.Globalization.NumberStyles.AllowHexSpecifier, null, out byte r)
            || !byte.TryParse(h[2..4], System.Globalization.NumberStyles.AllowHexSpecifier, null, out byte g)
            || !byte.TryParse(h[4..6], System.Globalization.NumberStyles.AllowHexSpecifier, null, out byte b))
            throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Six digits leave this at 255, so "#FF8000" becomes about (1, 0.502, 0, 1).
        byte a = 255;
        if (h.Length == 8 && !byte.TryParse(h[6..8], System.Globalization.NumberStyles.AllowHexSpecifier, null, out a))
            throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
