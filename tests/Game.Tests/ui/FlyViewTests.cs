/*
 * Checks the coin flight: the reward goes into the stored balance when the flight starts, while
 * the icons, the counter's label and the finished callback follow as frames pass. The flight tests
 * boot a level through the shared UiWorld, open the main menu, start a flight and then advance
 * frames by hand with Step or Run. They watch listFlyObj, which an icon leaves when it lands. The
 * last test boots nothing and pins the curve arithmetic on its own.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class FlyViewTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static FlyViewManager Fly => UiWorld.Ui.FlyViewManager;

    [Fact]
    public void A_flight_credits_at_once_shows_the_balance_when_the_last_coin_lands_and_clears_half_a_second_later()
    {
        world.Boot(3);
        var ui = UiWorld.Ui;
        ui.OpenMainMenu();
        GameWorld.Step();
        SectionSettings.Coin = 100;
        ui.coinContainer.UpdateCoinText(100);
        // The callback only sets a flag, so the test can tell the moment of the credit (100 + 200
        // = 300, checked right after the call) from the end of the flight.
        bool done = false;
        ui.StartFlyViewCoin(Vector2.Zero, 200, Why.Tool("fly test"), () => done = true);
        Assert.Equal(300, SectionSettings.Coin);
        Assert.True(ui.IsFlyingCoin);

        var landed = new List<int>(); // frames on which an icon left the flight
        int frame = 0, lastCount = 0, labelChangedAt = -1;
        // The first five frames run whatever the count is, so a list that is still empty doesn't
        // end the loop early. After that it goes on until the icons are gone and the label has
        // changed, with 120 frames as the limit.
        while (frame < 120 && (lastCount > 0 || frame < 5 || labelChangedAt < 0))
        {
            GameWorld.Step();
            frame++;
            int count = Fly.listFlyObj.Count;
            if (count < lastCount) landed.Add(frame);
            lastCount = count;
            // While an icon is in the air the label must keep the old balance, though the stored
            // one is already 300.
            if (count > 0) Assert.Equal("100", ui.CoinContainer.CoinText.text);
            if (labelChangedAt < 0 && ui.CoinContainer.CoinText.text == "300") labelChangedAt = frame;
        }
        Assert.Equal(8, Fly.iconsSpawned);
        Assert.Equal(8, Fly.pulses);
        // the label changes as the last icon lands (the flight notices it by the next frame at the latest)
        Assert.InRange(labelChangedAt - landed[^1], 0, 1);
        Assert.True(ui.IsFlyingCoin);
        Assert.False(done);
        // 0.45 s is just short of the half second and the next 0.1 s carries the flight past it,
        // so both sides of the delay are checked.
        GameWorld.Run(0.45f);
        Assert.True(ui.IsFlyingCoin);
        GameWorld.Run(0.1f);
        Assert.False(ui.IsFlyingCoin);
        Assert.True(done);
    }

    /// <summary>
    /// The reward is divided by the number of icons and the last icon takes the remainder: 25 coins
    /// over eight icons give 3 each, with 25 - 7 * 3 = 4 for the last.
    /// </summary>
    public static TheoryData<int, int[], int> Splits => new()
    {
        // coins, values of the icons in spawn order, collect clips played by the manager
        { 5, new[] { 1, 1, 1, 1, 1 }, 0 },
        { 8, new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 0 },
        { 9, new[] { 1, 1, 1, 1, 1, 1, 1, 2 }, 7 },
        { 25, new[] { 3, 3, 3, 3, 3, 3, 3, 4 }, 7 },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Up_to_eight_icons_fly_and_share_the_reward(int coins, int[] values, int clips)
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        // Icons leave the list when they land, so each is noted here when first seen; that also
        // keeps the spawn order for comparing values.
        var seen = new List<ObjFly>();
        bool called = false;
        int collectClips = 0;
        void Heard(string clip) { if (clip == "collectItem") collectClips++; }
        UiSounds.requested += Heard;
        Fly.Collect(coins, new Vector2(540, 1080), () => called = true);
        for (int i = 0; i < 60; i++)
        {
            foreach (var icon in Fly.listFlyObj) if (!seen.Contains(icon)) seen.Add(icon);
            if (called) break;
            Assert.False(called);
            GameWorld.Step();
        }
        Assert.Equal(values, seen.Select(s => s.value));
        Assert.True(called);
        Assert.Empty(Fly.listFlyObj);
        Assert.All(seen, s => Assert.True(s.isDestroyed));
        UiSounds.requested -= Heard;
        Assert.Equal(clips, collectClips);
    }

    [Fact]
    public void Icons_bow_out_on_curves_and_end_on_the_counter_even_when_it_moves()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        var counter = UiWorld.Ui.CoinContainer;
        Fly.SetTargetTran(counter.CoinIcon);
        Fly.Collect(2, new Vector2(540, 300), null);
        GameWorld.Step();
        GameWorld.Step();
        // A copy is taken because the live list loses its icons as they land, and both are still
        // needed below.
        var icons = Fly.listFlyObj.ToList();
        Assert.Equal(2, icons.Count);
        GameWorld.Run(0.2f);
        // even and odd icons take different curves
        Assert.True(Vector2.Distance(icons[0].position, icons[1].position) > 5);
        var before = Fly.WidgetToFly(counter.CoinIcon);
        // The counter moves 200 units in mid-flight. An icon that ends within 5 of the new place
        // and more than 150 from the old one must be following the counter, not a point stored at
        // the start.
        counter.transform.localPosition += new Vector2(-200, 0);
        var target = Fly.WidgetToFly(counter.CoinIcon);
        GameWorld.Run(0.24f); // just before landing
        Assert.False(icons[0].isDestroyed);
        Assert.InRange(Vector2.Distance(target, icons[0].position), 0f, 5f);
        Assert.True(Vector2.Distance(before, icons[0].position) > 150);
    }

    [Fact]
    public void The_curve_helpers()
    {
        Assert.Equal(0f, ObjFly.GetX(0));
        Assert.Equal(1f, ObjFly.GetX(1));
        // The three values fit 1 - (1 - x)^3, an ease-out: at 0.5 that is 1 - 0.125 = 0.875.
        Assert.Equal(0.875f, ObjFly.GetX(0.5f));
        // Halfway along a quadratic curve the points weigh 0.25, 0.5 and 0.25, so x is 0.5 * 1 +
        // 0.25 * 2 = 1 and y is 0.5 * 1 = 0.5.
        Assert.Equal(new Vector2(1, 0.5f), ObjFly.QuadraticCurveLerp(Vector2.Zero, new Vector2(1, 1), new Vector2(2, 0), 0.5f));
    }
}
