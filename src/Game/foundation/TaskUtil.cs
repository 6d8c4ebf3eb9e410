using Springdrop.Engine;

namespace Springdrop.Game;

public static class TaskUtil
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> real seconds (runs while gameplay is frozen);
    /// silent if <paramref name="owner"/> is destroyed or deactivated first.</summary>
    public static Routine Delay(Component owner, Action action, float time) =>
        Routines.Start(owner, Routines.After(time, true, action));
}
