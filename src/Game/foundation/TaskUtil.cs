using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>The game's one delayed call. Real time by default, so it runs while gameplay is frozen; with
/// <c>realTime: false</c> it waits scaled game time and stands still with it. Silent if
/// <paramref name="owner"/> is destroyed or deactivated first. Its routine is pooled (a delay in level play
/// allocates nothing); the handle it gives stops that call only, and does nothing once the call is over.</summary>
public static class TaskUtil
{
    public static DelayHandle Delay(Component owner, Action action, float time, bool realTime = true) =>
        Routines.Delay(owner, time, realTime, action);
}
