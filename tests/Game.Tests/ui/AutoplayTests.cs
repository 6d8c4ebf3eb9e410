/*
 * Plays three levels in a row with autoplay and taps the win popup's next button after each.
 * Autoplay injects pointer input, so the popup can be used only once that injection has ended; the
 * test checks this before it sends its own tap.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class AutoplayTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void Autoplay_hands_the_pointer_back_after_the_strokes_so_the_win_popup_works_level_after_level()
    {
        // Goes up to 12 although only 9 to 11 are played, because the last tap on the next button
        // loads level 12.
        for (int k = 9; k <= 12; k++) GameWorld.UseLevel(k);
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 9;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 9, Autoplay = true });
        var gc = GameController.instance;
        for (int i = 1; i < 9; i++) gc.levels[i - 1].State = LevelState.Pass;
        for (int level = 9; level <= 11; level++)
        {
            // Waiting for nearly full scale lets the popup finish opening before its button is
            // tapped.
            RunUntil(() => UiWorld.Win.gameObject.activeSelf && UiWorld.Win.nextButton.transform.localScale.X > 0.99f, 15,
                () => $"level {level} ({gc.currentLevel?.levelNumber}, won {gc.currentLevel?.isWin}, lost {gc.currentLevel?.isLose}, frozen {gc.currentLevel?.isSlowing}, freezes {gc.currentLevel?.freezeCount}, ropes {gc.currentLevel?.lines.Count}, injecting {Input.isInjecting}, state {gc.State})");
            Assert.False(Input.isInjecting, $"level {level}: autoplay still holds the pointer after its strokes");
            UiWorld.Tap(UiWorld.ScreenCentre(UiWorld.Win.nextButton));
            GameWorld.Run(1f);
            Assert.False(UiWorld.Win.gameObject.activeSelf, $"level {level}: the next button did nothing");
            Assert.Equal(level + 1, gc.currentLevel.levelNumber);
        }
    }

    static void RunUntil(Func<bool> done, float seconds, Func<string> what)
    {
        // Counts game time by frames, not by the clock. The message is a function so that it
        // describes the state at the moment of failure.
        for (float t = 0; t < seconds; t += GameWorld.Frame)
        {
            if (done()) return;
            GameWorld.Step();
        }
        Assert.Fail($"{what()}: not done within {seconds} s");
    }
}
