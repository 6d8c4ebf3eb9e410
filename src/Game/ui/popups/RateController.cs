// When to ask for a rating: after the first wins of levels 5, 15 and 50, at most once at each, and never
// again once the player pressed rate. The prompt itself is the rate popup's.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RateController : Component
{
    public static RateController instance;
    public RatePopup ratePopup;

    public const string HasRateKey = "HasRateKey";
    public const string RateLevelKey = "RateLevelKey";

    /// <summary>The player pressed rate.</summary>
    public static bool HasRate
    {
        get => PreferenceArrays.GetBool(HasRateKey);
        set => PreferenceArrays.SetBool(HasRateKey, value);
    }

    /// <summary>The level at which the prompt was last shown.</summary>
    public static int RateLevel
    {
        get => Prefs.GetInt(RateLevelKey);
        set => Prefs.SetInt(RateLevelKey, value);
    }

    protected internal override void Awake() => instance = this;
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Run after a win, once the level number has moved on: n - 1 is the level just won.</summary>
    public void CheckRateStatus()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        int n = gc.currentLevelID;
        if (n != 6 && n != 16 && n != 51) return;
        if (RateLevel >= n - 1 || HasRate) return;
        ShowRatePopup();
        RateLevel = n - 1;
    }

    public void ShowRatePopup() => TaskUtil.Delay(this, () => ratePopup?.OnOpen(), 0.25f);
}
