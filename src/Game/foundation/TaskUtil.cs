using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>The game's one delayed call. Real time by default, so it runs while gameplay is frozen; with
/// <c>realTime: false</c> it waits scaled game time and stands still with it. Silent if
/// <paramref name="owner"/> is destroyed or deactivated first.</summary>
public static class TaskUtil
{
    public static Routine Delay(Component owner, Action action, float time, bool realTime = true) =>
        Routines.Start(owner, Routines.After(time, realTime, action));
}
