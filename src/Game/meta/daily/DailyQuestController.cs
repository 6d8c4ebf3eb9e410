// Daily quests: small goals each calendar day. Gameplay reports wins, passed levels and hints through
// TriggerQuestAmount, which counts in the store whether or not the popup exists. A completed quest is
// claimed for trophy points; the points fill a bar of 100 with trophies at fixed marks, each claimed for
// coins. The first check on a later day (by the game clock) starts everything again.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DailyQuestController : Component
{
    public static DailyQuestController instance;

    public Image _trophyFillImage;
    public List<DailyQuestItemView> quests = new();
    public List<DailyQuestTrophy> trophies = new();
    public DateTime lastTime;
    /// <summary>The popup that owns the rows, for its badge.</summary>
    public DailyQuestPopup popup;

    public const string LAST_QUEST_TIME = "LastQuestTime";
    public const string WinLevelKey = "QuestAmountWinLevel", PassLevelKey = "QuestAmountPassLevel", UseHintKey = "QuestAmountUseHint";
    public const string PointEarnedKey = "QuestTrophyPointEarned", PointClaimKey = "QuestTrophyPointClaim";
    public const string QuestClaimedPrefix = "DailyQuestID", TrophyClaimedPrefix = "TrophyID";
    /// <summary>The points the whole bar spans.</summary>
    public const int BarPoints = 100;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static int PointsEarned => Prefs.GetInt(PointEarnedKey);
    public static int PointClaimed => Prefs.GetInt(PointClaimKey);

    /// <summary>Today's count of a quest type; logging in is always done.</summary>
    public static int Amount(DailyQuestType type) => type switch
    {
        DailyQuestType.LoginToTheGame => 1,
        DailyQuestType.WinTheGame => Prefs.GetInt(WinLevelKey),
        DailyQuestType.UseTheHint => Prefs.GetInt(UseHintKey),
        DailyQuestType.PassTheLevel => Prefs.GetInt(PassLevelKey),
        _ => 0,
    };

    public static void TriggerQuestAmount(DailyQuestType type)
    {
        string key = type switch
        {
            DailyQuestType.WinTheGame => WinLevelKey,
            DailyQuestType.UseTheHint => UseHintKey,
            DailyQuestType.PassTheLevel => PassLevelKey,
            _ => null,
        };
        if (key != null) Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        var live = instance;
        if (live == null || live.isDestroyed) return;
        foreach (var q in live.quests) q.UpdateUI();
        live.popup?.ShowHideNotification();
    }

    /// <summary>The daily check: a later day than the stored one (or none stored) starts the quests again.</summary>
    public void CheckReward()
    {
        var today = GameClock.TodayMark;
        if (Prefs.HasKey(LAST_QUEST_TIME) && GameClock.TryParseDay(Prefs.GetString(LAST_QUEST_TIME), out lastTime))
        {
            int days = (int)(Math.Abs(GameClock.HoursSince(lastTime)) / 24);
            if (days > 0)
            {
                ResetDailyVariable();
                Prefs.SetString(LAST_QUEST_TIME, GameClock.FormatDay(today));
            }
        }
        else
        {
            // never checked, or a stored day that does not read: a new quest day
            ResetDailyVariable();
            Prefs.SetString(LAST_QUEST_TIME, GameClock.FormatDay(today));
            lastTime = today;
        }
        foreach (var q in quests) q.UpdateUI();
        UpdateTrophy();
    }

    public void ResetDailyVariable()
    {
        foreach (var key in new[] { WinLevelKey, PassLevelKey, UseHintKey, PointEarnedKey, PointClaimKey }) Prefs.SetInt(key, 0);
        foreach (var q in quests) PreferenceArrays.SetBool(QuestClaimedPrefix + q.ID, false);
        foreach (var t in trophies) PreferenceArrays.SetBool(TrophyClaimedPrefix + t._point, false);
        Prefs.DeleteKey(LAST_QUEST_TIME);
        Log.Info("Reset Quest");
    }

    public void UpdateTrophy()
    {
        foreach (var t in trophies) t.UpdateUI();
        if (_trophyFillImage != null) _trophyFillImage.fillAmount = Mathf.Clamp01(PointsEarned / (float)BarPoints);
    }

    /// <summary>True when some quest or trophy can be claimed.</summary>
    public bool ShowHideNotification()
    {
        foreach (var q in quests) if (q.CanClaim) return true;
        foreach (var t in trophies) if (t.CanClaim) return true;
        return false;
    }
}
