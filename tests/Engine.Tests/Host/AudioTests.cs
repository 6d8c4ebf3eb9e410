/*
 * Checks how audio sources and clips behave when no audio device is open. Each source test adds an
 * AudioSource to a fresh GameObject, gives it a clip and steps GameHost frames of 1/60 s, then
 * reads isPlaying and time. The clip tests call AudioClip.Create directly and look at length,
 * samples or the exception. Scene state is static, so it is reset before and after each test.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Host;

public sealed class AudioTests : IDisposable
{
    public AudioTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    /// <summary>
    /// A mono sine that stays within 0.5 of zero; 0.5 s at the default rate of 1000 is 500 samples.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 1000) =>
        AudioClip.Create("tone", Enumerable.Range(0, (int)(seconds * rate)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1, rate);

    [Fact]
    public void A_silent_source_keeps_time_as_if_it_played()
    {
        Assert.False(AudioDevice.Available);
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Tone(0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        GameHost.RunFrames(15); // 0.25 s
        Assert.True(src.isPlaying);
        Assert.Equal(0.25f, src.time, 2);
        // 31 frames come to about 0.517 s, past the end of the 0.5 s clip, so the source stops and
        // its time goes back to 0.
        GameHost.RunFrames(16);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Pitch_speeds_the_playhead_and_a_loop_wraps()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Tone(0.5f);
        src.pitch = 2f;
        src.Play();
        GameHost.RunFrames(15);
        Assert.False(src.isPlaying); // 0.25 s at double speed is the whole clip

        src.loop = true;
        src.pitch = 1f;
        src.Play();
        GameHost.RunFrames(42); // 0.7 s
        Assert.True(src.isPlaying);
        // 0.7 s into a 0.5 s loop is one whole pass and 0.2 s of the next.
        Assert.Equal(0.2f, src.time, 2);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_starts()
    {
        var g = new GameObject("speaker");
        var src = g.AddComponent<AudioSource>();
        src.clip = Tone(1f);
        src.playOnAwake = true;
        GameHost.RunFrames(1);
        Assert.True(src.isPlaying);
        g.SetActive(false);
        Assert.False(src.isPlaying);

        var empty = new GameObject("empty").AddComponent<AudioSource>();
        empty.Play(); // no clip: nothing to play, nothing thrown
        Assert.False(empty.isPlaying);
        empty.PlayOneShot(Tone(0.1f));
        AudioDevice.PlayOneShot(Tone(0.1f));
        AudioDevice.PlayOneShot(null);
    }

    [Fact]
    public void A_lazy_clip_of_known_length_plays_silently_without_being_rendered()
    {
        bool rendered = false;
        // The declared 4410 frames last 0.1 s at the default rate, so the length is known without
        // calling the delegate; GetData is what calls it.
        var clip = AudioClip.Create("lazy", () => { rendered = true; return new float[100]; }, frames: 4410);
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = clip;
        src.Play();
        GameHost.RunFrames(3);
        Assert.True(src.isPlaying);
        Assert.Equal(0.1f, clip.length);
        Assert.False(rendered);
        Assert.Equal(4410, clip.GetData().Length); // cut or padded to the length it declared
        Assert.True(rendered);
    }

    [Fact]
    public void A_clip_knows_its_length_and_keeps_its_own_copy()
    {
        var pcm = new float[] { 0, 0.5f, 2f, float.NaN, -3f, 0.25f };
        // Six interleaved values in two channels are 3 sample frames, which last 1 s at 3 Hz.
        var clip = AudioClip.Create("stereo", pcm, 2, 3);
        Assert.Equal(3, clip.samples);
        Assert.Equal(1f, clip.length);
        // A change to the caller's array after Create must not reach the clip.
        pcm[0] = 1;
        Assert.Equal(new[] { 0, 0.5f, 1f, 0f, -1f, 0.25f }, clip.GetData()); // clamped, NaN silenced
    }

    [Theory]
    [InlineData(1, 0, 4, "sample rate 0 Hz")]
    [InlineData(3, 44100, 6, "3 channels")]
    [InlineData(2, 44100, 5, "do not split into 2 channels")]
    public void Impossible_clips_are_refused_by_name(int channels, int rate, int count, string fragment)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("jingle", new float[count], channels, rate));
        Assert.Contains("'jingle'", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}
