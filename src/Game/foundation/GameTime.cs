// The one owner of the game's time scale. Gameplay time freezes while a stroke is drawn and runs at normal
// speed otherwise; the physics step follows the scale so bodies stand still with it. Everything else that
// needs to know or change how fast gameplay runs asks here, so no screen leaves time in a state nobody expects.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class GameTime
{
    /// <summary>Gameplay stands still (a stroke is being drawn, or the level waits for one).</summary>
    public static bool IsFrozen => Time.timeScale == 0;

    public static float Scale => Time.timeScale;

    /// <summary>Stops gameplay time and the physics step with it; <paramref name="normalStep"/> is the step at speed 1.</summary>
    public static void Freeze(float normalStep)
    {
        Time.timeScale = 0;
        Time.fixedDeltaTime = normalStep * Time.timeScale;
    }

    /// <summary>Gameplay at normal speed, the physics step back to <paramref name="normalStep"/>.</summary>
    public static void Run(float normalStep)
    {
        Time.timeScale = 1;
        Time.fixedDeltaTime = normalStep * 1;
    }

    /// <summary>Normal speed for what runs on scaled time, leaving the physics step alone (a level that is
    /// ending, or a menu over it, releases its own step when it is done).</summary>
    public static void RunScaleOnly() => Time.timeScale = 1;

    /// <summary>The scale and physics step as they are, for a screen that runs time its own way for a while.</summary>
    public readonly record struct Saved(float scale, float fixedStep);

    public static Saved Save() => new(Time.timeScale, Time.fixedDeltaTime);

    public static void Restore(Saved saved)
    {
        Time.timeScale = saved.scale;
        Time.fixedDeltaTime = saved.fixedStep;
    }
}
