// The one way a level ends, whatever ended it: a trap, the target, the character leaving the field or
// getting nowhere. Each ending blocks the finger, lets time run, takes the ropes away and, after the
// ender's settle time, tells the controller; a level ends once.
using Springdrop.Engine;

namespace Springdrop.Game;

public enum LevelEnding { Trap, Target, OutOfField, Stuck }

public sealed partial class Level
{
    /// <summary>What ended this level; null while it runs.</summary>
    public LevelEnding? ending { get; private set; }

    /// <summary>What the lose card says ended the level; null while it runs or once it is won.</summary>
    public string loseCause { get; private set; }

    public const string FellOff = "Fell off", StuckCause = "Stuck: try another rope";

    /// <summary>Ends the level. With <paramref name="settleOwner"/> the controller hears of it after
    /// <paramref name="settle"/> real seconds owned by that component (the target's pause before the win);
    /// otherwise at once. <paramref name="beforeTelling"/> runs just before (a trap's or target's show/hide).
    /// <paramref name="cause"/> is what a trap tells the player it did. False when the level had already ended.</summary>
    public bool End(LevelEnding how, Action beforeTelling = null, Component settleOwner = null, float settle = 0, string cause = null)
    {
        if (ending != null || isFinished()) return false;
        ending = how;
        loseCause = how switch
        {
            LevelEnding.Trap => cause ?? Trap.DefaultCause,
            LevelEnding.OutOfField => FellOff,
            LevelEnding.Stuck => StuckCause,
            _ => null,
        };
        blockLevel = true;
        GameTime.RunScaleOnly();
        if (settleOwner == null)
        {
            StopFreezeTime();
            DisableLines();
            Tell(how, beforeTelling);
        }
        else
        {
            // the ropes go at once; the character settles in normal time before the controller hears
            DisableLines();
            TaskUtil.Delay(settleOwner, () =>
            {
                StopFreezeTime();
                Tell(how, beforeTelling);
            }, settle);
        }
        return true;
    }

    static void Tell(LevelEnding how, Action beforeTelling)
    {
        beforeTelling?.Invoke();
        if (how == LevelEnding.Target) GameController.instance?.DoWin();
        else GameController.instance?.DoLose(false);
    }
}
