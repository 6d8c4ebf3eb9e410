using Xunit;

namespace Springdrop.Engine.Tests;

// Text resources are read again only when their file changed: a level edited on disk (or written by the
// solver) must come back as it is now, whatever its size.
public sealed class ResourcesTextTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-res-" + Guid.NewGuid().ToString("N"));
    readonly string oldRoot = Resources.Root;

    public ResourcesTextTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        Resources.Root = dir;
    }

    public void Dispose()
    {
        Resources.Root = oldRoot;
        Directory.Delete(dir, true);
    }

    string Text() => Resources.Load<TextAsset>("Levels/Level_1")?.text;

    [Theory]
    [InlineData("a longer text", false)] // another size
    [InlineData("{\"b\": 2}", true)]     // the same size, written later
    public void A_changed_file_is_read_anew(string changed, bool sameSize)
    {
        var file = Path.Combine(dir, "Levels", "Level_1.json");
        File.WriteAllText(file, "{\"a\": 1}");
        var first = File.GetLastWriteTimeUtc(file);
        Assert.Equal("{\"a\": 1}", Text());
        Assert.Equal("{\"a\": 1}", Text());
        Assert.Equal(sameSize, changed.Length == "{\"a\": 1}".Length);
        File.WriteAllText(file, changed);
        File.SetLastWriteTimeUtc(file, first.AddSeconds(2));
        Assert.Equal(changed, Text());
        File.Delete(file);
        Assert.Null(Text());
    }
}
