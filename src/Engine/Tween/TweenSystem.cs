// The scene system that plays tweens. Created on first use and registered with the current scene; each frame
// step (after Update and routines) it advances every playing top-level tween created before that step:
// scaled ones by Time.deltaTime, SetUpdate(true) ones by Time.unscaledDeltaTime. Tweens created during the
// step start on the next one. A tween whose target was destroyed is dropped silently, paused or not. A tween
// that throws is logged and killed; the others go on. Scene.Reset kills every tween without callbacks.
// Nothing here allocates per frame.
namespace Springdrop.Engine;

public sealed class TweenSystem : ISceneSystem
{
    static readonly TweenSystem instance = new();
    static Scene registeredIn;

    readonly List<Tween> tweens = new();
    bool dirty;

    TweenSystem() { }

    /// <summary>The system, registered with the current scene.</summary>
    public static TweenSystem Instance
    {
        get
        {
            var scene = Scene.Current;
            if (!ReferenceEquals(scene, registeredIn))
            {
                scene.AddSystem(instance);
                registeredIn = scene;
            }
            return instance;
        }
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        Instance.tweens.Add(tween);
        return tween;
    }

    internal static void MarkDirty() => instance.dirty = true;

    /// <summary>Top-level tweens and sequences (nested ones live in their sequence), killed ones not yet swept included.</summary>
    internal List<Tween> All => tweens;

    void ISceneSystem.FrameStep()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        bool moving = false;
        int n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.owner != null) continue;
            if (!t.playing)
            {
                // Paused tweens let go of destroyed targets too.
                if (t.TargetGone()) t.KillNow(false);
                continue;
            }
            try
            {
                t.Advance(t.isIndependentUpdate ? unscaled : scaled);
                // something on its way to an end moved: a window draws every frame of it (an endless loop
                // is decoration; a delayed call, or a tween still in its delay, moves nothing)
                if (!moving && t.loops >= 0 && t.delayDone && t is not DelayedCall) moving = true;
            }
            catch (Exception e)
            {
                Log.Error($"{t.Describe()} failed and was killed: {e}");
                t.KillNow(false);
            }
        }
        if (moving) FramePacer.Wake();
        if (dirty) Sweep();
    }

    void ISceneSystem.Reset()
    {
        foreach (var t in tweens.ToArray()) t.KillNow(false);
        tweens.Clear();
        dirty = false;
    }

    void Sweep()
    {
        dirty = false;
        tweens.RemoveAll(static t => t.killed || t.owner != null);
    }
}
