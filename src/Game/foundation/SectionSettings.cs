// The game's persistent settings, one property per stored key, so nothing else spells these keys.
// Nothing is cached: every read goes to the preference store and every write is stored at once.
// Lists come back as new lists; changing one changes nothing until it is written back.
// Values are checked where they are read: a level number outside 1..TotalLevel is clamped into it and a
// negative balance reads as 0, each with a warning, so a damaged store can't freeze progress or wrap coins.
// The balances (Coin, Hint, Skip) are changed only by the wallet, which saturates and announces each change.
// Keys owned by other features (level states, daily quests, daily rewards, rating, ads, cross-promotion,
// first play date) are read and written by those features directly.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class SectionSettings
{
    /// <summary>The number of levels, the one place it is written; not stored.</summary>
    public const int LevelCount = 120;

    public static int TotalLevel => LevelCount;

    public static int Coin
    {
        get => Balance("CoinKey");
        set => Prefs.SetInt("CoinKey", Math.Max(0, value));
    }

    public static int Hint
    {
        get => Balance("HintKey");
        set => Prefs.SetInt("HintKey", Math.Max(0, value));
    }

    /// <summary>Level skips held.</summary>
    public static int Skip
    {
        get => Balance("PowerUpKey");
        set => Prefs.SetInt("PowerUpKey", Math.Max(0, value));
    }

    /// <summary>Highest unlocked level number.</summary>
    public static int LastLevel
    {
        get => LevelNumber("LastLevelKey", Prefs.GetInt("LastLevelKey", 1));
        set => Prefs.SetInt("LastLevelKey", Math.Clamp(value, 1, TotalLevel));
    }

    /// <summary>Level to play next; follows LastLevel until one is stored.</summary>
    public static int CurrentLevel
    {
        get => LevelNumber("CurrentLevelKey", Prefs.GetInt("CurrentLevelKey", LastLevel));
        set => Prefs.SetInt("CurrentLevelKey", Math.Clamp(value, 1, TotalLevel));
    }

    static readonly HashSet<string> warned = new();

    static int Balance(string key)
    {
        int v = Prefs.GetInt(key);
        if (v >= 0) return v;
        Warn(key, $"stored {key} is {v}; read as 0");
        return 0;
    }

    static int LevelNumber(string key, int v)
    {
        if (v >= 1 && v <= TotalLevel) return v;
        int fixedValue = Math.Clamp(v, 1, TotalLevel);
        Warn(key, $"stored {key} is {v}, outside 1-{TotalLevel}; read as {fixedValue}");
        return fixedValue;
    }

    // Once per key and value, so a damaged value read every frame doesn't flood the log.
    static void Warn(string key, string message)
    {
        lock (warned) if (!warned.Add(message)) return;
        Log.Warning(message);
    }

    public static bool FirstOpen
    {
        get => PreferenceArrays.GetBool("FirstOpenKey", true);
        set => PreferenceArrays.SetBool("FirstOpenKey", value);
    }

    public static bool SoundEnable
    {
        get => PreferenceArrays.GetBool("SoundKey", true);
        set => PreferenceArrays.SetBool("SoundKey", value);
    }

    public static bool MusicEnable
    {
        get => PreferenceArrays.GetBool("MusicKey", true);
        set => PreferenceArrays.SetBool("MusicKey", value);
    }

    public static bool VibrateEnable
    {
        get => PreferenceArrays.GetBool("VibrateKey", true);
        set => PreferenceArrays.SetBool("VibrateKey", value);
    }

    public static bool IsShowTutorial
    {
        get => PreferenceArrays.GetBool("TutorialKey");
        set => PreferenceArrays.SetBool("TutorialKey", value);
    }

    public static bool IsWinAll
    {
        get => PreferenceArrays.GetBool("WinAllKey");
        set => PreferenceArrays.SetBool("WinAllKey", value);
    }

    /// <summary>The no-ads purchase is owned.</summary>
    public static bool RemoveAds
    {
        get => PreferenceArrays.GetBool("RemoveAdsKey");
        set => PreferenceArrays.SetBool("RemoveAdsKey", value);
    }

    /// <summary>A bonus pack was bought.</summary>
    public static bool IsBonus
    {
        get => PreferenceArrays.GetBool("BonusKey");
        set => PreferenceArrays.SetBool("BonusKey", value);
    }

    /// <summary>Seconds time stamp of the last no-ads prize.</summary>
    public static long TimeNoAds
    {
        get => PreferenceArrays.GetLong("RemoveAdsTime");
        set => PreferenceArrays.SetLong("RemoveAdsTime", value);
    }

    /// <summary>The skin worn.</summary>
    public static SkinType CurrentSkinActive
    {
        get => (SkinType)Prefs.GetInt("CurrentSkinDataKey");
        set => Prefs.SetInt("CurrentSkinDataKey", (int)value);
    }

    /// <summary>Skins owned; Normal alone until something is stored, nothing at all if the stored list is unreadable.</summary>
    public static List<SkinType> ListSkinActives
    {
        get => PreferenceArrays.GetIntArray("ListSkinActivesKey", 0, 1).Select(v => (SkinType)v).ToList();
        set => PreferenceArrays.SetIntArray("ListSkinActivesKey", value.Select(v => (int)v).ToArray());
    }

    /// <summary>The rope colour used.</summary>
    public static LineColor CurrentLineActive
    {
        get => (LineColor)Prefs.GetInt("CurrentRopeIDKey");
        set => Prefs.SetInt("CurrentRopeIDKey", (int)value);
    }

    /// <summary>Rope colours owned; Normal alone until something is stored, nothing if the stored list is unreadable.</summary>
    public static List<LineColor> ListLineActives
    {
        get => PreferenceArrays.GetIntArray("ListLineActivesKey", 0, 1).Select(v => (LineColor)v).ToList();
        set => PreferenceArrays.SetIntArray("ListLineActivesKey", value.Select(v => (int)v).ToArray());
    }

    /// <summary>The highlight-hint popup was declined.</summary>
    public static bool IsDoNotShowAgain
    {
        get => PreferenceArrays.GetBool("IsDoNotShowAgainKey");
        set => PreferenceArrays.SetBool("IsDoNotShowAgainKey", value);
    }

    /// <summary>Level of the current losing streak.</summary>
    public static int LoseAtLvX
    {
        get => Prefs.GetInt("LoseAtLvX_Key");
        set => Prefs.SetInt("LoseAtLvX_Key", value);
    }

    /// <summary>Consecutive losses on LoseAtLvX.</summary>
    public static int CountLoseAtLvX
    {
        get => Prefs.GetInt("CountLoseAtLvX_Key");
        set => Prefs.SetInt("CountLoseAtLvX_Key", value);
    }

    /// <summary>The vehicle in use, stored by name; a name this build does not know reads as Normal.</summary>
    public static VehicleType CurrentVehicleActive
    {
        get
        {
            const string key = "CurrentVehicleDataKey";
            return TryParseVehicle(Prefs.GetString(key, nameof(VehicleType.Normal)), key, out var vehicle)
                ? vehicle
                : VehicleType.Normal;
        }
        set => Prefs.SetString("CurrentVehicleDataKey", value.ToString());
    }

    /// <summary>Vehicles owned, in the order they were acquired; names this build does not know are left out.</summary>
    public static List<VehicleType> GetListVehicleActives
    {
        get
        {
            const string key = "ListVehicleActivesKey";
            var vehicles = new List<VehicleType>();
            foreach (var name in PreferenceArrays.GetStringArray(key))
                if (TryParseVehicle(name, key, out var vehicle)) vehicles.Add(vehicle);
            return vehicles;
        }
    }

    public static bool SetListVehicleActives(List<VehicleType> listVehicleActives) =>
        PreferenceArrays.SetStringArray("ListVehicleActivesKey", listVehicleActives.Select(v => v.ToString()).ToArray());

    /// <summary>True until the room items shown have been stored once.</summary>
    public static bool FirstSetupRoom => !Prefs.HasKey("CurrentRoomDataKey");

    /// <summary>IDs of the room items shown, one per slot in every room.</summary>
    public static List<int> GetCurrentRoomActives => PreferenceArrays.GetIntArray("CurrentRoomDataKey").ToList();

    public static bool SetListRoomActives(List<int> listCurrentRoomActives) =>
        PreferenceArrays.SetIntArray("CurrentRoomDataKey", listCurrentRoomActives);

    /// <summary>IDs of the room items unlocked.</summary>
    public static List<int> GetListRoomUnlocks => PreferenceArrays.GetIntArray("ListRoomUnlockKey").ToList();

    public static bool SetListRoomUnlocks(List<int> listRoomUnlocks) =>
        PreferenceArrays.SetIntArray("ListRoomUnlockKey", listRoomUnlocks);

    /// <summary>When the room coins were last claimed; the first read stores the current local time.</summary>
    public static DateTime RoomCoinLastClaimed
    {
        get
        {
            const string key = "RoomClaimCoinLastTimeKey";
            var now = DateTime.Now;
            if (!Prefs.HasKey(key)) Prefs.SetString(key, PreferenceArrays.FormatDate(now));
            var text = Prefs.GetString(key, PreferenceArrays.FormatDate(now));
            if (PreferenceArrays.TryParseDate(text, out var claimed)) return claimed;
            // Kept as stored; counting from now pays nothing extra until the next claim rewrites it.
            Log.Error($"Corrupt preference file for {key}: \"{text}\" is not a date; using the current time");
            return now;
        }
        set => Prefs.SetString("RoomClaimCoinLastTimeKey", PreferenceArrays.FormatDate(value));
    }

    /// <summary>A bonus room item is waiting to be unlocked.</summary>
    public static bool IsRoomBonusItemUnlock
    {
        get => PreferenceArrays.GetBool("WaitingBonusRoomKey");
        set => PreferenceArrays.SetBool("WaitingBonusRoomKey", value);
    }

    public static bool FirstOpenRoom
    {
        get => PreferenceArrays.GetBool("FirstOpenRoomKey");
        set => PreferenceArrays.SetBool("FirstOpenRoomKey", value);
    }

    public static bool OpenRoomAtLV30
    {
        get => PreferenceArrays.GetBool("OpenRoomAtLevel30Key");
        set => PreferenceArrays.SetBool("OpenRoomAtLevel30Key", value);
    }

    public static bool OpenRoomAtLV60
    {
        get => PreferenceArrays.GetBool("OpenRoomAtLevel60Key");
        set => PreferenceArrays.SetBool("OpenRoomAtLevel60Key", value);
    }

    public static bool OpenVehiclePopup
    {
        get => PreferenceArrays.GetBool("OpenVehiclePopup");
        set => PreferenceArrays.SetBool("OpenVehiclePopup", value);
    }

    public static float TemporaryPlayedAmount
    {
        get => Prefs.GetFloat("TemporaryPlayedAmountKey");
        set => Prefs.SetFloat("TemporaryPlayedAmountKey", value);
    }

    public static int CurrentActiveVehicle
    {
        get => Prefs.GetInt("CurrentActiveVehicle");
        set => Prefs.SetInt("CurrentActiveVehicle", value);
    }

    public static int CurrentPreviewVehicle
    {
        get => Prefs.GetInt("CurrentPreviewVehicle", 2);
        set => Prefs.SetInt("CurrentPreviewVehicle", value);
    }

    public static int EarnedRewardCount
    {
        get => Prefs.GetInt("EarnedRewardCount");
        set => Prefs.SetInt("EarnedRewardCount", value);
    }

    public static bool IsLevelFollowCamera(int id) => PreferenceArrays.GetBool("LevelFollowCameraKey" + id);

    public static void SetLevelFollowCamera(int id, bool value) => PreferenceArrays.SetBool("LevelFollowCameraKey" + id, value);

    // Only the exact names count: Enum.TryParse would also take numbers and padded text.
    // An unknown name (a save from another build, a hand edit) is skipped with a warning, and stays stored as it was.
    static bool TryParseVehicle(string name, string key, out VehicleType vehicle)
    {
        foreach (var candidate in Enum.GetValues<VehicleType>())
        {
            if (candidate.ToString() == name)
            {
                vehicle = candidate;
                return true;
            }
        }
        Log.Warning($"{key} holds \"{name}\", which is not a vehicle; skipped");
        vehicle = VehicleType.Normal;
        return false;
    }
}
