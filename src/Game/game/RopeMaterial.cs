using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>How a rope looks: its band colour and the darker edge drawn under it. One per rope colour.</summary>
public sealed class RopeMaterial(string name, Color color, Color edge)
{
    public string name { get; } = name;
    public Color color { get; } = color;
    public Color edge { get; } = edge;
    /// <summary>Fades the band; 1 is opaque.</summary>
    public float alpha = 1f;

    public RopeMaterial Copy() => new(name, color, edge) { alpha = alpha };

    /// <summary>The twelve rope colours, indexed by LineColor.</summary>
    public static List<RopeMaterial> Palette() => new()
    {
        new("Normal", Color.Hex("#F4D35E"), Color.Hex("#B8860B")),
        new("Line_1", Color.Hex("#FF6B6B"), Color.Hex("#B23A3A")),
        new("Line_2", Color.Hex("#4ECDC4"), Color.Hex("#23867F")),
        new("Line_3", Color.Hex("#5DA9E9"), Color.Hex("#2B6CB0")),
        new("Line_4", Color.Hex("#9B5DE5"), Color.Hex("#5E2CA5")),
        new("Line_5", Color.Hex("#F15BB5"), Color.Hex("#A1306F")),
        new("Line_6", Color.Hex("#00F5D4"), Color.Hex("#00A38C")),
        new("Line_7", Color.Hex("#FEE440"), Color.Hex("#C9A800")),
        new("Line_8", Color.Hex("#8AC926"), Color.Hex("#4F7A10")),
        new("Line_9", Color.Hex("#FF924C"), Color.Hex("#B85A1C")),
        new("Line_10", Color.Hex("#FFFFFF"), Color.Hex("#A0A0A0")),
        new("Line_11", Color.Hex("#3D3D3D"), Color.Hex("#111111")),
    };
}
