// Screens that later work builds out. Each call the game makes already lands here and says in the log
// what it skipped; nothing is granted by a stand-in.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>The win popup: until it exists, a win advances progression and loads the next level behind a fade.</summary>
public static class WinPopup
{
    public static void OnOpen()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        Log.Info("win popup not built yet: advancing to the next level without coins");
        gc.NextLevelData();
        UIController.StartFadeScreen(gc.NextLevel);
    }
}

public static class HighlightHintPopup
{
    public static void OnOpen() => Log.Info("highlight-hint popup not built yet: offer skipped");
    public static void OnClose() { }
}

public static class UnlockItemPoup
{
    public static void OnOpen() => Log.Info("unlock-item popup not built yet: offer skipped");
}

/// <summary>The HUD's random-item offer.</summary>
public sealed class UnlockRandomItem : Component
{
    public static UnlockRandomItem instance;
    protected internal override void Awake() => instance = this;
    protected internal override void OnDestroy() { if (instance == this) instance = null; }
    public void TryGetRandomItem() => Log.Info("random-item offer not built yet: skipped");
    public void Hide() { }
}
