/*
 * Drives a skeleton component through whole scene frames and checks what comes out: track time,
 * events heard, slot colours, log lines and the values handed to a drawer. Tests mostly spawn an
 * object from the fixture's rig, set the component's fields, then call Frames, which runs the
 * current scene, or call Update or Draw on the component directly. The fixture swaps process-wide
 * state (log folder, current scene, registered rig), so it has to exist before anything is spawned
 * and be disposed after each test. Recording helpers stand in for a window, so drawing is checked
 * from the recorded values.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

// The skeleton component in a scene: which clock moves it, skins, colour and what the drawer is handed.
public sealed class SkeletonAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own rig,
    /// scene and log lines, and changes to fx.Rig do not reach the next test.
    /// </summary>
    readonly SkeletonFixture fx = new();

    public void Dispose() => fx.Dispose();

    static void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) Scene.Current.Frame(dt);
    }

    /// <summary>
    /// For automatic rows the result is 5 × 0.1 × Time.timeScale, or plain 0.5 when unscaled.
    /// Manual wins over both, so the last row stays at 0 even on real time.
    /// </summary>
    public static TheoryData<bool, bool, float, float> Clocks => new()
    {
        // unscaled, manual, Time.timeScale, track time after 5 frames of 0.1 s
        { false, false, 1f, 0.5f },
        { false, false, 0.5f, 0.25f },
        { false, false, 0f, 0f },     // frozen time freezes the skeleton
        { true, false, 0f, 0.5f },    // unless it runs on real time
        { true, false, 0.5f, 0.5f },
        { false, true, 1f, 0f },      // a manual skeleton waits for its owner
        { true, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Each_update_mode_follows_its_clock(bool unscaled, bool manual, float timeScale, float expected)
    {
        var sa = fx.Spawn(animation: "blink");
        sa.useUnscaledTime = unscaled;
        sa.freezeAutoUpdate = manual;
        // Recording has to begin before the first frame, because the log holds only what is raised
        // after it subscribes.
        var log = SkeletonFixture.Record(sa.AnimationState);
        Time.timeScale = timeScale;

        Frames(5);

        Assert.Equal(expected, sa.AnimationState.GetCurrent(0).TrackTime, 4);
        // "on" sits at 0.25, so a row that ends exactly there (0.5 scale) must already hear it.
        // "off" at 0.75 is out of reach, since no row gets past 0.5.
        string[] heard = expected >= 0.25f ? ["blink:on"] : [];
        Assert.Equal(heard, log);
    }

    [Fact]
    public void A_manual_skeleton_moves_by_what_its_owner_gives_times_its_scale()
    {
        var sa = fx.Spawn(animation: "blink");
        sa.freezeAutoUpdate = true;
        sa.timeScale = 2f;
        var log = SkeletonFixture.Record(sa.AnimationState);
        Time.timeScale = 0;

        // The component's own timeScale applies but the global zero does not: 0.2 × 2 = 0.4, which
        // passes "on" at 0.25. The three frames add nothing, and the second call reaches 0.8, past
        // "off" at 0.75.
        sa.Update(0.2f);
        Frames(3);
        sa.Update(0.2f);

        Assert.Equal(0.8f, sa.AnimationState.GetCurrent(0).TrackTime, 4);
        Assert.Equal(["blink:on", "blink:off"], log);
    }

    [Fact]
    public void Events_switch_things_frame_by_frame_without_drawing()
    {
        var sa = fx.Spawn(animation: "blink");
        bool open = false;
        int opened = 0;
        sa.AnimationState.Event += (e, ev) =>
        {
            if (ev.Data.Name == "on") { open = true; opened++; }
            if (ev.Data.Name == "off") open = false;
        };

        var seen = new List<bool>();
        for (int i = 0; i < 14; i++)
        {
            Scene.Current.Frame(0.1f); // no draw callback, as in a headless replay
            // Sampled after the frame, so an event shows up in the frame that crosses its time:
            // the third frame reaches 0.3 and reads true, the eighth reaches 0.8 and reads false,
            // the thirteenth reaches 1.3 and opens again.
            seen.Add(open);
        }

        // open from 0.25 to 0.75, and again from 1.25
        Assert.Equal([false, false, true, true, true, true, true, false, false, false, false, false, true, true], seen);
        Assert.Equal(2, opened);
    }

    [Fact]
    public void Skins_switch_by_name_and_an_unknown_name_keeps_the_old_one()
    {
        var sa = fx.Spawn(skin: "char-1");
        var skeleton = sa.Skeleton;
        Assert.Equal("char-1", skeleton.Skin.Name);
        Assert.Equal(new Color(1, 0.8f, 0.6f), skeleton.GetSlotColor(skeleton.FindSlotIndex("skin")));

        Assert.True(skeleton.SetSkin("char-2"));
        Assert.Equal(new Color(0.5f, 0.3f, 0.2f), skeleton.GetSlotColor(skeleton.FindSlotIndex("skin")));

        // A refused name returns false instead of throwing and logs a warning with both the name
        // asked for and the skin kept. The single warning below also shows that the successful
        // switch before it logged none.
        Assert.False(skeleton.SetSkin("char-9"));
        Assert.Equal("char-2", skeleton.Skin.Name);
        var warning = Assert.Single(fx.Lines(LogLevel.Warning));
        Assert.Contains("'char-9'", warning);
        Assert.Contains("char-2", warning);
    }

    [Fact]
    public void An_unknown_initial_skin_is_warned_about_and_the_default_worn()
    {
        // Spawn sets the name before adding the component, so the lookup fails during setup and
        // must fall back rather than leave the skeleton without a skin.
        var sa = fx.Spawn(skin: "char-77");
        Assert.Equal("char-1", sa.Skeleton.Skin.Name); // no "default" skin: the first one
        Assert.Contains("'char-77'", Assert.Single(fx.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void Slot_tints_multiply_the_palette_until_set_back_to_the_setup_pose()
    {
        var skeleton = fx.Spawn(skin: "char-2").Skeleton;
        var hair = skeleton.FindSlot("hair");
        // The slot's own colour is a factor, not a replacement: char-2 hair (1, 1, 0, 1) times 0.5
        // in each channel gives (0.5, 0.5, 0, 0.5).
        hair.color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.5f), skeleton.GetSlotColor(hair.Index));
        Assert.Null(skeleton.FindSlot("wings"));

        // Only the tint goes back to white. The result is still char-2's yellow and not char-1's
        // brown, so the reset leaves the worn skin alone.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(new Color(1, 1, 0), skeleton.GetSlotColor(hair.Index));
    }

    [Fact]
    public void The_drawer_gets_the_pose_the_palette_the_tint_and_the_flip()
    {
        var drawer = new RecordingDrawer();
        fx.Rig.Drawer = drawer;
        var sa = fx.Spawn(skin: "char-1", animation: "idle");
        // A second track on top of "idle": the arm angle must come from track 0, and the head
        // angle and expression from track 1, in one pose.
        sa.AnimationState.SetAnimation(1, "wave", true);
        sa.transform.localScale = new Vector2(2, 2);
        sa.Skeleton.ScaleX = -1;
        sa.Skeleton.a = 0.5f;
        sa.color = new Color(1, 0, 1, 0.5f);

        var painter = new Painter(new RecordingTarget()) { tint = new Color(0.5f, 1, 1) };

        // Three frames give 0.3 s, and "idle" bends the arm 10 degrees per second, hence the 3
        // degrees expected below.
        Frames(3);
        sa.Draw(painter);

        Assert.Equal(1, drawer.draws);
        Assert.Equal(3f, drawer.armRotation, 3);
        Assert.Equal(45f, drawer.headRotation);
        Assert.Equal(2, drawer.expression);
        // Component alpha and skeleton alpha multiply: 0.5 × 0.5 = 0.25. The painter's tint is
        // then multiplied in as well, so its red becomes 0.5 × 1 and its green 1 × 0.
        Assert.Equal(new Color(1, 0, 1, 0.25f), drawer.tint);
        Assert.Equal(new Color(0.5f, 0, 1, 0.25f), drawer.painterTint); // over whatever tint the pass had set
        Assert.Equal(new Color(1, 0.8f, 0.6f), drawer.skinColor);
        // The flip arrives as a sign on the scale: the object's 2 times ScaleX of -1 gives -2,
        // with y untouched.
        Assert.Equal(new Vector2(-2, 2), drawer.scale);

        sa.Skeleton.a = 0;
        sa.Draw(painter);
        Assert.Equal(1, drawer.draws); // nothing to draw when fully transparent
        // Draw changes the painter's tint only while the drawer runs. If it stayed changed,
        // whatever is painted next with this painter would be coloured too.
        Assert.Equal(new Color(0.5f, 1, 1), painter.tint);
    }

    [Fact]
    public void An_unconfigured_skeleton_draws_the_figure_in_its_skin_and_mirrors_with_the_flip()
    {
        // This rig is given no Drawer, so Draw falls back to the built-in figure. It needs its own
        // registration because the fixture's rig lacks the separate arm and leg bones.
        var rig = new SkeletonData("figure-rig", bones: ["body", "head", "armL", "armR", "legL", "legR"]);
        int armR = rig.FindBone("armR");
        // The pose ignores t, so the arm is raised from time 0 and the test can draw without
        // running a frame first.
        rig.AddAnimation("point", 1f, pose: (t, p) => { p[armR].rotation = 100; p.expression = FigureDrawer.Smiling; });
        rig.AddSkin(new Skin("char-1", [("hair", new Color(1, 0, 0))]));
        SkeletonLibrary.Register("figure-rig", rig);
        try
        {
            var go = new GameObject("figure");
            var sa = go.AddComponent(new SkeletonAnimation { skeletonDataName = "figure-rig", AnimationName = "point" }) as SkeletonAnimation;
            sa.color = new Color(1, 1, 1, 0.5f);
            go.transform.position = new Vector2(270, 540); // the painter is in screen pixels here
            go.transform.localScale = new Vector2(100, 100);

            var plain = new RecordingTarget();
            sa.Draw(new Painter(plain));
            sa.Skeleton.ScaleX = -1;
            var flipped = new RecordingTarget();
            sa.Draw(new Painter(flipped));

            Assert.Contains(plain.shapes, s => s.Color == new Color(1, 0, 0, 0.5f));   // the skin's hair, faded
            Assert.All(plain.shapes, s => Assert.Equal(0.5f, s.Color.a));
            // The pointing arm sticks out on one side; flipped, on the other, as far.
            const float centre = 270;
            var (min, max) = plain.XRange();
            var (fmin, fmax) = flipped.XRange();
            // Reach is measured from the object's x. With a plain range of 200..360 the reach is
            // 70 left and 90 right, so a mirrored draw should cover 180..340. The 5 pixel margin
            // keeps a nearly symmetric figure from passing, and the checks below allow 1 pixel of
            // error.
            Assert.True(max - centre > centre - min + 5, $"the raised right arm should reach further right: {min}..{max}");
            Assert.InRange(fmax - centre, centre - min - 1, centre - min + 1);
            Assert.InRange(centre - fmin, max - centre - 1, max - centre + 1);
        }
        finally { SkeletonLibrary.Unregister("figure-rig"); }
    }

    [Fact]
    public void Setting_the_animation_name_plays_it_looped_once()
    {
        var sa = fx.Spawn(animation: "idle");
        var first = sa.AnimationState.GetCurrent(0);
        Assert.True(first.Loop);
        Frames(2);

        // Assigning the name that already plays keeps the same entry, so code may set it every
        // frame without holding the clip at its start.
        sa.AnimationName = "idle";
        Assert.Same(first, sa.AnimationState.GetCurrent(0)); // already playing: not restarted

        sa.AnimationName = "blink";
        Assert.Equal("blink", sa.AnimationName);
        Assert.True(sa.AnimationState.GetCurrent(0).Loop);

        // Null empties track 0, while an unknown name throws, so a misspelt clip cannot pass for a
        // request to stop.
        sa.AnimationName = null;
        Assert.Null(sa.AnimationState.GetCurrent(0));
        Assert.Throws<ArgumentException>(() => sa.AnimationName = "jump");
    }

    [Fact]
    public void A_data_name_given_after_the_component_was_added_is_used()
    {
        var go = new GameObject("late");
        // The component is added here with no data name. Setup has to wait for the name without
        // logging an error, and both later frames must count, giving 0.2.
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.skeletonDataName = SkeletonFixture.RigName;
        sa.AnimationName = "switch";

        Frames(2);

        Assert.True(sa.valid);
        Assert.Equal("switch", sa.AnimationName);
        Assert.Equal(0.2f, sa.AnimationState.GetCurrent(0).TrackTime, 4);
        Assert.Empty(fx.Lines(LogLevel.Error));
    }

    [Fact]
    public void Unregistered_data_is_an_error_naming_it_and_the_object()
    {
        var go = new GameObject("ghost");
        var sa = go.AddComponent(new SkeletonAnimation { skeletonDataName = "no-such-rig" }) as SkeletonAnimation;

        Assert.False(sa.valid);
        var error = Assert.Single(fx.Lines(LogLevel.Error));
        Assert.Contains("'no-such-rig'", error);
        Assert.Contains("'ghost'", error);
        // Even without data AnimationState is not null: callers get an exception naming the clip,
        // not a null reference.
        var refused = Assert.Throws<ArgumentException>(() => sa.AnimationState.SetAnimation(0, "idle", true));
        Assert.Contains("'idle'", refused.Message);
        Frames(2); // and the frame goes on
    }

    [Fact]
    public void A_clone_starts_afresh_from_its_fields()
    {
        var template = GameObject.CreateTemplate("figure");
        var proto = (SkeletonAnimation)template.AddComponent(new SkeletonAnimation { skeletonDataName = SkeletonFixture.RigName, initialSkinName = "char-2" });
        proto.AnimationName = "blink";
        // Moves only the template's own state, to 0.5. Clones must start at 0 and read 0.1 after
        // one frame, while the template stays at 0.5 because the scene's frame does not advance
        // it.
        proto.AnimationState.Update(0.5f); // a template that was used still hands out fresh copies

        var a = GameObject.Instantiate(template).GetComponent<SkeletonAnimation>();
        var b = GameObject.Instantiate(template).GetComponent<SkeletonAnimation>();
        Frames(1);

        Assert.NotSame(a.AnimationState, b.AnimationState);
        Assert.NotSame(proto.Skeleton, a.Skeleton);
        Assert.Equal("char-2", a.Skeleton.Skin.Name);
        Assert.Equal("blink", b.AnimationName);
        Assert.Equal(0.1f, a.AnimationState.GetCurrent(0).TrackTime, 4);
        Assert.Equal(0.5f, proto.AnimationState.GetCurrent(0).TrackTime, 4);
    }
}
