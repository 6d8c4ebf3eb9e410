/*
 * Taps the buttons of five screens one at a time and fails when nothing observable changes. A
 * first world only collects the names of reachable buttons; each name then gets a fresh world, so
 * one tap's popup or purchase can't hide or imitate the effect of another. The effect is judged by
 * comparing a text snapshot taken before the tap with one taken after.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

// Every button of the level list, the popups and the coin counter does something a player can see or the
// services record: a screen, a popup, a notice, a purchase, an ad, a page.
public sealed class DeadButtonTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static GameObject Screen(string name) => name switch
    {
        "list" => UiWorld.Ui.listLevel.gameObject,
        "rate" => RateController.instance.ratePopup.gameObject,
        "bonus" => UiWorld.Ui.bonusPopup.gameObject,
        "optimal" => UiWorld.Ui.optimalChoicePopup.gameObject,
        _ => UiWorld.Ui.coinContainer.gameObject,
    };

    static void Open(string name)
    {
        var ui = UiWorld.Ui;
        switch (name)
        {
            case "list": ui.OpenListLevel(); break;
            case "rate": RateController.instance.ratePopup.OnOpen(); break;
            case "bonus": ui.OpenMainMenu(); ui.bonusPopup.OnOpen(); break;
            case "optimal": ui.optimalChoicePopup.OnOpen(); break;
            default: ui.OpenMainMenu(); break;
        }
        GameWorld.Run(1.3f); // popups grow their buttons in
    }

    // Buttons a tap on their middle reaches (not scaled to nothing, not scrolled out of view).
    static IEnumerable<BaseButton> Reachable(string name) => Screen(name).GetComponentsInChildren<BaseButton>().Where(b =>
    {
        // The topmost hit may be a child of the button, such as its label, so the loop climbs the
        // parents until it meets the button. With no hit it never starts, and the button counts as
        // unreachable.
        var hit = EventSystem.RaycastTop(UiWorld.ScreenCentre(b.gameObject));
        for (var t = hit?.transform; t != null; t = t.parent) if (t == b.transform) return true;
        return false;
    });

    public static TheoryData<string> Screens => new() { "list", "rate", "bonus", "optimal", "coins" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_button_is_dead(string name)
    {
        world.Boot(3);
        Open(name);
        // Names are kept rather than objects, because the objects die with this world. Buttons
        // sharing a name are tried once, through the first of them.
        var buttons = Reachable(name).Select(b => b.gameObject.name).Distinct().ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Runs once per button and again when the test ends, so UiWorld.Dispose has to bear
            // repeated calls.
            world.Dispose();
            using var again = new UiWorld();
            again.Boot(3);
            Open(name);
            var target = Reachable(name).First(b => b.gameObject.name == button);
            var rate = RateController.instance.ratePopup;
            // Any single difference is enough: a tap that only opens the notice turns its False
            // into True, and one that only reaches a service raises the call count. A button with
            // some other effect needs that effect added here.
            string State() => string.Join("|", again.services.calls.Count, UiWorld.Ui.standInNotice.gameObject.activeSelf,
                Screen(name).activeSelf, UiWorld.Ui.listLevel.showing, UiWorld.Ui.listLevel.showingMyLevels, UiWorld.Ui.mainMenu.gameObject.activeSelf, UiWorld.Hud.gameObject.activeSelf,
                UiWorld.Ui.IsFading, rate.StarsOn, rate.btnRate.transform.localScale.X,
                UiWorld.Ui.listLevel.unlockPrompt.gameObject.activeSelf, UiWorld.Ui.videoToast.Showing);
            var before = State();
            UiWorld.Tap(UiWorld.ScreenCentre(target.gameObject));
            GameWorld.Run(0.6f);
            Assert.True(before != State(), $"{name}: {button} did nothing");
        }
    }
}
