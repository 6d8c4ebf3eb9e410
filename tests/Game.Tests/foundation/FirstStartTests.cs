/*
 * Tests what a game start does to the preference store, using a real file in a temporary folder
 * with a unique name. The first start must commit its defaults as one batch, and a later start
 * must not leave a batch open.
 */
using Springdrop.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Springdrop.Game.Tests;

public sealed class FirstStartTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-first-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper output;
    public FirstStartTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Switches away from the file before deleting its folder. The catch also serves the second
    /// test, which never creates the folder, as DirectoryNotFoundException is an IOException.
    /// </summary>
    public void Dispose()
    {
        Scene.Reset();
        Prefs.UseInMemory();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_store_gets_its_defaults_in_one_commit_and_keeps_them()
    {
        GameWorld.Fresh();
        var file = Path.Combine(dir, Prefs.FileName);
        Prefs.Open(file);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1 });
        GameWorld.Run(0.5f);
        Assert.False(Prefs.inBatch, "the first start's batch was never committed");
        long wal = new FileInfo(file + "-wal").Length;
        output.WriteLine($"write-ahead log after the first start: {wal / 1024} KiB");
        // one commit per default wrote about 1 MiB of log; one batch is a few pages
        Assert.True(wal < 256 * 1024, $"the first start wrote {wal / 1024} KiB of log");

        // Opening the file again shows what was committed rather than what memory held. Keys 0 and
        // 119 are the two ends of the 120 levels.
        Scene.Reset();
        Prefs.Open(file);
        Assert.False(SectionSettings.FirstOpen);
        Assert.Equal(LevelState.Processing, (LevelState)Prefs.GetInt(LevelData.StatusKey + 0, -1));
        Assert.Equal(LevelState.Lock, (LevelState)Prefs.GetInt(LevelData.StatusKey + 119, -1));
    }

    [Fact]
    public void A_second_start_writes_through_at_once()
    {
        GameWorld.Fresh();
        SectionSettings.FirstOpen = false;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1 });
        Assert.False(Prefs.inBatch);
    }
}
