/*
 * Tests how PreferenceArrays turns arrays, longs, bools and dates into the ints and strings that
 * Prefs can hold, and back. Most tests write through PreferenceArrays and look at the raw Prefs
 * value, or plant a raw value and read it through PreferenceArrays. The store field is created and
 * disposed around each test case, so key K starts out missing and the Errors list starts empty;
 * several asserts compare that whole list and depend on this.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

// The stored forms are saved data: these pin them byte for byte.
public sealed class PreferenceArraysTests : IDisposable
{
    readonly SettingsStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// The empty array still stores some text, which is what lets a reader tell it from a missing
    /// key.
    /// </summary>
    public static TheoryData<int[], string> IntArrays => new()
    {
        { [1, -1], "AQEAAAD/////" },
        { [], "AQ==" },
        { [0, 11], "AQAAAAALAAAA" },
        { [int.MinValue, 0x01020304], "AQAAAIAEAwIB" },
    };

    [Theory]
    [MemberData(nameof(IntArrays))]
    public void Int_arrays_are_stored_as_base64_of_type_code_and_little_endian_elements(int[] values, string stored)
    {
        Assert.True(PreferenceArrays.SetIntArray("K", values));

        Assert.Equal(stored, Prefs.GetString("K"));
        Assert.Equal(values, PreferenceArrays.GetIntArray("K"));
    }

    /// <summary>
    /// Entries are joined with nothing between them, so the lengths before the bar are what splits
    /// them again. That is why an entry may be empty or hold a bar itself: Base64 has no bar
    /// character, so the first one is the divider. 255 characters is the longest entry accepted;
    /// 256 is refused below.
    /// </summary>
    public static TheoryData<string[], string> StringArrays => new()
    {
        { ["Normal", "Vehicle2"], "AwYI|NormalVehicle2" },
        { [], "Aw==|" },
        { ["", "a"], "AwAB|a" },
        { ["a|b"], "AwM=|a|b" },
        { [new string('q', 255)], "A/8=|" + new string('q', 255) },
    };

    [Theory]
    [MemberData(nameof(StringArrays))]
    public void String_arrays_are_stored_as_base64_lengths_a_bar_and_the_entries(string[] values, string stored)
    {
        Assert.True(PreferenceArrays.SetStringArray("K", values));

        Assert.Equal(stored, Prefs.GetString("K"));
        Assert.Equal(values, PreferenceArrays.GetStringArray("K"));
    }

    public static TheoryData<string, string> RefusedStringArrays => new()
    {
        { "too long", "Strings cannot be longer than 255 characters when setting K" },
        { "null entry", "Can't save null entries in the string array when setting K" },
    };

    /// <summary>
    /// A good entry comes before the bad one, so a writer that stored entries as it checked them
    /// would be caught. The refusal is tried on a key with an old value, which must survive, and on
    /// a new key, which must not appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedStringArrays))]
    public void A_refused_string_array_stores_nothing_and_keeps_the_old_value(string refusal, string error)
    {
        PreferenceArrays.SetStringArray("K", ["old"]);
        string[] values = refusal == "too long" ? ["fine", new string('x', 256)] : ["fine", null];

        Assert.False(PreferenceArrays.SetStringArray("K", values));
        Assert.False(PreferenceArrays.SetStringArray("Fresh", values));

        Assert.Equal(new[] { "old" }, PreferenceArrays.GetStringArray("K"));
        Assert.False(Prefs.HasKey("Fresh"));
        Assert.Contains(error, store.Errors);
    }

    // Text stored under K, and the error reading it must log; each reads as an empty array.
    public static TheoryData<string, string> UnreadableIntArrays => new()
    {
        { "AQEAAAD/", "Corrupt preference file for K" }, // 6 bytes
        { "", "Corrupt preference file for K" },
        { "AQEAAAD/////!", "Corrupt preference file for K" }, // not Base64
        { "AgEAAAA=", "K is not a Int32 array" },
        { "AwYI|NormalVehicle2", "Corrupt preference file for K" },
    };

    /// <summary>
    /// The error list is checked after the first read, before the second read can add to it. That
    /// second read asks for a default of one 0, yet must stay empty: the default is for a missing
    /// key, not a damaged one. The stored text is left as it was, so reading never destroys it.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableIntArrays))]
    public void An_unreadable_int_array_logs_why_and_reads_empty(string stored, string error)
    {
        Prefs.SetString("K", stored);

        Assert.Empty(PreferenceArrays.GetIntArray("K"));
        Assert.Equal(new[] { error }, store.Errors);
        Assert.Empty(PreferenceArrays.GetIntArray("K", 0, 1)); // present, so no default either
        Assert.Equal(stored, Prefs.GetString("K"));
    }

    /// <summary>
    /// The last row puts the stored form of an empty int array in front of a bar. It is well formed
    /// but of the wrong type, so it gets its own message instead of the corrupt one.
    /// </summary>
    public static TheoryData<string, string> UnreadableStringArrays => new()
    {
        { "AwYI", "Corrupt preference file for K" }, // no bar
        { "Aw=|x", "Corrupt preference file for K" }, // bar below position 4
        { "|AwYI", "Corrupt preference file for K" },
        { "AwYI|NormalVehicle", "Corrupt preference file for K" }, // second entry runs past the end
        { "!!!!|Normal", "Corrupt preference file for K" },
        { "AQ==|", "K is not a string array" },
    };

    [Theory]
    [MemberData(nameof(UnreadableStringArrays))]
    public void An_unreadable_string_array_logs_why_and_reads_empty(string stored, string error)
    {
        Prefs.SetString("K", stored);

        Assert.Empty(PreferenceArrays.GetStringArray("K"));
        Assert.Equal(new[] { error }, store.Errors);
    }

    [Fact]
    public void A_key_holding_a_number_is_not_an_array()
    {
        Prefs.SetInt("K", 5);

        Assert.Empty(PreferenceArrays.GetIntArray("K"));
        Assert.Empty(PreferenceArrays.GetStringArray("K"));
        Assert.Equal(new[] { "Corrupt preference file for K", "Corrupt preference file for K" }, store.Errors);
    }

    /// <summary>
    /// The second argument is the value to repeat and the third is how often, so 7 and 3 give [7,
    /// 7, 7] and a count of 0 gives an empty array. Once [4] is stored the default is ignored.
    /// </summary>
    [Fact]
    public void Missing_arrays_read_empty_without_a_word_unless_a_default_is_asked_for()
    {
        Assert.Empty(PreferenceArrays.GetIntArray("K"));
        Assert.Empty(PreferenceArrays.GetStringArray("K"));
        Assert.Equal(new[] { 7, 7, 7 }, PreferenceArrays.GetIntArray("K", 7, 3));
        Assert.Empty(PreferenceArrays.GetIntArray("K", 7, 0));
        Assert.Empty(store.Errors);

        PreferenceArrays.SetIntArray("K", [4]);
        Assert.Equal(new[] { 4 }, PreferenceArrays.GetIntArray("K", 7, 3));
    }

    /// <summary>
    /// Value, low half, high half. (1L &lt;&lt; 32) + 5 splits into 5 and 1. 0xFFFF_FFFF gives a
    /// low half of -1 and a high half of 0, so the low half must be read back as unsigned: widening
    /// it with its sign would turn the value into -1.
    /// </summary>
    public static TheoryData<long, int, int> Longs => new()
    {
        { (1L << 32) + 5, 5, 1 },
        { -1, -1, -1 },
        { 0, 0, 0 },
        { 0xFFFF_FFFFL, -1, 0 },
        { long.MinValue, 0, int.MinValue },
        { long.MaxValue, -1, int.MaxValue },
        { 1_714_521_601L, 1_714_521_601, 0 },
    };

    [Theory]
    [MemberData(nameof(Longs))]
    public void Longs_are_stored_as_low_and_high_halves(long value, int low, int high)
    {
        PreferenceArrays.SetLong("K", value);

        // The odd default of 12345 makes a half that was never written fail, even in rows that
        // expect 0.
        Assert.Equal(low, Prefs.GetInt("K_lowBits", 12345));
        Assert.Equal(high, Prefs.GetInt("K_highBits", 12345));
        Assert.Equal(value, PreferenceArrays.GetLong("K"));
    }

    [Fact]
    public void A_missing_half_of_a_long_reads_as_zero()
    {
        Assert.Equal(0, PreferenceArrays.GetLong("K"));
        // A high half of 2 alone reads as 2 * 2^32 = 8589934592; a low half of -2 alone reads as
        // 4294967294, with no sign carried upward.
        Prefs.SetInt("K_highBits", 2);
        Assert.Equal(2L << 32, PreferenceArrays.GetLong("K"));
        Prefs.DeleteKey("K_highBits");
        Prefs.SetInt("K_lowBits", -2);
        Assert.Equal(0xFFFF_FFFEL, PreferenceArrays.GetLong("K"));
    }

    // Only a stored 1 is true; anything else stored is false, whatever the default.
    public static TheoryData<int?, bool, bool> Bools => new()
    {
        { null, false, false },
        { null, true, true },
        { 1, false, true },
        { 0, true, false },
        { 2, true, false },
        { -1, true, false },
    };

    /// <summary>
    /// A null row writes nothing, so only those rows reach the default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bools))]
    public void Bools_read_true_only_for_a_stored_one(int? stored, bool defaultValue, bool expected)
    {
        if (stored is int s) Prefs.SetInt("K", s);

        Assert.Equal(expected, PreferenceArrays.GetBool("K", defaultValue));
    }

    [Fact]
    public void Bools_are_written_as_one_and_zero()
    {
        Assert.True(PreferenceArrays.SetBool("T", true));
        Assert.True(PreferenceArrays.SetBool("F", false));

        Assert.Equal(1, Prefs.GetInt("T", -1));
        Assert.Equal(0, Prefs.GetInt("F", -1));
        Assert.False(PreferenceArrays.GetBool("missing"));
    }

    [Fact]
    public void Dates_keep_seven_fraction_digits_and_the_offset_only_for_local_times()
    {
        var unspecified = new DateTime(2024, 5, 1, 0, 0, 1);
        var local = new DateTime(2024, 5, 1, 0, 0, 1, DateTimeKind.Local);
        // The offset is taken for this very date, since it can change with daylight saving. The hh
        // and mm format of a TimeSpan drops the sign, so the sign is worked out apart.
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        var sign = offset < TimeSpan.Zero ? "-" : "+";

        Assert.Equal("2024-05-01T00:00:01.0000000", PreferenceArrays.FormatDate(unspecified));
        Assert.Equal($"2024-05-01T00:00:01.0000000{sign}{offset:hh\\:mm}", PreferenceArrays.FormatDate(local));
        // 1234567 ticks of 100 ns fill all seven fraction digits, so a lost digit would show. Kind
        // is compared on its own because DateTime equality ignores it.
        foreach (var time in new[] { unspecified, local, new DateTime(2031, 12, 31, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567) })
        {
            Assert.True(PreferenceArrays.TryParseDate(PreferenceArrays.FormatDate(time), out var back));
            Assert.Equal(time, back);
            Assert.Equal(time.Kind, back.Kind);
        }
        Assert.False(PreferenceArrays.TryParseDate("2024-05-01", out _));
        Assert.False(PreferenceArrays.TryParseDate("", out _));
    }
}
