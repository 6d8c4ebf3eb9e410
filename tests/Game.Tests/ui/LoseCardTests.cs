/*
 * Follows a loss from its cause to the card and on to the next attempt. Most tests boot a level,
 * trigger the ending directly through a trap's OnCollision or a Lose method, check loseCause and
 * the pose at once, and then run about a second for the card to appear. Only the level 11 test
 * plays a real stroke and lets physics bring about the hit. Traps of many kinds are built from
 * JSON snippets placed well away from the character, so nothing but the test's own call can end
 * the level. The final test covers the case where the card is left out altogether.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>A lost level shows the character's lose pose for what ended it, then a card with the cause and
/// a retry button, with its sound; the level waits on the card instead of reloading by itself.</summary>
public sealed class LoseCardTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose()
    {
        // The logging switch is static and one test turns it on, so it is turned off here even
        // when that test fails halfway.
        AudioMixer.logStarts = false;
        world.Dispose();
    }

    static LosePopup Card => UIController.instance.losePopup;

    /// <summary>On level 11 this stroke sends the character into the saw.</summary>
    public static readonly (Vector2 from, Vector2 to) IntoTheSaw = (new(-4.5f, 4f), new(-1.5f, 3.5f));

    [Fact]
    public void A_saw_hit_on_level_11_shows_the_dazed_pose_then_the_card_with_its_sound_and_retry_plays_again()
    {
        var gc = GameWorld.Boot(11);
        var level = gc.currentLevel;
        GameWorld.Stroke(IntoTheSaw.from, (IntoTheSaw.from + IntoTheSaw.to) / 2, IntoTheSaw.to);
        // The stroke only starts things moving, so the level gets up to 600 frames to reach an
        // ending.
        for (int i = 0; i < 600 && level.ending == null; i++) GameWorld.Step();
        Assert.Equal(LevelEnding.Trap, level.ending);
        Assert.Equal("Hit a saw", level.loseCause);

        // the pose takes the ragdoll's place at once; the card waits for the lose sequence
        var figure = level.losePoses[Trap.HitReaction.Normal].objShows.Single();
        Assert.True(figure.activeSelf);
        Assert.False(level.charactor.gameObject.activeSelf);
        Assert.StartsWith("lose", figure.GetComponent<SkeletonAnimation>().AnimationName);
        // The pose is immediate but the card is not, so at this point the card must still be
        // absent.
        Assert.False(Card.IsShowing);

        // Sound logging starts after the hit and before the card, so the log holds the lose sound
        // without the noise of play before it.
        AudioMixer.logStarts = true;
        using var log = new LogLines();
        for (int i = 0; i < 90 && !Card.IsShowing; i++) GameWorld.Step();
        Assert.True(Card.IsShowing, "no lose card a second and a half after the hit");
        Assert.Equal("Hit a saw", Card.causeText.text);
        Assert.Equal("Level 11", Card.levelText.text);
        Assert.Contains(log.lines, l => l.text.StartsWith("sound 'lose_", StringComparison.Ordinal));

        // no silent reset: the level waits on the card
        GameWorld.Run(4f);
        // Four seconds is far longer than the card needs, so a level that reloaded by itself would
        // be caught by the reference check.
        Assert.Same(level, gc.currentLevel);
        Assert.True(Card.IsShowing);

        GameWorld.RetryWhenTheCardShows();
        GameWorld.Run(1.2f);
        Assert.NotSame(level, gc.currentLevel);
        Assert.Equal(11, gc.currentLevel.levelNumber);
        Assert.False(Card.IsShowing);
        Assert.True(gc.IsState(GameState.GamePlaying));
        // The loss is counted once, and the retry neither clears the count nor adds to it.
        Assert.Equal(1, SectionSettings.CountLoseAtLvX);
    }

    /// <summary>
    /// The cause is finer than the pose. Both bombs use the boom animation but read Blown up or
    /// Burnt, while saws, spikes, glove, camera and edge all share the lose pose under different
    /// texts.
    /// </summary>
    public static TheoryData<string, string, string> TrapCases => new()
    {
        // a trap far from the character, the card's cause, the pose's animations
        { "{ \"kind\": \"saw\", \"x\": -4, \"y\": -6, \"r\": 0.5 }", "Hit a saw", "lose" },
        { "{ \"kind\": \"movingSaw\", \"x\": -4, \"y\": -6, \"r\": 0.5, \"pos2\": [1, 0] }", "Hit a saw", "lose" },
        { "{ \"kind\": \"spikes\", \"x\": -4, \"y\": -6, \"w\": 1, \"h\": 0.5 }", "Hit the spikes", "lose" },
        { "{ \"kind\": \"popupSpikes\", \"x\": -4, \"y\": -6, \"w\": 2 }", "Hit the spikes", "lose" },
        { "{ \"kind\": \"bomb\", \"x\": -4, \"y\": -6 }", "Blown up", "boom" },
        { "{ \"kind\": \"bomb\", \"x\": -4, \"y\": -6, \"fire\": true }", "Burnt", "boom" },
        { "{ \"kind\": \"electricFence\", \"x\": -4, \"y\": -6, \"w\": 2 }", "Shocked", "dien" },
        { "{ \"kind\": \"pendulum\", \"x\": -4, \"y\": -2, \"leftAngle\": -40, \"rightAngle\": 40, \"moveTime\": 2 }", "Hit a spiked ball", "lose" },
        { "{ \"kind\": \"boxingGlove\", \"x\": -4, \"y\": -6, \"reach\": 1.6 }", "Punched", "lose" },
        { "{ \"kind\": \"trapCamera\", \"x\": -4, \"y\": -6, \"angle_min\": -100, \"angle_max\": -80 }", "Seen by the camera", "lose" },
        { "{ \"kind\": \"screenEdges\", \"x\": 0, \"y\": 0, \"bottom\": \"trap\" }", "Hit the danger edge", "lose" },
    };

    [Theory]
    [MemberData(nameof(TrapCases))]
    public void Each_trap_names_its_cause_on_the_card_and_shows_the_pose_of_its_kind_of_hit(string trapJson, string cause, string pose)
    {
        var level = HazardWorld.Boot(7, trapJson);
        // Some traps are made of several parts that are traps themselves, so TrapPart objects are
        // passed over to reach the one that carries the hit reaction.
        var trap = level.GetComponentsInChildren<Trap>(true).First(t => t is not TrapPart);
        // The hit is reported at the character's own body although the trap stands elsewhere,
        // which ends the level without any contact.
        trap.OnCollision(level.charactor.RootRigidbody.transform.position);
        Assert.Equal(cause, level.loseCause);
        // The trap's hit reaction selects the pose, and Single fails if that pose has no figure or
        // more than one.
        var figure = level.LosePose(trap.hitReaction).objShows.Single();
        Assert.True(figure.activeSelf, "the lose pose shows");
        Assert.StartsWith(pose, figure.GetComponent<SkeletonAnimation>().AnimationName);
        GameWorld.Run(1.1f);
        Assert.True(Card.IsShowing);
        Assert.Equal(cause, Card.Cause);
    }

    [Fact]
    public void A_cannon_shot_names_the_cannon()
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"cannon\", \"x\": -4, \"y\": -6, \"angle\": 180 }");
        // The bullet template is read without firing, since the cause belongs to the bullet and
        // not to the cannon that shoots it.
        var bullet = level.GetComponentInChildren<Cannons>(true).buletTemp.GetComponent<Trap>();
        Assert.Equal("Shot by a cannon", bullet.cause);
    }

    [Theory]
    [InlineData(true, "Stuck: try another rope")]
    [InlineData(false, "Fell off")]
    public void An_ending_without_a_trap_says_why_and_only_a_character_at_rest_sits_up(bool stuck, string cause)
    {
        var level = HazardWorld.Boot(7);
        if (stuck) level.LoseStuck(); else level.LoseOutOfField();
        var figure = level.losePoses[Trap.HitReaction.Normal].objShows.Single();
        // Figure and ragdoll are never both visible: a stuck character is replaced by the sitting
        // figure, while one that fell off keeps its ragdoll and gets no pose.
        Assert.Equal(stuck, figure.activeSelf);
        Assert.Equal(!stuck, level.charactor.gameObject.activeSelf);
        GameWorld.Run(1.1f);
        Assert.True(Card.IsShowing);
        Assert.Equal(cause, Card.Cause);
    }

    [Fact]
    public void The_fifth_loss_in_a_row_skips_the_level_without_a_card()
    {
        GameWorld.UseLevel(7);
        GameWorld.UseLevel(8);
        SectionSettings.LastLevel = 7;
        SectionSettings.LoseAtLvX = 7;
        // Four losses are already stored for level 7, the level about to be played, so the single
        // hit below is the fifth in a row.
        SectionSettings.CountLoseAtLvX = 4;
        var gc = GameWorld.Boot(7);
        var trap = gc.currentLevel.traps[0].GetComponent<Trap>();
        trap.OnCollision(trap.transform.position);
        // 1.5 s is longer than the 1.1 s after which other losses show their card, so its absence
        // means it was skipped and not just late.
        GameWorld.Run(1.5f);
        Assert.False(Card.IsShowing);
        Assert.Equal(8, gc.currentLevelID);
    }
}
