// The object kinds a level file may hold. Each kind names its required and optional fields and builds its
// object; subsystems add their kinds here by registering them (see the Register calls at the bottom).
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>What builders share while one level is assembled.</summary>
public sealed class LevelBuild(LevelDefinition def, Level level, Transform root)
{
    public readonly LevelDefinition def = def;
    public readonly Level level = level;
    public readonly Transform root = root;
    /// <summary>Run after every object exists (links between objects, e.g. a gate and its collectable group).</summary>
    public readonly List<Action> finishers = new();
    readonly Dictionary<string, (CollectableItems items, ShowHide show)> groups = new();

    /// <summary>The collectable group of that name, created on first use.</summary>
    public (CollectableItems items, ShowHide show) Group(string name)
    {
        if (groups.TryGetValue(name, out var g)) return g;
        var obj = new GameObject("Group_" + name, root);
        var items = obj.AddComponent<CollectableItems>();
        var sh = obj.AddComponent<ShowHide>();
        items.showHide = sh;
        return groups[name] = (items, sh);
    }

    public bool HasGroup(string name) => groups.ContainsKey(name);

    public LevelFormatException Error(LevelObjectDef d, string field, string reason) => new(def.file, d.path + "." + field, reason);
}

public static class LevelKinds
{
    public sealed record Kind(string[] required, string[] optional, Action<LevelBuild, LevelObjectDef> build)
    {
        public string[] looks { get; init; }
        /// <summary>Checks beyond field types, run while the file is read.</summary>
        public Action<LevelObjectDef> check { get; init; }
    }

    static readonly Dictionary<string, Kind> kinds = new();

    public static IReadOnlyDictionary<string, Kind> All
    {
        get
        {
            if (kinds.Count == 0) RegisterAll();
            return kinds;
        }
    }

    public static void Register(string name, Kind kind) => kinds[name] = kind;

    static readonly string[] box = { "x", "y", "w", "h" };

    static void RegisterAll()
    {
        Register("wall", new Kind(box, new[] { "angle", "look" }, (b, d) => Prefabs.Wall(b.root, d, false)) { looks = new[] { "stone", "wood", "ice" } });
        Register("platform", new Kind(box, new[] { "angle" }, (b, d) => Prefabs.Wall(b.root, d, true)));
        Register("target", new Kind(box, new[] { "delay", "angle" }, (b, d) =>
        {
            var (_, target) = Prefabs.TargetZone(b.root, d);
            b.level.targetWin ??= target;
        }));
        Register("waypoint", new Kind(new[] { "x", "y" }, new[] { "r", "offset" }, (b, d) => b.level.targets.Add(Prefabs.Waypoint(b.root, d))));
        Register("collectable", new Kind(new[] { "x", "y" }, new[] { "r", "group" }, (b, d) =>
        {
            var item = Prefabs.Collectable(b.root, d);
            if (d.group != null) b.Group(d.group).items.collectableItems.Add(item);
        }));
        Register("gate", new Kind(new[] { "x", "y", "w", "h", "group" }, new[] { "angle" }, (b, d) =>
        {
            var gate = Prefabs.Gate(b.root, d);
            b.finishers.Add(() =>
            {
                if (!b.HasGroup(d.group)) throw b.Error(d, "group", $"no collectable belongs to group '{d.group}'");
                b.Group(d.group).show.objHides.Add(gate);
            });
        }));
        Register("slowZone", new Kind(box, new[] { "angle" }, (b, d) => Prefabs.SlowZone(b.root, d)));
        Register("forbidden", new Kind(box, new[] { "angle" }, (b, d) => Prefabs.Forbidden(b.root, d)));
        Register("spikes", new Kind(box, new[] { "angle" }, (b, d) => b.level.traps.Add(Prefabs.Spikes(b.root, d))));
        Register("saw", new Kind(new[] { "x", "y", "r" }, Array.Empty<string>(), (b, d) => b.level.traps.Add(Prefabs.Saw(b.root, d))));
        Register("decoration", new Kind(new[] { "x", "y", "look" }, new[] { "scale", "angle" }, (b, d) => Prefabs.Decoration(b.root, d))
            { looks = new[] { "cloud", "plant", "star", "lamp", "sign" } });
        foreach (var add in extensions) add();
        HazardKinds.Register();
        EffectKinds.Register();
    }

    /// <summary>Kinds defined elsewhere (hazards, movers, preset ropes) hook in here.</summary>
    static readonly List<Action> extensions = new();

    public static void AddExtension(Action registerKinds) => extensions.Add(registerKinds);
}
