/*
 * Checks that ScriptedTaps.Parse turns tap text into a list ordered by frame, or into a null list
 * and an error.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Tests.Host;

public sealed class ScriptedTapsTests
{
    [Fact]
    public void Taps_and_drags_are_read_in_frame_order()
    {
        // Frame 90 is written before frame 10, so input order alone would fail.
        var (taps, error) = ScriptedTaps.Parse("90:0.5,0.25>0.75,0.3; 10:0.1,0.9");
        Assert.Null(error);
        Assert.Equal(2, taps.Count);
        Assert.Equal((10, new Vector2(0.1f, 0.9f), (Vector2?)null), taps[0]);
        Assert.Equal((90, new Vector2(0.5f, 0.25f), (Vector2?)new Vector2(0.75f, 0.3f)), taps[1]);
    }

    /// <summary>
    /// In turn: frame 0, no y, y above 1, empty drag end, drag end out of range, second drag end.
    /// </summary>
    [Theory]
    [InlineData("0:0.5,0.5")]
    [InlineData("5:0.5")]
    [InlineData("5:0.5,1.5")]
    [InlineData("5:0.5,0.5>")]
    [InlineData("5:0.5,0.5>0.2,2")]
    [InlineData("5:0.5,0.5>0.1,0.1>0.2,0.2")]
    public void A_bad_entry_is_named_in_the_error(string text)
    {
        var (taps, error) = ScriptedTaps.Parse(text);
        Assert.Null(taps);
        Assert.Contains($"'{text}'", error);
    }
}
