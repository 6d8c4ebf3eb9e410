/*
 * Checks the sounds that SoundBank hands out by name: length, loudness, the join of a music loop,
 * and replacement by WAV files. Every test gets its own temporary assets folder with a Sounds
 * folder in it, and Assets is pointed there. The bank is told to forget after each change of root,
 * so lookups start afresh under the new one.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class SoundBankTests : IDisposable
{
    readonly string assets = Path.Combine(Path.GetTempPath(), "springdrop-assets-" + Guid.NewGuid().ToString("N"));

    public SoundBankTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        Assets.OverrideRoot(assets);
        SoundBank.Forget();
    }

    public void Dispose()
    {
        Assets.OverrideRoot(null);
        SoundBank.Forget();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    [Fact]
    public void EveryEffectIsAShortSoundThatIsHeardAndEveryMusicListHasTwoLoopsOfHalfAMinute()
    {
        foreach (var name in SoundBank.Names.Where(n => !n.StartsWith("music_", StringComparison.Ordinal)))
        {
            var clip = SoundBank.Get(name);
            // Checked first, so a missing clip is reported by name before its length is read.
            Assert.True(clip != null, name);
            Assert.InRange(clip.length, 0.08f, 2f);
            Assert.True(clip.GetData().Max(Math.Abs) > 0.3f, $"{name} is too quiet to hear");
        }
        foreach (var list in new[] { SoundBank.GamePlayMusic, SoundBank.MainMenuMusic, SoundBank.SelectLevelMusic })
        {
            Assert.True(list.Length >= 2);
            Assert.All(list, m => Assert.True(MusicComposer.LengthSeconds(m) >= 30f, m.name));
        }
    }

    [Fact]
    public void AMusicLoopJoinsItsEndToItsStartWithoutAJump()
    {
        var data = SoundBank.Get("music_gameplay_1").GetData();
        // When the loop wraps, the last sample is followed by the first, so their distance is the
        // jump at the join.
        float step = Math.Abs(data[0] - data[^1]);
        double typical = data.Zip(data.Skip(1), (a, b) => Math.Abs(b - a)).Average();
        // The limit scales with the usual step between samples: an average of 0.005 allows 0.005 *
        // 20 + 0.02 = 0.12.
        Assert.True(step < typical * 20 + 0.02, $"the loop jumps by {step:0.000} where a step is {typical:0.0000}");
        // A silent track would join perfectly, so loudness is checked too.
        Assert.True(data.Max(Math.Abs) > 0.3f);
    }

    [Fact]
    public void AWavFileUnderSoundsReplacesTheBuiltInSoundAndABrokenOneLeavesTheBuiltIn()
    {
        var file = Path.Combine(assets, "Sounds", "button_click.wav");
        // The recorder must be closed before the bank reads the file. It gets 8820 samples for two
        // channels, so 4410 per channel, which makes 0.1 s at 44100 per second.
        using (var w = new WavRecorder(file))
            w.Write(Enumerable.Repeat(0.25f, 2 * 4410).ToArray());
        var clip = SoundBank.Get("button_click");
        Assert.Equal(0.1f, clip.length, 3);
        Assert.Equal(2, clip.channels);

        File.WriteAllText(Path.Combine(assets, "Sounds", "button_back.wav"), "RIFF but not really");
        using var log = new LogLines();
        var builtIn = SoundBank.Get("button_back");
        Assert.NotNull(builtIn);
        // One channel marks the built-in sound, as the replacement above has two.
        Assert.Equal(1, builtIn.channels);
        Assert.Contains(log.Warnings, w => w.Contains("button_back.wav"));
        // A name that leads out of the Sounds folder gives null, just like an unknown one.
        Assert.Null(SoundBank.Get("../Levels/Level_1"));
        Assert.Null(SoundBank.Get("nothing_by_this_name"));
    }
}
