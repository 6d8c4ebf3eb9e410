using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>How a rope looks: its band colour, the darker edge drawn under it and the pattern along the band.
/// One per rope colour.</summary>
public sealed class RopeMaterial(string name, Color color, Color edge, RopeArt.Pattern pattern = RopeArt.Pattern.Plain, Color mark = default)
{
    public string name { get; } = name;
    public Color color { get; } = color;
    public Color edge { get; } = edge;
    public RopeArt.Pattern pattern { get; } = pattern;
    public Color mark { get; } = mark;
    /// <summary>Fades the band; 1 is opaque.</summary>
    public float alpha = 1f;

    public RopeMaterial Copy() => new(name, color, edge, pattern, mark) { alpha = alpha };

    /// <summary>The twelve rope colours, indexed by LineColor.</summary>
    public static List<RopeMaterial> Palette()
    {
        var list = new List<RopeMaterial>();
        for (int i = 0; i < RopeArt.Styles.Count; i++)
        {
            var s = RopeArt.Styles[i];
            list.Add(new(((LineColor)i).ToString(), s.band, s.edge, s.pattern, s.mark));
        }
        return list;
    }
}
