/*
 * Checks ShowHide, which switches one list of objects on and another off, may play a sound and
 * calls back later, and ShowHideWhenEnabled, which does the switching by itself some time after
 * being enabled. The switch happens within the call, but the callback comes in a later frame. Both
 * delays run on real time, so they pass while the level is frozen. Callback and sound also depend
 * on the current level: the callback is dropped when that level goes, and the sound uses its audio
 * source.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class ShowHideTests
{
    [Fact]
    public void ShowsAndHidesInOneStepSkippingObjectsThatNoLongerExist()
    {
        GameWorld.Fresh();
        var group = new GameObject("Group").AddComponent<ShowHide>();
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        var hidden = new GameObject("Hidden");
        var gone = new GameObject("Gone");
        GameObject.Destroy(gone);
        GameWorld.Step();
        // A null and a destroyed entry stand before the living one, so stopping at the first bad
        // entry would leave "Shown" off. The other list has one on either side.
        group.objShows.AddRange(new[] { null, gone, shown });
        group.objHides.AddRange(new[] { gone, hidden, null });

        group.ShowHideObjs();
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
    }

    [Fact]
    public void WithNoDelayTheCallbackRunsInTheNextFrameEvenWhileTimeIsFrozen()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        GameWorld.Boot(7);
        Assert.Equal(0f, Time.timeScale); // the level waits for a stroke
        var group = new GameObject("Group").AddComponent<ShowHide>();
        int calls = 0;
        group.ShowHideObjs(() => calls++);
        // The callback must not run inside the call itself, so a caller can finish its own work
        // first.
        Assert.Equal(0, calls);
        GameWorld.Step();
        Assert.Equal(1, calls);
        // The extra second shows that the callback fires once and isn't repeated each frame.
        GameWorld.Run(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheDelayedCallbackRunsOnRealTimeAndNeverOnceTheLevelIsGone()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        // the collectables' own groups hide themselves: the callback must not depend on them
        var group = new GameObject("Group", gc.currentLevel.transform).AddComponent<ShowHide>();
        // The group switches itself off in the same call, which would end a wait that ran on the
        // group.
        group.objHides.Add(group.gameObject);
        group.delayCallback = 1f;
        int calls = 0;
        group.ShowHideObjs(() => calls++);
        GameWorld.Run(0.9f);
        Assert.Equal(0, calls);
        GameWorld.Run(0.2f);
        Assert.Equal(1, calls);

        // This group has no parent, so it isn't destroyed as a child of the level. The callback
        // still has to be dropped along with the level.
        var again = new GameObject("Again").AddComponent<ShowHide>();
        again.delayCallback = 1f;
        again.ShowHideObjs(() => calls++);
        GameWorld.Run(0.5f);
        gc.LoadLevel(7); // the level it belonged to is destroyed
        // Half a second had passed before the reload, so the remaining half would run out well
        // within these two seconds if the wait were still alive.
        GameWorld.Run(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void APoseSoundPlaysOnTheLevelsSourceAndWithoutOneIsSkippedAndSaysSo()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var group = new GameObject("Pose").AddComponent<ShowHide>();
        group.poseSound = AudioClip.Create("cheer", new float[4410]);
        group.ShowHideObjs();
        var source = gc.currentLevel.levelSound.audioSource;
        Assert.Same(group.poseSound, source.clip);
        Assert.True(source.isPlaying);

        // With no sound source the call must still go through, leaving an info line that names the
        // clip.
        gc.currentLevel.levelSound = null;
        using var log = new LogLines();
        group.ShowHideObjs();
        Assert.Contains(log.lines, l => l.level == LogLevel.Info && l.text.Contains("'cheer'"));
    }

    [Fact]
    public void WhenEnabledTheGroupSwitchesAfterItsDelayOfRealTime()
    {
        GameWorld.Fresh();
        Time.timeScale = 0;
        var show = new GameObject("Show");
        show.SetActive(false);
        var hide = new GameObject("Hide");
        var holder = new GameObject("Holder");
        // The holder is inactive while its lists are filled, because enabling it starts the delay.
        holder.SetActive(false);
        var group = holder.AddComponent<ShowHideWhenEnabled>();
        group.objShows.Add(show);
        group.objHides.Add(hide);

        holder.SetActive(true);
        // Nothing may change by 0.7 s, and the switch must be done by 0.8 s, so the default delay
        // lies between the two.
        GameWorld.Run(0.7f);
        Assert.False(show.activeSelf);
        GameWorld.Run(0.1f);
        Assert.True(show.activeSelf);
        Assert.False(hide.activeSelf);

        // every enabling runs it again
        show.SetActive(false);
        // Only going from off to on counts as enabling, so the holder is switched off first to
        // start a new delay.
        holder.SetActive(false);
        holder.SetActive(true);
        GameWorld.Run(0.8f);
        Assert.True(show.activeSelf);
    }
}
