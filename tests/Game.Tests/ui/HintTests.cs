/*
 * Covers the two kinds of help a level gives: the popup offered after repeated losses, and the
 * hint stroke drawn in the level itself. The popup tests either lose for real through
 * LoseAndReload, which lets the game count the losses, or call OnOpen directly when only the
 * slide, the layout or the buttons matter. The stroke tests look at the level's first hint on a
 * tutorial level and on a later one. The last test guards the input side, where a press that
 * starts on a button must not draw. Waits are given in seconds and chosen to fall inside or after
 * a slide, so changing a slide's length means changing them too.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class HintTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    // A loss, the retry on the lose card, the reload, and a moment of the new attempt (long enough for an offered popup to slide in).
    static void LoseAndReload(GameController gc)
    {
        // The trap's collision is called directly, so the loss doesn't depend on physics. The trap
        // is looked up on each call because a retry replaces the level object.
        var trap = gc.currentLevel.traps[0].GetComponent<Trap>();
        trap.OnCollision(trap.transform.position);
        GameWorld.RetryWhenTheCardShows();
        GameWorld.Run(1.2f);
        GameWorld.Run(1.7f);
    }

    /// <summary>
    /// Both conditions have to hold: level 4 gets no offer even after three losses, and level 5
    /// gets none after one.
    /// </summary>
    public static TheoryData<int, int, bool> HighlightCases => new()
    {
        // level, consecutive losses, the popup is offered
        { 4, 1, false },
        { 4, 3, false },
        { 5, 1, false },
        { 5, 2, true },
        { 5, 3, true },
    };

    [Theory]
    [MemberData(nameof(HighlightCases))]
    public void The_hint_popup_is_offered_from_the_second_loss_in_a_row_on_level_5_on(int level, int losses, bool offered)
    {
        var gc = world.Boot(level);
        for (int i = 0; i < losses; i++) LoseAndReload(gc);
        var popup = UiWorld.Hud.highlightHintPopup;
        Assert.Equal(offered, popup.isShowing);
        // The top bars and the popup exclude each other, so the bars must be hidden exactly when
        // the offer is up.
        Assert.Equal(!offered, UiWorld.Hud.top.activeSelf);
        if (offered) Assert.Equal(popup.RestY(), popup.container.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Do_not_show_again_stores_the_choice_and_only_a_fourth_loss_brings_it_back()
    {
        var gc = world.Boot(5);
        LoseAndReload(gc);
        LoseAndReload(gc);
        var popup = UiWorld.Hud.highlightHintPopup;
        Assert.True(popup.isShowing);
        popup.OnDoNotShowAgainClicked();
        // The slide out has to finish before the popup's object is switched off and the bars
        // return.
        GameWorld.Run(1.1f);
        Assert.True(SectionSettings.IsDoNotShowAgain);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(UiWorld.Hud.top.activeSelf, "the bars come back");

        // The losses stay consecutive across the reloads, so this one is number three. The stored
        // choice holds it back, and the fourth overrides that choice.
        LoseAndReload(gc); // third loss
        Assert.False(popup.isShowing);
        LoseAndReload(gc); // fourth
        Assert.True(popup.isShowing);
    }

    [Fact]
    public void A_close_while_the_popup_slides_in_is_ignored_and_its_buttons_wait_for_the_end_of_the_slide()
    {
        var gc = world.Boot(5);
        var popup = UiWorld.Hud.highlightHintPopup;
        // Set beforehand so that opening has a stored choice to clear.
        SectionSettings.IsDoNotShowAgain = true;
        popup.OnOpen();
        Assert.False(SectionSettings.IsDoNotShowAgain, "opening clears the stored choice");
        // Half a second lands in the middle of the slide; the 0.6 s further down brings the total
        // to 1.1 s, when the popup is at rest.
        GameWorld.Run(0.5f);
        Assert.False(popup.hintBtn.interactable);
        // Had this close been obeyed, the popup would not be showing, with its buttons live, at
        // the end of the wait.
        popup.OnClose();
        popup.OnOpen(); // a second request while sliding is ignored too
        GameWorld.Run(0.6f);
        Assert.True(popup.isShowing);
        Assert.True(popup.hintBtn.interactable);
        Assert.Equal(-640, popup.startY, 1);
    }

    [Theory]
    [InlineData(-7f)]   // a cup low down: the card rests at the top
    [InlineData(4f)]    // a cup high up: the card stays at the bottom
    public void The_hint_card_never_covers_the_target_cup(float cupY)
    {
        GameWorld.Fresh();
        // Both search texts must match SmallLevel character for character, because Replace returns
        // the text unchanged when it finds nothing. The win position moves with the cup and stays
        // one unit above it, so a cup at 4 gets 5. The invariant culture keeps a decimal point in
        // the JSON on any machine.
        var json = GameWorld.SmallLevel.Replace("\"x\": 0, \"y\": -7, \"w\": 2", $"\"x\": 0, \"y\": {cupY.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"w\": 2")
            .Replace("\"winPos\": { \"x\": 0, \"y\": -6 }", $"\"winPos\": {{ \"x\": 0, \"y\": {(cupY + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} }}");
        for (int k = 5; k <= 7; k++) GameWorld.UseLevel(k, json);
        GameWorld.Boot(5);
        var popup = UiWorld.Hud.highlightHintPopup;
        popup.OnOpen();
        GameWorld.Run(1.1f);
        // The card and the cup are compared in screen pixels, and only by height: the cup's point
        // must lie above or below the card's whole span.
        var card = popup.container.screenRect;
        var cup = Camera.main.WorldToScreenPoint(GameController.instance.currentLevel.targetWin.transform.position);
        Assert.False(cup.Y >= card.y && cup.Y <= card.yMax, $"the card {card} covers the cup at {cup}");
        Assert.True(card.y >= 0 && card.yMax <= Screen.height, $"the card {card} is off the screen");
    }

    [Fact]
    public void The_popup_slides_while_the_level_waits_with_time_frozen()
    {
        world.Boot(5);
        // With the time scale at 0, anything driven by scaled time stands still, so the slide can
        // only finish if it runs on unscaled time.
        Assert.Equal(0, Time.timeScale);
        var popup = UiWorld.Hud.highlightHintPopup;
        popup.OnOpen();
        GameWorld.Run(1.1f);
        Assert.True(popup.isShowing);
    }

    [Fact]
    public void The_popup_skip_button_skips_the_level_and_closes()
    {
        SectionSettings.LastLevel = 5;
        var gc = world.Boot(5);
        // One skip is in stock, and the count of 0 checked at the end shows that the popup's
        // button spends it.
        SectionSettings.Skip = 1;
        var popup = UiWorld.Hud.highlightHintPopup;
        popup.OnOpen();
        GameWorld.Run(1.1f);
        popup.OnClickSkipLevel();
        GameWorld.Run(1.1f);
        Assert.Equal(6, gc.currentLevel.levelNumber);
        Assert.Equal(0, SectionSettings.Skip);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(UiWorld.Hud.top.activeSelf);
    }

    [Fact]
    public void On_the_first_levels_the_hint_shows_at_once_and_a_hand_traces_it_while_time_is_frozen()
    {
        var gc = world.Boot(1);
        var hint = gc.currentLevel.hints[0];
        Assert.True(hint.gameObject.activeSelf);
        Assert.False(UiWorld.Ui.hintObj.activeSelf, "no hint button on the tutorial levels");
        Assert.Equal(0, Time.timeScale);
        var hand = hint.handTutorial;
        Assert.NotNull(hand);
        GameWorld.Run(0.35f); // it showed up at the first point and pressed for 0.6 s
        Assert.True(hand.gameObject.activeSelf);
        Assert.True(hand.IsPlayingAnimation("move"));
        // Two positions taken 0.15 s apart show that the hand really moves while the time scale is
        // 0.
        var early = hand.transform.position;
        GameWorld.Run(0.15f);
        Assert.NotEqual(early, hand.transform.position);
        Assert.True(Vector2.Distance(hint.From, hand.transform.position) > 0.05f);
        // one point every 0.15 units along the stroke, 0.04 s each
        Assert.Equal(Hint.TracePoints(new List<Vector2> { hint.From, hint.To }).Length, hint.pointsCount);

        // Hiding the hint must also end the trace: a hand that is only switched off could still be
        // moved, so its position is compared again 0.3 s later.
        hint.HideHint();
        Assert.False(hand.gameObject.activeSelf);
        var stopped = hand.transform.position;
        GameWorld.Run(0.3f);
        Assert.Equal(stopped, hand.transform.position);
        Assert.False(hint.gameObject.activeSelf);
    }

    [Fact]
    public void A_hint_bought_on_a_later_level_shows_its_stroke_without_a_hand()
    {
        var gc = world.Boot(3);
        // Puts one hint in stock for the button press that follows.
        SectionSettings.Hint = 1;
        UiWorld.Hud.OnClickHint();
        GameWorld.Run(1.5f);
        var hint = gc.currentLevel.hints[0];
        Assert.True(hint.gameObject.activeSelf);
        Assert.Null(hint.handTutorial);
        Assert.Equal(99, hint.lineRenderer.sortingOrder);
    }

    [Fact]
    public void A_press_on_a_button_never_draws_a_stroke()
    {
        var gc = world.Boot(3);
        var level = gc.currentLevel;
        var at = UiWorld.ScreenCentre(UiWorld.Ui.skipObj);
        // Press, drag and release are each followed by a step, so that the game sees them on
        // separate frames. The drag leaves the button while still held, which shows that the place
        // where a press starts decides, not where it goes.
        Input.Inject(at, true);
        GameWorld.Step();
        Input.Inject(at + new Vector2(-200, 300), true);
        GameWorld.Step();
        Input.Inject(at + new Vector2(-200, 300), false);
        GameWorld.Step();
        Assert.Empty(level.lines);
        Assert.False(level.isTouchPressed);

        // the same drag away from the buttons makes a rope
        GameWorld.Stroke(new Vector2(-1, 2), new Vector2(1, 2));
        // Proves that the level does accept strokes, so the empty list above is the button's
        // doing.
        Assert.Single(level.lines);
    }
}
