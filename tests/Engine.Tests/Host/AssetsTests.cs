/*
 * Checks that asset paths resolve under the root and that text can be measured with no font
 * loaded.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Host;

public sealed class AssetsTests
{
    [Fact]
    public void Paths_use_forward_slashes_under_the_root()
    {
        Assert.Equal(Path.Combine(Assets.Root, "Levels", "Level_1.json"), Assets.PathOf("Levels/Level_1.json"));
        Assert.Equal(Assets.Root, Assets.PathOf(""));
    }

    [Fact]
    public void Text_is_measured_headless_without_a_font()
    {
        Assert.False(Fonts.isLoaded);
        var one = Fonts.Measure("abcd", 20);
        var two = Fonts.Measure("abcd\nab", 20);
        Assert.True(one.X > 0 && one.Y == 20);
        // Width is that of the widest line, and height is 20 for each line.
        Assert.Equal(one.X, two.X);
        Assert.Equal(40, two.Y);
    }
}
