namespace Springdrop.Engine.Tests;

// A fresh scene and clock per test, a private log folder, the log lines it wrote, and tween defaults put back.
public abstract class TweenScene : IDisposable
{
    readonly string previousDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-tween-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string message)> lines = new();

    protected TweenScene()
    {
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        Log.Reopen();
        Log.Written += Capture;
        Scene.Reset();
    }

    void Capture(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    protected List<string> Errors
    {
        get { lock (lines) return lines.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList(); }
    }

    protected List<string> Warnings
    {
        get { lock (lines) return lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList(); }
    }

    /// <summary>Runs frames of <paramref name="dt"/> real seconds.</summary>
    protected static void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) Scene.Current.Frame(dt);
    }

    protected static void Frame(float dt) => Scene.Current.Frame(dt);

    public void Dispose()
    {
        Scene.Reset();
        Tweens.defaultEase = Ease.OutQuad;
        Tweens.defaultAutoKill = true;
        Tweens.defaultLoopType = LoopType.Restart;
        Log.Written -= Capture;
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previousDataDir);
        Log.Reopen();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>A value with a counter of how often it was set, for tweens that should or should not touch it.</summary>
public sealed class TweenProbe
{
    float v;
    public int sets;
    public TweenProbe(float v = 0f) => this.v = v;
    public float Value { get => v; set { v = value; sets++; } }
}
