// Level-object kinds for hazards and movers. Every kind takes "x" and "y" (its place; for a pendulum the
// pivot, for a camera its mount). Points are [x, y]; "offsets" are [dx, dy] from the object's own x, y.
// Angles are degrees, counter-clockwise. Times are seconds. Unknown fields, wrong types and out-of-range
// values fail with the file, the JSON path and the reason. Any hazard may carry "name" (unique in the level)
// so a switch can point at it.
//
// Moving fields (a trap that shuttles, turns back at ropes, stands still while time is frozen). On bomb
// and electricFence they are optional and "pos2" switches them on; movingSaw needs "pos2":
//   pos1               offset, default [0, 0]: the first end point (the trap starts there)
//   pos2               offset: the other end point
//   moveSpeed          units per second, default 2 (0.1 … 30)
//   startDelay         real seconds before the first move, default 0.25 (0 … 10)
//   delayBetweenMoves  pause at each end, default 0 (0 … 10)
//   flipX_WhenReturn   mirror at each turn, default false
//   stopWhenFinish     stop once the level is won or lost, default false
//   interactWithRope   a rope hitting it turns it back there, default true
//
// bomb          x, y; r (0.45); fire (false: a bomb that explodes; true: a brazier of flames, tagged "Fire",
//               same "boom" reaction without the explosion); moving fields
// electricFence x, y, w; h (0.3), angle; moving fields. Two posts with current between: zaps the character
// movingSaw     x, y, r, pos2; the other moving fields
// trapCamera    x, y, angle_min, angle_max (sweep of the beam; 0 points straight down; -180 … 180,
//               angle_min < angle_max); speed (5 degrees per second of game time), delayStart (0.2 real s),
//               length (5, beam reach), spread (30, beam width in degrees). The beam is the trap
// pendulum      x, y (pivot); length (3), r (0.5, ball radius), leftAngle (-45), rightAngle (45),
//               moveTime (2, seconds per swing; the first swing takes half), angle (start angle, default
//               halfway between leftAngle and rightAngle)
// cannon        x, y; angle (0 aims right), Speed (6, bullet speed), r (0.18, bullet radius), range (7) and
//               sight (2.4): the length and width of the zone in front of the muzzle that makes it fire.
//               Fires when the character enters the zone, then reloads for 1.5 s of game time
// boxingGlove   x, y (the wall plate); angle (0 punches right), reach (1.6). Punches when the character
//               comes within reach; the fist hurts from then on
// popupSpikes   x, y, w; h (0.8), angle, period (2, one in-and-out cycle), upTime (0.8, seconds out per
//               cycle, at most period - 0.25), phase (0, seconds before the first cycle). Hurts while out
// switch        x, y, trap (the "name" of the object it turns off); twoWay (false: once off stays off;
//               true: each pass toggles)
// water         x, y, w, h. Slows the character: each body part inside damps its speed every step
// movingWall    x, y, w, h, to (point); angle, look (stone, wood, ice), speed (1), delayStart (0.2 game s),
//               isFacing (false), noRepeat (false: back and forth; true: once). Moves only while in play
// shuttleWall   x, y, w, h, pos2; angle, look, and the other moving fields. Runs on real time: it keeps
//               moving while time is frozen and the player draws
// drifter       x, y, look (cloud, star, bird, balloon); moveSpeed (1.5), scale (1). Decoration that
//               glides between random points on the edges of the view
// screenEdges   x, y (the view's centre, normally 0, 0); top, bottom, left, right: each "wall" (default),
//               "trap" (touching it loses) or "none"
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class HazardKinds
{
    public sealed record Moving(Vector2 pos1, Vector2 pos2, float moveSpeed, float startDelay, float delayBetweenMoves,
        bool flipX_WhenReturn, bool stopWhenFinish, bool interactWithRope);

    public sealed record Bomb(float r, bool fire, Moving move);
    public sealed record Fence(Vector2 size, Moving move);
    public sealed record Saw(float r, Moving move);
    public sealed record CameraSpec(float angle_min, float angle_max, float speed, float delayStart, float length, float spread);
    public sealed record PendulumSpec(float length, float r, float leftAngle, float rightAngle, float moveTime, float angle);
    public sealed record Cannon(float Speed, float r, float range, float sight);
    public sealed record Glove(float reach);
    public sealed record Popup(Vector2 size, float period, float upTime, float phase);
    public sealed record Switch(string trap, bool twoWay);
    public sealed record PathWall(Vector2 to, float speed, float delayStart, bool isFacing, bool noRepeat);
    public sealed record Drifter(float moveSpeed);
    public sealed record Edges(string top, string bottom, string left, string right);

    static readonly string[] movingFields =
        { "pos1", "pos2", "moveSpeed", "startDelay", "delayBetweenMoves", "flipX_WhenReturn", "stopWhenFinish", "interactWithRope" };
    static readonly string[] wallLooks = { "stone", "wood", "ice" };
    static readonly string[] edgeKinds = { "wall", "trap", "none" };

    public static void Register()
    {
        Kind("bomb", new[] { "x", "y" }, With(movingFields, "r", "fire", "name"), ReadBomb, (b, d, s) =>
            Trap(b, d, HazardPrefabs.Bomb(b.root, d.pos, s)));
        Kind("electricFence", new[] { "x", "y", "w" }, With(movingFields, "h", "angle", "name"), ReadFence, (b, d, s) =>
            Trap(b, d, HazardPrefabs.ElectricFence(b.root, d.pos, d.angle, s)));
        Kind("movingSaw", new[] { "x", "y", "r", "pos2" }, With(movingFields, "name"), ReadSaw, (b, d, s) =>
            Trap(b, d, HazardPrefabs.MovingSaw(b.root, d.pos, s)));
        Kind("trapCamera", new[] { "x", "y", "angle_min", "angle_max" }, new[] { "speed", "delayStart", "length", "spread", "name" }, ReadCamera,
            (b, d, s) => Trap(b, d, HazardPrefabs.TrapCamera(b.root, d.pos, s)));
        Kind("pendulum", new[] { "x", "y" }, new[] { "length", "r", "leftAngle", "rightAngle", "moveTime", "angle", "name" }, ReadPendulum,
            (b, d, s) => Trap(b, d, HazardPrefabs.Pendulum(b.root, d.pos, s)));
        Kind("cannon", new[] { "x", "y" }, new[] { "angle", "Speed", "r", "range", "sight", "name" }, ReadCannon,
            (b, d, s) => Trap(b, d, HazardPrefabs.Cannon(b.root, d.pos, d.angle, s)));
        Kind("boxingGlove", new[] { "x", "y" }, new[] { "angle", "reach", "name" }, ReadGlove,
            (b, d, s) => Trap(b, d, HazardPrefabs.BoxingGlove(b.root, d.pos, d.angle, s)));
        Kind("popupSpikes", new[] { "x", "y", "w" }, new[] { "h", "angle", "period", "upTime", "phase", "name" }, ReadPopup,
            (b, d, s) => Trap(b, d, HazardPrefabs.PopupSpikes(b.root, d.pos, d.angle, s)));
        Kind("switch", new[] { "x", "y", "trap" }, new[] { "twoWay", "name" }, ReadSwitch, (b, d, s) =>
        {
            var sw = HazardPrefabs.Switch(b.root, d.pos, s.twoWay);
            Name(b, d, sw.gameObject);
            b.finishers.Add(() =>
            {
                if (!Names(b).TryGetValue(s.trap, out var target))
                    throw b.Error(d, "trap", $"no object is named '{s.trap}' (named: {NameList(b)})");
                if (target == sw.gameObject) throw b.Error(d, "trap", "a switch cannot switch itself");
                sw.trap = target;
            });
        });
        Kind("water", new[] { "x", "y", "w", "h" }, new[] { "name" }, d => d.size, (b, d, size) => Name(b, d, HazardPrefabs.Water(b.root, d.pos, size)));
        Kind("movingWall", new[] { "x", "y", "w", "h", "to" }, new[] { "angle", "look", "speed", "delayStart", "isFacing", "noRepeat", "name" }, ReadPathWall,
            (b, d, s) => Name(b, d, HazardPrefabs.PathWall(b.root, d.pos, d.size, d.angle, d.look ?? "stone", s)), wallLooks);
        Kind("shuttleWall", new[] { "x", "y", "w", "h", "pos2" }, With(movingFields, "angle", "look", "name"), d => ReadMoving(d, true),
            (b, d, s) => Name(b, d, HazardPrefabs.ShuttleWall(b.root, d.pos, d.size, d.angle, d.look ?? "stone", s)), wallLooks);
        Kind("drifter", new[] { "x", "y", "look" }, new[] { "moveSpeed", "scale" }, d => new Drifter(d.Num("moveSpeed", 1.5f, 0.1f, 30)),
            (b, d, s) => HazardPrefabs.Drifter(b.root, d.pos, d.scale, d.look, s.moveSpeed), HazardArt.DrifterLooks);
        Kind("screenEdges", new[] { "x", "y" }, new[] { "top", "bottom", "left", "right" }, ReadEdges, (b, d, s) =>
        {
            var edges = HazardPrefabs.ScreenEdges(b.root, d.pos, s);
            foreach (var c in new[] { edges.topCollider, edges.bottomCollider, edges.leftCollider, edges.rightCollider })
                if (c.gameObject.CompareTag("Trap")) b.level.traps.Add(c.gameObject);
        });
    }

    /// <summary>Registers a kind whose fields are read once while the file is checked and again to build.</summary>
    static void Kind<T>(string name, string[] required, string[] optional, Func<LevelObjectDef, T> read,
        Action<LevelBuild, LevelObjectDef, T> build, string[] looks = null) =>
        LevelKinds.Register(name, new LevelKinds.Kind(required, optional, (b, d) => build(b, d, read(d)))
        {
            check = d =>
            {
                read(d);
                if (d.Has("name")) CheckName(d);
            },
            looks = looks,
        });

    static string[] With(string[] a, params string[] b) => a.Concat(b).ToArray();

    static void Trap(LevelBuild b, LevelObjectDef d, GameObject trap)
    {
        b.level.traps.Add(trap);
        Name(b, d, trap);
    }

    // ---- reading ----

    static Moving ReadMoving(LevelObjectDef d, bool required)
    {
        if (!required && !d.Has("pos2"))
        {
            foreach (var f in movingFields)
                if (d.Has(f)) throw Bad(d, f, "only a moving object takes this field: give it \"pos2\" to make it move");
            return null;
        }
        var pos1 = Offset(d, "pos1", Vector2.Zero);
        var pos2 = Offset(d, "pos2", Vector2.Zero);
        if (Vector2.DistanceSquared(pos1, pos2) < 1e-6f) throw Bad(d, "pos2", "is the same point as pos1, so it would never move");
        return new Moving(pos1, pos2,
            d.Num("moveSpeed", 2f, 0.1f, 30f),
            d.Num("startDelay", 0.25f, 0f, 10f),
            d.Num("delayBetweenMoves", 0f, 0f, 10f),
            d.Bool("flipX_WhenReturn", false),
            d.Bool("stopWhenFinish", false),
            d.Bool("interactWithRope", true));
    }

    static Bomb ReadBomb(LevelObjectDef d) => new(d.Has("r") ? d.radius : 0.45f, d.Bool("fire", false), ReadMoving(d, false));

    static Fence ReadFence(LevelObjectDef d)
    {
        if (d.size.X < 0.8f) throw Bad(d, "w", $"{d.size.X} is too short for a fence (at least 0.8)");
        return new(new Vector2(d.size.X, d.Has("h") ? d.size.Y : 0.3f), ReadMoving(d, false));
    }

    static Saw ReadSaw(LevelObjectDef d) => new(d.radius, ReadMoving(d, true));

    static CameraSpec ReadCamera(LevelObjectDef d)
    {
        float min = d.Num("angle_min", 0f, -180f, 180f), max = d.Num("angle_max", 0.2f, -180f, 180f);
        if (!(min < max)) throw Bad(d, "angle_max", $"{max} must be larger than angle_min ({min})");
        return new(min, max,
            d.Num("speed", 5f, 0f, 720f),
            d.Num("delayStart", 0.2f, 0f, 10f),
            d.Num("length", 5f, 0.5f, 20f),
            d.Num("spread", 30f, 2f, 120f));
    }

    static PendulumSpec ReadPendulum(LevelObjectDef d)
    {
        float left = d.Num("leftAngle", -45f, -180f, 180f), right = d.Num("rightAngle", 45f, -180f, 180f);
        if (left == right) throw Bad(d, "rightAngle", "is the same as leftAngle, so it would never swing");
        if (left > right) throw Bad(d, "rightAngle", $"{right} is less than leftAngle {left}: the swing runs from leftAngle up to rightAngle");
        float start = d.Num("angle", (left + right) / 2, -180f, 180f);
        if (start < left || start > right) throw Bad(d, "angle", $"{start} lies outside the swing {left} … {right}");
        return new(d.Num("length", 3f, 0.5f, 15f), d.Has("r") ? d.radius : 0.5f, left, right, d.Num("moveTime", 2f, 0.1f, 20f), start);
    }

    static Cannon ReadCannon(LevelObjectDef d) => new(
        d.Num("Speed", 6f, 0.5f, 40f), d.Has("r") ? d.radius : 0.18f, d.Num("range", 7f, 0.5f, 25f), d.Num("sight", 2.4f, 0.2f, 10f));

    static Glove ReadGlove(LevelObjectDef d) => new(d.Num("reach", 1.6f, 0.3f, 6f));

    static Popup ReadPopup(LevelObjectDef d)
    {
        float period = d.Num("period", 2f, 0.5f, 20f);
        float limit = period - HazardArt.PopupRise - HazardArt.PopupSink;
        float up = d.Num("upTime", MathF.Min(0.8f, limit), 0.05f, 20f);
        if (up > limit) throw Bad(d, "upTime", $"{up} leaves no time to move in a period of {period} (at most {limit:0.##})");
        return new(new Vector2(d.size.X, d.Has("h") ? d.size.Y : 0.8f), period, up, d.Num("phase", 0f, 0f, 20f));
    }

    static Switch ReadSwitch(LevelObjectDef d)
    {
        var trap = d.Str("trap", null);
        if (string.IsNullOrWhiteSpace(trap)) throw Bad(d, "trap", "needs the name of the object to switch");
        return new(trap, d.Bool("twoWay", false));
    }

    static PathWall ReadPathWall(LevelObjectDef d)
    {
        var to = d.Point("to", d.pos);
        if (Vector2.DistanceSquared(to, d.pos) < 1e-6f) throw Bad(d, "to", "is where the wall already is, so it would never move");
        return new(to, d.Num("speed", 1f, 0.05f, 30f), d.Num("delayStart", 0.2f, 0f, 10f), d.Bool("isFacing", false), d.Bool("noRepeat", false));
    }

    static Edges ReadEdges(LevelObjectDef d) => new(
        d.Str("top", "wall", edgeKinds), d.Str("bottom", "wall", edgeKinds), d.Str("left", "wall", edgeKinds), d.Str("right", "wall", edgeKinds));

    /// <summary>An offset [dx, dy] from the object's place; the point it leads to must lie inside the level.</summary>
    static Vector2 Offset(LevelObjectDef d, string field, Vector2 fallback)
    {
        if (!d.raw.TryGetProperty(field, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw Bad(d, field, "expected an offset [dx, dy]");
        var v = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        var at = d.pos + v;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || MathF.Abs(at.X) > LevelDefinition.HalfWidth || MathF.Abs(at.Y) > LevelDefinition.HalfHeight)
            throw Bad(d, field, $"[{v.X}, {v.Y}] from [{d.pos.X}, {d.pos.Y}] leads to [{at.X}, {at.Y}], outside the level (±{LevelDefinition.HalfWidth}, ±{LevelDefinition.HalfHeight})");
        return v;
    }

    static LevelFormatException Bad(LevelObjectDef d, string field, string reason) => new(d.file, d.path + "." + field, reason);

    // ---- names, so a switch can find its trap ----

    static readonly ConditionalWeakTable<LevelBuild, Dictionary<string, GameObject>> names = new();

    static Dictionary<string, GameObject> Names(LevelBuild b) => names.GetValue(b, _ => new Dictionary<string, GameObject>(StringComparer.Ordinal));

    static string NameList(LevelBuild b)
    {
        var list = Names(b).Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        return list.Length == 0 ? "none" : string.Join(", ", list);
    }

    static void CheckName(LevelObjectDef d)
    {
        var n = d.Str("name", null);
        if (string.IsNullOrWhiteSpace(n)) throw Bad(d, "name", "is empty");
    }

    static GameObject Name(LevelBuild b, LevelObjectDef d, GameObject obj)
    {
        if (!d.Has("name")) return obj;
        var n = d.Str("name", null);
        var all = Names(b);
        if (all.ContainsKey(n)) throw b.Error(d, "name", $"another object is already named '{n}'");
        all[n] = obj;
        obj.name = n;
        return obj;
    }
}
