using System.Numerics;

namespace Springdrop.Engine.Tests;

// A fresh scene, a private data folder for the log, and one small rig registered as "test-rig":
//   blink   looping 1 s,     "on" 0.25, "off" 0.75
//   switch  once    0.5 s,   "on" 0.1,  "off" 0.4
//   tick    looping 0.5 s,   "tick" at 0
//   door    once    0.6 s,   places its own "end" at 0.3
//   idle    looping 2 s,     no events; bends "arm" by 10 degrees per second
//   wave    looping 1 s,     sets "head" rotation to 45 and expression 2 (a layer over idle)
// Skins "char-1" and "char-2" colour "skin" and "hair".
public sealed class SkeletonFixture : IDisposable
{
    public const string RigName = "test-rig";
    readonly string previousDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly List<(LogLevel Level, string Message)> lines = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-skeleton-" + Guid.NewGuid().ToString("N"));

    public SkeletonData Rig { get; }

    public SkeletonFixture()
    {
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        Log.Reopen();
        Log.Written += Capture;
        Scene.Reset();

        Rig = new SkeletonData(RigName, bones: ["body", "head", "arm"], slots: ["skin", "hair", "shirt"]);
        int arm = Rig.FindBone("arm"), head = Rig.FindBone("head");
        Rig.AddAnimation("blink", 1f, loop: true, events: [("on", 0.25f), ("off", 0.75f)]);
        Rig.AddAnimation("switch", 0.5f, loop: false, events: [("on", 0.1f), ("off", 0.4f)]);
        Rig.AddAnimation("tick", 0.5f, loop: true, events: [("tick", 0f)]);
        Rig.AddAnimation("door", 0.6f, loop: false, events: [("end", 0.3f)]);
        Rig.AddAnimation("idle", 2f, loop: true, pose: (t, p) => p[arm].rotation = 10 * t);
        Rig.AddAnimation("wave", 1f, loop: true, pose: (t, p) => { p[head].rotation = 45; p.expression = 2; });
        Rig.AddSkin(new Skin("char-1", [("skin", new Color(1, 0.8f, 0.6f)), ("hair", new Color(0.2f, 0.1f, 0))]));
        Rig.AddSkin(new Skin("char-2", [("skin", new Color(0.5f, 0.3f, 0.2f)), ("hair", new Color(1, 1, 0))]));
        SkeletonLibrary.Register(RigName, Rig);
    }

    void Capture(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Lines(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    /// <summary>A skeleton on its own object in the scene, built from the registered rig.</summary>
    public SkeletonAnimation Spawn(string name = "figure", string skin = null, string animation = null)
    {
        var go = new GameObject(name);
        var sa = new SkeletonAnimation { skeletonDataName = RigName, initialSkinName = skin, AnimationName = animation };
        go.AddComponent(sa);
        return sa;
    }

    /// <summary>Every event, completion and ending the state reports, as "clip:what" in order.</summary>
    public static List<string> Record(AnimationState state)
    {
        var log = new List<string>();
        state.Event += (e, ev) => log.Add($"{e.Animation.Name}:{ev.Data.Name}");
        state.Complete += e => log.Add($"{e.Animation.Name}:complete");
        return log;
    }

    public void Dispose()
    {
        SkeletonLibrary.Unregister(RigName);
        Log.Written -= Capture;
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previousDataDir);
        Log.Reopen();
        Scene.Reset();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A drawer that keeps what it was handed, so tests can see the draw without a window.</summary>
sealed class RecordingDrawer : ISkeletonDrawer
{
    public int draws;
    public Color tint, painterTint;
    public Vector2 scale;
    public float headRotation, armRotation;
    public int expression;
    public Color skinColor;

    public void Draw(in SkeletonDrawContext ctx)
    {
        draws++;
        tint = ctx.tint;
        painterTint = ctx.painter.tint;
        scale = ctx.scale;
        headRotation = ctx.pose.Bone("head").rotation;
        armRotation = ctx.pose.Bone("arm").rotation;
        expression = ctx.pose.expression;
        skinColor = ctx.SlotColor("skin", Color.white);
    }
}

/// <summary>Keeps every shape a painter hands over: its vertices (target pixels) and colour.</summary>
sealed class RecordingTarget : IPaintTarget
{
    public readonly List<(Vector2[] Vertices, Color Color)> shapes = new();

    public void Triangles(ReadOnlySpan<Vector2> vertices, Color color) => shapes.Add((vertices.ToArray(), color));
    public void Strip(ReadOnlySpan<Vector2> vertices, Color color) => shapes.Add((vertices.ToArray(), color));
    public void Fan(ReadOnlySpan<Vector2> vertices, Color color) => shapes.Add((vertices.ToArray(), color));
    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) { }
    public Vector2 MeasureText(string text, float pixelSize) => Vector2.Zero;

    public (float Min, float Max) XRange()
    {
        var xs = shapes.SelectMany(s => s.Vertices).Select(v => v.X).ToList();
        return (xs.Min(), xs.Max());
    }
}
