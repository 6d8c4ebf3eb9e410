// What a simulated network serves and what its events carry.
namespace Springdrop.Platform.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen, MRec }

/// <summary>One loaded ad: who serves it, for which unit, and what it is expected to earn.</summary>
public sealed record AdInfo(string network, string unitId, AdFormat format, string adSource, double revenue, string placement)
{
    /// <summary>The text an SDK gives as the load's response (the serving source and its estimate).</summary>
    public string ResponseText => $"{adSource} {format} {unitId} (estimated {revenue:0.######} USD)";
}

/// <summary>An SDK error: a code and its text.</summary>
public sealed record AdError(int code, string message) : ISpanFormattable
{
    public override string ToString() => $"{code} {message}";
    public string ToString(string format, IFormatProvider provider) => ToString();

    /// <summary>The text written in place (log lines), without making a string.</summary>
    public bool TryFormat(Span<char> into, out int written, ReadOnlySpan<char> format, IFormatProvider provider) =>
        into.TryWrite(provider, $"{code} {message}", out written);
}

/// <summary>A paid impression: value in USD, how precise it is, and where it came from.</summary>
public sealed record AdPaid(AdInfo ad, double value, string precision, string currency)
{
    /// <summary>The value as AdMob reports it: millionths of the currency unit.</summary>
    public long valueMicros => (long)Math.Round(value * 1_000_000);
}

/// <summary>How a shown full-screen ad ended.</summary>
public enum AdEnd { WatchedToEnd, ClosedEarly }
