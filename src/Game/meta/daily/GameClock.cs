// The one clock the daily features read: days, midnight and time stamps all come from here, so a test (or a
// player's changed device clock) moves every daily feature the same way.
using System.Globalization;

namespace Springdrop.Game;

public static class GameClock
{
    /// <summary>Where the local time comes from; tests set a fixed or stepping clock.</summary>
    public static Func<DateTime> source = () => DateTime.Now;

    public static DateTime Now => source();

    /// <summary>Today at 00:00:01 local time, with no offset: how the daily features store a day.</summary>
    public static DateTime TodayMark => DateTime.SpecifyKind(Now.Date.AddSeconds(1), DateTimeKind.Unspecified);

    /// <summary>A day as stored: round-trip text, seven fractional digits, no offset.</summary>
    public static string FormatDay(DateTime day) =>
        DateTime.SpecifyKind(day, DateTimeKind.Unspecified).ToString("O", CultureInfo.InvariantCulture);

    public static bool TryParseDay(string text, out DateTime day) =>
        DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out day);

    /// <summary>Fractional hours from <paramref name="since"/> to now, both read as local wall-clock times.</summary>
    public static double HoursSince(DateTime since) =>
        (DateTime.SpecifyKind(Now, DateTimeKind.Unspecified) - DateTime.SpecifyKind(since, DateTimeKind.Unspecified)).TotalHours;

    /// <summary>The local time in whole seconds since 1970 (the no-ads prize's time stamp).</summary>
    public static long TimeStampSeconds() =>
        (long)(DateTime.SpecifyKind(Now, DateTimeKind.Unspecified) - new DateTime(1970, 1, 1)).TotalSeconds;

    public static void Set(DateTime fixedTime) => source = () => fixedTime;
    public static void Reset() => source = () => DateTime.Now;
}
