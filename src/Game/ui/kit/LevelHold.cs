// A popup that sets the game to Normal while it shows must give a live level back on close;
// otherwise a level under the popup ignores every stroke until it is reloaded.
namespace Springdrop.Game;

public struct LevelHold
{
    /// <summary>Whether the level screen is up; the canvas builder sets it, so the kit names no screen.</summary>
    public static Func<bool> LevelScreenShown { get; set; } = () => false;

    bool holding;

    /// <summary>On opening: remembers whether a level was being played, then sets the state to Normal.</summary>
    public void Take()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        holding |= gc.IsState(GameState.GamePlaying);
        gc.ChangeState(GameState.Normal);
    }

    /// <summary>On closing: a level that was being played is played again, unless something else
    /// (a win, a loss) has set the state meanwhile or the level is no longer on screen.</summary>
    public void Release()
    {
        var gc = GameController.instance;
        bool was = holding;
        holding = false;
        if (!was || gc == null || !gc.IsState(GameState.Normal)) return;
        bool levelShown = gc.currentLevel != null && gc.currentLevel.gameObject.activeInHierarchy
            && LevelScreenShown();
        if (levelShown) gc.ChangeState(GameState.GamePlaying);
    }
}
