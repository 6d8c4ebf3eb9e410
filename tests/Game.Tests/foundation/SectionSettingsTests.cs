/*
 * Checks the static SectionSettings against the preference store beneath it: defaults, keys,
 * encodings, ranges and the handling of damaged values. Tests write through a property and read
 * the raw value with Prefs, or plant a raw value with Prefs and read the property. Both sides meet
 * in the in-memory store that SettingsStore sets up, which also collects the logged errors and
 * warnings. xUnit builds a new instance of the class for each test case, so the store starts empty
 * each time and Dispose puts the former environment back.
 */
using System.Text.RegularExpressions;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class SectionSettingsTests : IDisposable
{
    /// <summary>
    /// The initializer runs before a test body, so the in-memory store is in place before any
    /// setting is touched. Tests also read the log lines from here.
    /// </summary>
    readonly SettingsStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Values are boxed as object and keep their type, hence 0L for the long and 0f for the floats.
    /// CurrentLevel is 1 here because it follows LastLevel while nothing is stored. The skin and
    /// line lists start with Normal in them, the vehicle list starts empty.
    /// </summary>
    public static TheoryData<string, object> FreshDefaults => new()
    {
        { nameof(SectionSettings.Coin), 0 },
        { nameof(SectionSettings.Hint), 0 },
        { nameof(SectionSettings.Skip), 0 },
        { nameof(SectionSettings.LastLevel), 1 },
        { nameof(SectionSettings.CurrentLevel), 1 },
        { nameof(SectionSettings.FirstOpen), true },
        { nameof(SectionSettings.SoundEnable), true },
        { nameof(SectionSettings.MusicEnable), true },
        { nameof(SectionSettings.VibrateEnable), true },
        { nameof(SectionSettings.IsShowTutorial), false },
        { nameof(SectionSettings.RemoveAds), false },
        { nameof(SectionSettings.TimeNoAds), 0L },
        { nameof(SectionSettings.CurrentSkinActive), SkinType.Normal },
        { nameof(SectionSettings.ListSkinActives), new List<SkinType> { SkinType.Normal } },
        { nameof(SectionSettings.CurrentLineActive), LineColor.Normal },
        { nameof(SectionSettings.ListLineActives), new List<LineColor> { LineColor.Normal } },
        { nameof(SectionSettings.CurrentVehicleActive), VehicleType.Normal },
        { nameof(SectionSettings.GetListVehicleActives), new List<VehicleType>() },
        { nameof(SectionSettings.GetCurrentRoomActives), new List<int>() },
        { nameof(SectionSettings.GetListRoomUnlocks), new List<int>() },
        { nameof(SectionSettings.FirstSetupRoom), true },
        { nameof(SectionSettings.TemporaryPlayedAmount), 0f },
        { nameof(SectionSettings.CurrentPreviewVehicle), 2 },
        { nameof(SectionSettings.TotalLevel), 120 },
    };

    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void A_fresh_store_reads_the_defaults(string property, object expected)
    {
        // The properties are static, so GetValue takes no instance. A name without a public
        // property would fail here with a null reference.
        var actual = typeof(SectionSettings).GetProperty(property)!.GetValue(null);

        // Lists are compared element by element, so a new list with the same content passes.
        Assert.Equal(expected, actual);
        // A missing key is a normal state, so reading it must not log an error.
        Assert.Empty(store.Errors);
    }

    // Each case writes a setting through its property and names where and how it must land in the store.
    sealed record Case(Action Write, Func<object> ReadBack, object Expected, string Key, object Stored);

    /// <summary>
    /// The cases sit in a dictionary so that the theory passes just a name and the delegates stay
    /// out of the test data. Keys are written out because several differ from the property, such as
    /// PowerUpKey for Skip and CurrentRopeIDKey for CurrentLineActive; changing one would orphan
    /// saved values. Flags are stored as 0 or 1, skins and lines as numbers, the current vehicle by
    /// name. TimeNoAds is one long split over two ints, hence two cases: (1L &lt;&lt; 32) + 5 gives
    /// 5 in the low half and 1 in the high half.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["Coin"] = new(() => SectionSettings.Coin = 5, () => SectionSettings.Coin, 5, "CoinKey", 5),
        ["Hint"] = new(() => SectionSettings.Hint = 6, () => SectionSettings.Hint, 6, "HintKey", 6),
        ["Skip"] = new(() => SectionSettings.Skip = 2, () => SectionSettings.Skip, 2, "PowerUpKey", 2),
        ["LastLevel"] = new(() => SectionSettings.LastLevel = 9, () => SectionSettings.LastLevel, 9, "LastLevelKey", 9),
        ["CurrentLevel"] = new(() => SectionSettings.CurrentLevel = 4, () => SectionSettings.CurrentLevel, 4, "CurrentLevelKey", 4),
        ["FirstOpen"] = new(() => SectionSettings.FirstOpen = false, () => SectionSettings.FirstOpen, false, "FirstOpenKey", 0),
        ["SoundEnable"] = new(() => SectionSettings.SoundEnable = false, () => SectionSettings.SoundEnable, false, "SoundKey", 0),
        ["MusicEnable"] = new(() => SectionSettings.MusicEnable = false, () => SectionSettings.MusicEnable, false, "MusicKey", 0),
        ["VibrateEnable"] = new(() => SectionSettings.VibrateEnable = false, () => SectionSettings.VibrateEnable, false, "VibrateKey", 0),
        ["IsShowTutorial"] = new(() => SectionSettings.IsShowTutorial = true, () => SectionSettings.IsShowTutorial, true, "TutorialKey", 1),
        ["IsWinAll"] = new(() => SectionSettings.IsWinAll = true, () => SectionSettings.IsWinAll, true, "WinAllKey", 1),
        ["RemoveAds"] = new(() => SectionSettings.RemoveAds = true, () => SectionSettings.RemoveAds, true, "RemoveAdsKey", 1),
        ["IsBonus"] = new(() => SectionSettings.IsBonus = true, () => SectionSettings.IsBonus, true, "BonusKey", 1),
        ["TimeNoAds low"] = new(() => SectionSettings.TimeNoAds = (1L << 32) + 5, () => SectionSettings.TimeNoAds, (1L << 32) + 5, "RemoveAdsTime_lowBits", 5),
        ["TimeNoAds high"] = new(() => SectionSettings.TimeNoAds = (1L << 32) + 5, () => SectionSettings.TimeNoAds, (1L << 32) + 5, "RemoveAdsTime_highBits", 1),
        ["CurrentSkinActive"] = new(() => SectionSettings.CurrentSkinActive = SkinType.Skin_3, () => SectionSettings.CurrentSkinActive, SkinType.Skin_3, "CurrentSkinDataKey", 3),
        ["ListSkinActives"] = new(() => SectionSettings.ListSkinActives = [SkinType.Normal, SkinType.Skin_11], () => SectionSettings.ListSkinActives,
            new List<SkinType> { SkinType.Normal, SkinType.Skin_11 }, "ListSkinActivesKey", "AQAAAAALAAAA"),
        ["CurrentLineActive"] = new(() => SectionSettings.CurrentLineActive = LineColor.Line_2, () => SectionSettings.CurrentLineActive, LineColor.Line_2, "CurrentRopeIDKey", 2),
        ["ListLineActives"] = new(() => SectionSettings.ListLineActives = [LineColor.Line_1], () => SectionSettings.ListLineActives,
            new List<LineColor> { LineColor.Line_1 }, "ListLineActivesKey", "AQEAAAA="),
        ["IsDoNotShowAgain"] = new(() => SectionSettings.IsDoNotShowAgain = true, () => SectionSettings.IsDoNotShowAgain, true, "IsDoNotShowAgainKey", 1),
        ["LoseAtLvX"] = new(() => SectionSettings.LoseAtLvX = 12, () => SectionSettings.LoseAtLvX, 12, "LoseAtLvX_Key", 12),
        ["CountLoseAtLvX"] = new(() => SectionSettings.CountLoseAtLvX = 3, () => SectionSettings.CountLoseAtLvX, 3, "CountLoseAtLvX_Key", 3),
        ["CurrentVehicleActive"] = new(() => SectionSettings.CurrentVehicleActive = VehicleType.Vehicle3, () => SectionSettings.CurrentVehicleActive,
            VehicleType.Vehicle3, "CurrentVehicleDataKey", "Vehicle3"),
        ["ListVehicleActives"] = new(() => SectionSettings.SetListVehicleActives([VehicleType.Normal, VehicleType.Vehicle2]), () => SectionSettings.GetListVehicleActives,
            new List<VehicleType> { VehicleType.Normal, VehicleType.Vehicle2 }, "ListVehicleActivesKey", "AwYI|NormalVehicle2"),
        ["RoomActives"] = new(() => SectionSettings.SetListRoomActives([1, -1]), () => SectionSettings.GetCurrentRoomActives,
            new List<int> { 1, -1 }, "CurrentRoomDataKey", "AQEAAAD/////"),
        ["RoomUnlocks"] = new(() => SectionSettings.SetListRoomUnlocks([7]), () => SectionSettings.GetListRoomUnlocks,
            new List<int> { 7 }, "ListRoomUnlockKey", "AQcAAAA="),
        ["RoomCoinLastClaimed"] = new(() => SectionSettings.RoomCoinLastClaimed = new DateTime(2024, 5, 1, 0, 0, 1), () => SectionSettings.RoomCoinLastClaimed,
            new DateTime(2024, 5, 1, 0, 0, 1), "RoomClaimCoinLastTimeKey", "2024-05-01T00:00:01.0000000"),
        ["IsRoomBonusItemUnlock"] = new(() => SectionSettings.IsRoomBonusItemUnlock = true, () => SectionSettings.IsRoomBonusItemUnlock, true, "WaitingBonusRoomKey", 1),
        ["FirstOpenRoom"] = new(() => SectionSettings.FirstOpenRoom = true, () => SectionSettings.FirstOpenRoom, true, "FirstOpenRoomKey", 1),
        ["OpenRoomAtLV30"] = new(() => SectionSettings.OpenRoomAtLV30 = true, () => SectionSettings.OpenRoomAtLV30, true, "OpenRoomAtLevel30Key", 1),
        ["OpenRoomAtLV60"] = new(() => SectionSettings.OpenRoomAtLV60 = true, () => SectionSettings.OpenRoomAtLV60, true, "OpenRoomAtLevel60Key", 1),
        ["OpenVehiclePopup"] = new(() => SectionSettings.OpenVehiclePopup = true, () => SectionSettings.OpenVehiclePopup, true, "OpenVehiclePopup", 1),
        ["TemporaryPlayedAmount"] = new(() => SectionSettings.TemporaryPlayedAmount = 1.25f, () => SectionSettings.TemporaryPlayedAmount, 1.25f, "TemporaryPlayedAmountKey", 1.25f),
        ["CurrentActiveVehicle"] = new(() => SectionSettings.CurrentActiveVehicle = 1, () => SectionSettings.CurrentActiveVehicle, 1, "CurrentActiveVehicle", 1),
        ["CurrentPreviewVehicle"] = new(() => SectionSettings.CurrentPreviewVehicle = 3, () => SectionSettings.CurrentPreviewVehicle, 3, "CurrentPreviewVehicle", 3),
        ["EarnedRewardCount"] = new(() => SectionSettings.EarnedRewardCount = 4, () => SectionSettings.EarnedRewardCount, 4, "EarnedRewardCount", 4),
        ["LevelFollowCamera"] = new(() => SectionSettings.SetLevelFollowCamera(17, true), () => SectionSettings.IsLevelFollowCamera(17), true, "LevelFollowCameraKey17", 1),
    };

    /// <summary>
    /// Built from the dictionary keys, so a new entry in Cases is tested without a second list to
    /// keep in step.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_setting_is_stored_under_its_key_in_its_encoding_and_reads_back(string name)
    {
        var c = Cases[name];

        c.Write();

        // The type of the expected value picks the getter. The fallbacks are values that no case
        // expects, so a missing key fails the comparison instead of passing as a plausible
        // default. The result is an object, so an int stays an int and is not widened to float.
        object stored = c.Stored switch
        {
            int => Prefs.GetInt(c.Key, int.MinValue),
            float => Prefs.GetFloat(c.Key, float.NaN),
            _ => Prefs.GetString(c.Key, "(missing)"),
        };
        // The raw value is checked as well as the round trip: a writer and reader that shared the
        // same wrong key or encoding would still agree with each other.
        Assert.Equal(c.Stored, stored);
        Assert.Equal(c.Expected, c.ReadBack());
    }

    [Fact]
    public void CurrentLevel_follows_LastLevel_until_it_is_stored()
    {
        // Nothing is stored for CurrentLevel yet, so reading it gives LastLevel, here 8.
        SectionSettings.LastLevel = 8;
        Assert.Equal(8, SectionSettings.CurrentLevel);

        // Once 3 is stored the link is cut: moving LastLevel to 9 leaves CurrentLevel at 3.
        SectionSettings.CurrentLevel = 3;
        SectionSettings.LastLevel = 9;
        Assert.Equal(3, SectionSettings.CurrentLevel);
    }

    [Fact]
    public void Nothing_is_cached_so_a_change_made_straight_in_the_store_shows_at_once()
    {
        Assert.Equal(0, SectionSettings.Coin);
        // This write goes round the property, so a value remembered from the read above would
        // still show 0.
        Prefs.SetInt("CoinKey", 250);
        Assert.Equal(250, SectionSettings.Coin);
        // With the key gone the property must return to its default, not to the last value seen.
        Prefs.DeleteAll();
        Assert.Equal(0, SectionSettings.Coin);
    }

    [Fact]
    public void Lists_are_new_on_each_read_and_change_nothing_until_written_back()
    {
        // The list belongs to the caller. Adding to it must not reach the store, and the next read
        // must build another list.
        var skins = SectionSettings.ListSkinActives;
        skins.Add(SkinType.Skin_5);
        Assert.Equal(new[] { SkinType.Normal }, SectionSettings.ListSkinActives);

        // Assigning the property is what saves the change, so code that adds a skin has to read,
        // add and write back.
        SectionSettings.ListSkinActives = skins;
        Assert.Equal(new[] { SkinType.Normal, SkinType.Skin_5 }, SectionSettings.ListSkinActives);

        // The room list has a getter and a separate set method, but the same rule: 3 is added to
        // the caller's copy and the next read is still empty.
        var rooms = SectionSettings.GetCurrentRoomActives;
        rooms.Add(3);
        Assert.Empty(SectionSettings.GetCurrentRoomActives);
    }

    [Fact]
    public void An_unreadable_skin_or_rope_list_owns_nothing_not_even_Normal()
    {
        // One text looks like the encoding but cannot be read as a list, the other is plainly not
        // one. Both must give an empty list, unlike a missing key, which gives Normal.
        Prefs.SetString("ListSkinActivesKey", "AQEAAAD/");
        Prefs.SetString("ListLineActivesKey", "garbage");

        Assert.Empty(SectionSettings.ListSkinActives);
        Assert.Empty(SectionSettings.ListLineActives);
        // The whole error list is compared in order, so each list may be read just once above; a
        // further read could add another line and break this.
        Assert.Equal(new[] { "Corrupt preference file for ListSkinActivesKey", "Corrupt preference file for ListLineActivesKey" }, store.Errors);
    }

    [Fact]
    public void An_empty_owned_list_stays_empty_rather_than_falling_back_to_Normal()
    {
        // An empty list is written as a value of its own, so the key exists afterwards. The
        // default with Normal applies to a missing key, not to a list without entries.
        SectionSettings.ListLineActives = [];

        Assert.Equal("AQ==", Prefs.GetString("ListLineActivesKey"));
        Assert.Empty(SectionSettings.ListLineActives);
    }

    [Fact]
    public void FirstSetupRoom_holds_until_the_shown_room_items_are_stored_even_as_an_empty_list()
    {
        // Storing the unlocked rooms does not end the first setup; that hangs on the other room
        // list.
        SectionSettings.SetListRoomUnlocks([1]);
        Assert.True(SectionSettings.FirstSetupRoom);

        // What counts is that the list has been stored, not that it has entries, so a player who
        // shows no items is not taken through the setup again.
        SectionSettings.SetListRoomActives([]);
        Assert.False(SectionSettings.FirstSetupRoom);
    }

    [Fact]
    public void Vehicle_names_this_build_does_not_know_are_skipped_with_a_warning_and_left_stored()
    {
        // The names after the bar run together without separators. Three of them must be refused:
        // Hovercraft, the bare number 2 and vehicle1 with a small v. That gives the three warnings
        // below, while Normal and Vehicle3 keep their order.
        var stored = "AwYKAQgI|NormalHovercraft2vehicle1Vehicle3";
        Prefs.SetString("ListVehicleActivesKey", stored);

        Assert.Equal(new[] { VehicleType.Normal, VehicleType.Vehicle3 }, SectionSettings.GetListVehicleActives);
        Assert.Equal(3, store.Warnings.Count);
        Assert.All(store.Warnings, w => Assert.Contains("ListVehicleActivesKey", w));
        // Reading must not write the shortened list back, or the names that were skipped would be
        // lost from the player's data.
        Assert.Equal(stored, Prefs.GetString("ListVehicleActivesKey"));
    }

    /// <summary>
    /// The inputs include forms that a plain Enum.TryParse would accept, a bare number and a name
    /// with a leading space, so the match has to be on the exact name, case included.
    /// </summary>
    [Theory]
    [InlineData("Hovercraft")]
    [InlineData("2")]
    [InlineData("vehicle2")]
    [InlineData(" Vehicle2")]
    [InlineData("")]
    public void An_unknown_current_vehicle_reads_as_Normal_with_a_warning(string stored)
    {
        Prefs.SetString("CurrentVehicleDataKey", stored);

        Assert.Equal(VehicleType.Normal, SectionSettings.CurrentVehicleActive);
        Assert.Contains(store.Warnings, w => w.Contains("CurrentVehicleDataKey"));
        // The fallback to Normal is for the reader alone; the stored text stays as it was.
        Assert.Equal(stored, Prefs.GetString("CurrentVehicleDataKey"));
    }

    [Fact]
    public void RoomCoinLastClaimed_stores_the_local_time_on_first_read_and_keeps_it()
    {
        // The clock is read before and after, so the first value can be checked against a range
        // without a fixed time.
        var before = DateTime.Now;
        var first = SectionSettings.RoomCoinLastClaimed;
        var after = DateTime.Now;

        var stored = Prefs.GetString("RoomClaimCoinLastTimeKey");
        // The pattern asks for seven decimals, the full precision of a DateTime, and a numeric
        // offset. With fewer decimals the second read below could not equal the first exactly.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$"), stored);
        Assert.InRange(first, before, after);
        Assert.Equal(DateTimeKind.Local, first.Kind);
        // The second read has to come from the store; a property that gave the current time again
        // would differ.
        Assert.Equal(first, SectionSettings.RoomCoinLastClaimed);
        Assert.Equal(stored, Prefs.GetString("RoomClaimCoinLastTimeKey"));
    }

    [Fact]
    public void RoomCoinLastClaimed_written_from_the_local_clock_carries_the_offset()
    {
        // The Local kind is what adds the offset to the text. The case in the table above uses a
        // DateTime without a kind and is stored without one.
        var claimed = new DateTime(2024, 5, 1, 0, 0, 1, DateTimeKind.Local);

        SectionSettings.RoomCoinLastClaimed = claimed;

        // The offset depends on the time zone of the machine, so only the fixed start is spelled
        // out here and the full text is compared with the formatter's result.
        Assert.StartsWith("2024-05-01T00:00:01.0000000", Prefs.GetString("RoomClaimCoinLastTimeKey"));
        Assert.Equal(PreferenceArrays.FormatDate(claimed), Prefs.GetString("RoomClaimCoinLastTimeKey"));
        Assert.Equal(claimed, SectionSettings.RoomCoinLastClaimed);
    }

    [Fact]
    public void An_unreadable_RoomCoinLastClaimed_logs_an_error_reads_as_now_and_stays_stored()
    {
        // A damaged date is treated differently from a missing one: both read as now, but the
        // missing one is stored at first read while this text stays in place and an error is
        // logged.
        Prefs.SetString("RoomClaimCoinLastTimeKey", "yesterday");

        var before = DateTime.Now;
        var claimed = SectionSettings.RoomCoinLastClaimed;
        var after = DateTime.Now;

        Assert.InRange(claimed, before, after);
        Assert.Contains(store.Errors, e => e.Contains("RoomClaimCoinLastTimeKey"));
        Assert.Equal("yesterday", Prefs.GetString("RoomClaimCoinLastTimeKey"));
    }

    [Fact]
    public void A_level_camera_flag_belongs_to_its_level_alone()
    {
        // The level number is part of the key. Levels 3 and 30 share their first digit, so a
        // lookup by prefix would mix them up.
        SectionSettings.SetLevelFollowCamera(3, true);

        Assert.True(SectionSettings.IsLevelFollowCamera(3));
        Assert.False(SectionSettings.IsLevelFollowCamera(30));
        // Asking for a flag that was never set must not create its key.
        Assert.False(Prefs.HasKey("LevelFollowCameraKey30"));
        SectionSettings.SetLevelFollowCamera(3, false);
        // Switching the flag off stores 0 and keeps the key; the fallback of -1 would show if the
        // key had been removed.
        Assert.Equal(0, Prefs.GetInt("LevelFollowCameraKey3", -1));
    }

    /// <summary>
    /// Levels are held between 1 and 120, the TotalLevel of a fresh store, so 121 reads as 120 and
    /// -7 as 1. Coins, hints and skips have a floor of 0 and no ceiling here: int.MaxValue comes
    /// back unchanged.
    /// </summary>
    public static TheoryData<string, string, int, int> StoredValuesReadBack => new()
    {
        // key, property, stored, read
        { "LastLevelKey", nameof(SectionSettings.LastLevel), 0, 1 },
        { "LastLevelKey", nameof(SectionSettings.LastLevel), -7, 1 },
        { "LastLevelKey", nameof(SectionSettings.LastLevel), 500, 120 },
        { "LastLevelKey", nameof(SectionSettings.LastLevel), 37, 37 },
        { "CurrentLevelKey", nameof(SectionSettings.CurrentLevel), 0, 1 },
        { "CurrentLevelKey", nameof(SectionSettings.CurrentLevel), int.MinValue, 1 },
        { "CurrentLevelKey", nameof(SectionSettings.CurrentLevel), 121, 120 },
        { "CoinKey", nameof(SectionSettings.Coin), -5, 0 },
        { "CoinKey", nameof(SectionSettings.Coin), int.MaxValue, int.MaxValue },
        { "HintKey", nameof(SectionSettings.Hint), -1, 0 },
        { "PowerUpKey", nameof(SectionSettings.Skip), -3, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredValuesReadBack))]
    public void A_damaged_stored_value_is_read_within_its_range(string key, string property, int stored, int read)
    {
        // Written with Prefs, so the range must be applied on reading; a check in the setter alone
        // would not help a value that is already stored.
        Prefs.SetInt(key, stored);
        var value = typeof(SectionSettings).GetProperty(property)!.GetValue(null);
        Assert.Equal(read, value);
    }

    [Fact]
    public void A_level_number_of_zero_no_longer_freezes_progress()
    {
        Prefs.SetInt("LastLevelKey", 0);
        Prefs.SetInt("CurrentLevelKey", 0);
        Assert.Equal(1, SectionSettings.CurrentLevel);
        // The stored 0 reads as 1, so adding one stores 2 and progress moves on from the corrected
        // value.
        SectionSettings.LastLevel = SectionSettings.LastLevel + 1;
        Assert.Equal(2, SectionSettings.LastLevel);
    }
}
