/*
 * Checks that Color.Hex divides each pair of hex digits by 255, so 80 (128) gives alpha 128 / 255,
 * and takes alpha as 1 when it is left out.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class ColorHexTests
{
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("2E3A4B", 46 / 255f, 58 / 255f, 75 / 255f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128 / 255f)]
    public void Reads_rgb_and_rgba(string text, float r, float g, float b, float a)
    {
        var c = Color.Hex(text);
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(a, c.a, 5);
    }

    /// <summary>
    /// Wrong lengths and non-hex digits throw, and the message must quote the rejected text.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("#FF00FFZZ")]
    [InlineData("")]
    public void Refuses_what_is_no_colour(string text) =>
        Assert.Contains(text, Assert.Throws<FormatException>(() => Color.Hex(text)).Message);
}
