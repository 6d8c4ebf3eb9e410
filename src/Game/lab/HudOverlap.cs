// Which level objects lie under the level screen's interface: the top band (level list, level label, shop)
// and the bottom row of buttons (hint, no traps, skip), measured at the reference 1:2 screen. An object
// there is hidden from the player or taken for a button.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class HudOverlap
{
    public sealed record Area(string name, Vector2 min, Vector2 max);

    // Decoration may pass behind the interface; the edges frame the whole view by design.
    static readonly HashSet<string> ignored = new() { "decoration", "drifter", "screenEdges" };

    /// <summary>The interface's widgets in world units, from the level screen as the game builds it.</summary>
    public static List<Area> Areas()
    {
        Scene.Reset();
        Prefs.UseInMemory();
        Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1 });
        for (int i = 0; i < 30; i++) { Input.Poll(); Scene.Current.Frame(LevelVerifier.FrameSeconds); }
        var hud = GamePlay.instance;
        var cam = Camera.main;
        var areas = new List<Area>();
        if (hud == null || cam == null) return areas;
        foreach (var band in new[] { hud.top, hud.bottom })
        {
            if (band == null) continue;
            foreach (var rt in band.GetComponentsInChildren<RectTransform>(true))
            {
                if (rt.transform.parent != band.transform) continue; // the widgets themselves, not their parts
                var r = rt.screenRect;
                if (r.width <= 0 || r.height <= 0) continue;
                var a = cam.ScreenToWorldPoint(r.min);
                var b = cam.ScreenToWorldPoint(r.max);
                areas.Add(new Area(rt.gameObject.name, Vector2.Min(a, b), Vector2.Max(a, b)));
            }
        }
        return areas;
    }

    /// <summary>"objects[i] kind under widget" for each object of the level that overlaps an area.</summary>
    public static List<string> Find(LevelDefinition def, List<Area> areas)
    {
        var found = new List<string>();
        for (int i = 0; i < def.objects.Count; i++)
        {
            var o = def.objects[i];
            if (ignored.Contains(o.kind)) continue;
            var half = o.size != Vector2.Zero ? o.size / 2 : new Vector2(MathF.Max(o.radius, 0.3f));
            var min = o.pos - half;
            var max = o.pos + half;
            foreach (var a in areas)
                if (min.X < a.max.X && max.X > a.min.X && min.Y < a.max.Y && max.Y > a.min.Y)
                    found.Add($"objects[{i}] {o.kind} under {a.name}");
        }
        return found;
    }
}
