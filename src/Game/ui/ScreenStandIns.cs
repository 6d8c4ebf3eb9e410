// Screens that later work builds out. Every call the game makes already lands here and says in the log that
// the screen is not there yet; nothing is granted by a stand-in. Opening one shows the notice card with an
// OK button, so no button leaves the player guessing and none strands them.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>A popup or screen that does not exist yet: its calls are logged and counted.</summary>
public abstract class ScreenStandIn
{
    /// <summary>How many times the screen was asked to open.</summary>
    public int timesOpened { get; private set; }

    protected abstract string Name { get; }

    public virtual void OnOpen()
    {
        timesOpened++;
        Log.Info($"{Name} not built yet: showing a notice");
        UIController.instance?.standInNotice?.Show(Name);
    }

    public virtual void OnClose() { }
    public void RemoveAdsButtonState(bool removeAds) { }
}
