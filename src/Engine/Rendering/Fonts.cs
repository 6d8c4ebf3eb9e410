// The bundled font. In a window it is loaded once from assets/Fonts at a large base size with bilinear
// filtering, so text stays smooth when scaled; if the file is missing raylib's own font stands in.
// Headless there is no font: text is measured by an estimate, since nothing is drawn anyway.
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public static class Fonts
{
    public const string MainFontAsset = "Fonts/Quicksand-Bold.ttf";
    const int BaseSize = 96;

    internal static Raylib_cs.Font current;
    static bool ready, custom;

    /// <summary>True once a window has loaded a font (the bundled one or raylib's own).</summary>
    public static bool isLoaded => ready;
    /// <summary>True when the bundled font file was found and loaded.</summary>
    public static bool isBundledFont => custom;

    internal static void LoadForWindow()
    {
        if (ready) return;
        var path = Assets.PathOf(MainFontAsset);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(f) && f.GlyphCount > 0)
            {
                RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                current = f;
                custom = true;
            }
            else Log.Warning($"font {path} did not load; using raylib's default font");
        }
        else Log.Warning($"font {path} is missing; using raylib's default font");
        if (!custom) current = RL.GetFontDefault();
        ready = true;
    }

    internal static void Unload()
    {
        if (ready && custom) RL.UnloadFont(current);
        ready = custom = false;
        current = default;
    }

    internal static float Spacing(float pixelSize) => custom ? pixelSize * 0.02f : pixelSize * 0.1f;

    /// <summary>The size of text in pixels at a given pixel height.</summary>
    public static Vector2 Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (ready) return RL.MeasureTextEx(current, text, pixelSize, Spacing(pixelSize));
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        return new Vector2(longest * pixelSize * 0.55f, lines * pixelSize);
    }

    // Latin-1 plus the punctuation text tends to carry.
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }
}
