using Springdrop.Engine;
using Xunit;

namespace Springdrop.Tests.Host;

// The executable copies the assets folder beside itself; the font and its licence must travel with it.
public sealed class BundledAssetsTests
{
    [Fact]
    public void The_bundled_font_and_its_licence_are_found()
    {
        Assert.True(Assets.Found, $"no assets folder at {Assets.Root}");
        var font = Assets.PathOf(Fonts.MainFontAsset);
        Assert.True(File.Exists(font), $"missing {font}");
        var licence = Path.Combine(Path.GetDirectoryName(font)!, "Quicksand-LICENSE.txt");
        var text = File.ReadAllText(licence);
        Assert.Contains("License: OFL-1.1", text);
        Assert.Contains("Open Font License", text);
    }
}
