using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Traps that move by themselves: the pendulum, the camera beam, the boxing glove, the pop-up spikes and the cannon.</summary>
public class AnimatedTrapTests
{
    [Fact]
    public void ThePendulumsFirstSwingTakesHalfAsLongAsTheOthers()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"pendulum\", \"x\": 0, \"y\": 5, \"leftAngle\": -40, \"rightAngle\": 40, \"moveTime\": 2 }");
        var pendulum = HazardWorld.Find<Pendulum>(root);
        var arm = pendulum.rotationObj.transform;
        Assert.Equal(0f, arm.localEulerZ);
        // each swing flashes out to its side and back: the first lasts 1 s, the next ones 2 s
        (float at, int swings, bool clockwise)[] marks = { (0.95f, 0, true), (1.05f, 1, false), (2.95f, 1, false), (3.05f, 2, true) };
        float now = 0;
        foreach (var (at, swings, clockwise) in marks)
        {
            // The marks are absolute times, so only the gap since the previous one is run: 0.95 s,
            // then 0.1 s, then 1.9 s, then 0.1 s. Each pair of marks brackets the end of a swing
            // at 1 s or 3 s.
            HazardWorld.Run(at - now);
            now = at;
            Assert.Equal(swings, pendulum.swings);
            Assert.Equal(clockwise, pendulum.isClockwise);
        }
    }

    [Fact]
    public void ThePendulumReachesEachSideMidSwingAndStandsStillWhileTimeIsFrozen()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"pendulum\", \"x\": 0, \"y\": 5, \"leftAngle\": -40, \"rightAngle\": 40, \"moveTime\": 2 }");
        var arm = HazardWorld.Find<Pendulum>(root).rotationObj.transform;
        // Halfway through the 1 s first swing the arm stands at leftAngle. The angles here are
        // compared after rounding to whole degrees.
        HazardWorld.Run(0.5f);
        Assert.Equal(-40f, arm.localEulerZ, 0);
        Time.timeScale = 0;
        HazardWorld.Run(1f);
        Assert.Equal(-40f, arm.localEulerZ, 0);
        Time.timeScale = 1;
        HazardWorld.Run(1.5f); // 0.5 s left of the first swing, then 1 s into the second
        Assert.Equal(40f, arm.localEulerZ, 0);
    }

    [Fact]
    public void TheCameraBeamSweepsAtItsSpeedOnGameTimeAndTurnsAtEachEnd()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"trapCamera\", \"x\": 0, \"y\": 8, \"angle_min\": -10, \"angle_max\": 10, \"delayStart\": 0.2 }");
        var cam = HazardWorld.Find<TrapCamera>(root);
        var view = cam.View.transform;
        // Uses up delayStart, during which the beam rests at angle_min.
        HazardWorld.Run(0.2f);
        Assert.Equal(-10f, view.localEulerZ, 2);
        // The level object gives no speed, so this second shows the default: from -10 to -5 is 5
        // degrees per second.
        HazardWorld.Run(1f);
        Assert.Equal(-5f, view.localEulerZ, 0.2f);
        Time.timeScale = 0;
        HazardWorld.Run(1f);
        Assert.Equal(-5f, view.localEulerZ, 0.2f);
        Time.timeScale = 1;
        // At 5 degrees per second, 3 s lead from -5 to 10 and the last 0.5 s back down to 7.5; one
        // more second gives 2.5.
        HazardWorld.Run(3.5f); // 3 s up to angle_max, then on the way down
        Assert.False(cam.isUp);
        Assert.Equal(7.5f, view.localEulerZ, 0.2f);
        HazardWorld.Run(1f);
        Assert.Equal(2.5f, view.localEulerZ, 0.2f);
    }

    [Fact]
    public void TheGlovePunchesAtASolidBodyPartAndItsFistHurtsFromThen()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"boxingGlove\", \"x\": -3, \"y\": 0, \"reach\": 1.6 }");
        var glove = HazardWorld.Find<BoxingGloves>(root);
        HazardWorld.Run(0.1f);
        Assert.False(glove.animCollider.enabled);
        Assert.True(glove.IsPlayingAnimation(HazardArt.GloveIdle));

        // The part is tagged "Player" but its collider is a trigger, so only the solid check can
        // turn it away.
        var sensor = HazardWorld.PlayerPart(new Vector2(-1, 0));
        sensor.isTrigger = true;
        glove.OnTriggerEnter2D(sensor);
        Assert.False(glove.animCollider.enabled, "a trigger of the character is no body part");

        glove.OnTriggerEnter2D(HazardWorld.PlayerPart(new Vector2(-1, 0)));
        Assert.True(glove.animCollider.enabled);
        Assert.True(glove.IsPlayingAnimation(HazardArt.GlovePunch));
        // Keeps the running track entry. A second contact during the punch must leave this same
        // entry in place; a restarted animation would put a new one on the track.
        var entry = glove.anim.AnimationState.GetCurrent(0);
        glove.OnTriggerEnter2D(HazardWorld.PlayerPart(new Vector2(-1, 0)));
        Assert.Same(entry, glove.anim.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void TheGloveKeepsMovingWhileTimeIsFrozen()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"boxingGlove\", \"x\": -3, \"y\": 0 }");
        var glove = HazardWorld.Find<BoxingGloves>(root);
        HazardWorld.Run(0.1f);
        Time.timeScale = 0;
        var idle = glove.anim.AnimationState.GetCurrent(0);
        float before = idle.TrackTime;
        // Half a second of frames passes with timeScale at 0, yet the idle entry must advance by
        // the full 0.5 s.
        HazardWorld.Run(0.5f);
        Assert.Equal(before + 0.5f, idle.TrackTime, 1);
    }

    [Fact]
    public void PopUpSpikesHurtOnlyWhileOut()
    {
        // period 2, out for the last 0.8 s: rises at 0.95 s, half out at 1.0 s, half in at 1.925 s
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"popupSpikes\", \"x\": 0, \"y\": -8, \"w\": 2, \"period\": 2, \"upTime\": 0.8 }");
        var spikes = HazardWorld.Find<CallOnOffCollider>(root);
        (float at, bool hurts)[] marks = { (0.9f, false), (1.1f, true), (1.85f, true), (2.0f, false), (2.9f, false), (3.1f, true) };
        // The collider is on from half out to half in, 1.0 s to 1.925 s of each period. The marks
        // at 2.9 and 3.1 fall 0.9 s and 1.1 s into the second period and must match the first two.
        float now = 0;
        foreach (var (at, hurts) in marks)
        {
            HazardWorld.Run(at - now);
            now = at;
            Assert.Equal(hurts, spikes._collider.enabled);
        }
        Time.timeScale = 0;
        HazardWorld.Run(2f);
        Assert.True(spikes._collider.enabled, "frozen time holds them out");
    }

    [Fact]
    public void TheCannonFiresAtMostOncePerReloadOfGameTime()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"cannon\", \"x\": -4, \"y\": 0, \"angle\": 90, \"Speed\": 5 }");
        var cannon = HazardWorld.Find<Cannons>(root);
        HazardWorld.Run(0.05f);
        var part = HazardWorld.PlayerPart(new Vector2(-4, 3));
        var notPlayer = HazardWorld.RopeNode(new Vector2(-4, 3));

        // A contact without the "Player" tag fires nothing and leaves the cannon loaded, so the
        // first entry below can shoot at once.
        cannon.OnTriggerEnter2D(notPlayer);
        Assert.Equal(0, cannon.shots);
        (float wait, int shots)[] entries = { (0f, 1), (1.0f, 1), (0.3f, 1), (0.3f, 2) };
        // The waits add up to 0, 1.0, 1.3 and 1.6 s after the first shot. Only the last entry
        // fires again, so the reload ends between 1.3 and 1.6 s.
        foreach (var (wait, shots) in entries)
        {
            HazardWorld.Run(wait);
            cannon.OnTriggerEnter2D(part);
            Assert.Equal(shots, cannon.shots);
        }
        Time.timeScale = 0;
        HazardWorld.Run(3f);
        cannon.OnTriggerEnter2D(part);
        Assert.Equal(2, cannon.shots); // reloading waits on game time
    }

    [Fact]
    public void ACannonSwitchedOffWhileReloadingReloadsOnceBackOn()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"cannon\", \"x\": -4, \"y\": 0 }");
        var cannon = HazardWorld.Find<Cannons>(root);
        HazardWorld.Run(0.05f);
        var part = HazardWorld.PlayerPart(new Vector2(0, 0));
        cannon.OnTriggerEnter2D(part);
        HazardWorld.Run(0.5f);
        cannon.gameObject.SetActive(false);
        HazardWorld.Run(0.5f);
        cannon.gameObject.SetActive(true);
        // hasShoot is false while reloading and true once loaded. Counting the half second spent
        // switched off, 1.4 s have passed since the shot here and 1.6 s at the next check; the
        // time spent switched on is only 1.1 s by then.
        HazardWorld.Run(0.4f);
        Assert.False(cannon.hasShoot);
        HazardWorld.Run(0.2f);
        Assert.True(cannon.hasShoot);
    }

    [Fact]
    public void ABulletFliesAlongTheAimAsATrapAndEndsAtAWall()
    {
        var level = HazardWorld.Boot(7,
            "{ \"kind\": \"cannon\", \"x\": -4, \"y\": 0, \"angle\": 0, \"Speed\": 8 }",
            "{ \"kind\": \"wall\", \"x\": 2, \"y\": 0, \"w\": 0.5, \"h\": 3 }");
        var cannon = level.traps[0].GetComponent<Cannons>();
        // The booted level holds game time until this call, and the bullet needs it to fly.
        level.StopFreezeTime();
        cannon.Shoot();
        var bullets = cannon.GetComponentsInChildren<CannonBullet>();
        var bullet = Assert.Single(bullets);
        Assert.Equal("Trap", bullet.tag);
        Assert.NotNull(bullet.GetComponent<Trap>());
        // The velocity is read after one frame: angle 0 with Speed 8 gives (8, 0).
        GameWorld.Step();
        Assert.Equal(new Vector2(8, 0), bullet.GetComponent<Rigidbody2D>().velocity);
        // From x = -4 to the wall at x = 2 is about 6 units, 0.75 s at speed 8, so one second is
        // enough to hit it.
        HazardWorld.Run(1f);
        Assert.True(bullet.isDestroyed, "the wall stops it");
        Assert.True(cannon.buletTemp.isTemplate, "shots are copies; the template stays out of the scene");
    }
}
