/*
 * Checks the lucky wheel: how a random draw selects one of eight sectors, where the wheel stops,
 * what each sector pays and how ads start spins. Open puts a chosen Random into the popup and
 * shows it, so a test can fix the sector with FixedDraw or repeat a seeded run. StartSpin asks
 * world.services for a rewarded ad, and the prize is paid when the wheel stops, after spinDuration
 * of game time. Results are read from the static SectionSettings and the recorded service calls.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class LuckySpinTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static LuckySpin Spin => UiWorld.Ui.luckySpin;

    /// <summary>Draws the same float every time: the sector's weight point and the in-sector offset.</summary>
    sealed class FixedDraw(float value) : Random(7)
    {
        /// <summary>
        /// Just the float draw is fixed. Integer draws still come from the generator seeded with 7,
        /// so they repeat from run to run.
        /// </summary>
        public override float NextSingle() => value;
    }

    /// <summary>
    /// The generator goes in before OnOpen, so a draw made while the popup opens uses it too. Needs
    /// a booted world.
    /// </summary>
    static LuckySpin Open(Random random)
    {
        Spin.random = random;
        Spin.OnOpen();
        return Spin;
    }

    /// <summary>
    /// A sector wins when the draw is at most its running sum, so the sum itself still belongs to
    /// it: 0.0001 gives sector 0 and 0.00011 already gives sector 1. The draw 1.0 must still reach
    /// sector 7.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, 0)]
    [InlineData(0.00011f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.4f, 3)]
    [InlineData(0.5f, 4)]
    [InlineData(0.9f, 7)]
    [InlineData(1.0f, 7)]
    public void A_draw_picks_the_first_sector_whose_running_sum_reaches_it(float r, int sector)
    {
        world.Boot(4);
        var spin = Open(new FixedDraw(r));
        Assert.Equal(sector, spin.GetRandomSection());
    }

    [Fact]
    public void A_draw_above_every_running_sum_picks_sector_0()
    {
        world.Boot(4);
        // These weights add up to 0.97 only, so a draw of 0.99 passes the last running sum and no
        // sector claims it. The result then falls back to sector 0.
        Spin.probabilities = new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.1f, 0.05f, 0.01f, 0.01f };
        var spin = Open(new FixedDraw(0.99f));
        Assert.Equal(0, spin.GetRandomSection());
    }

    [Fact]
    public void Over_ten_thousand_seeded_draws_each_sector_comes_up_as_often_as_its_weight()
    {
        world.Boot(4);
        // The fixed seed makes the counts the same on each run with the same generator. The
        // tolerance of 0.015 equals 150 of the 10,000 draws. Sector 0 weighs about 0.0001, so one
        // hit is expected and none would pass too.
        var spin = Open(new Random(20261225));
        var counts = new int[8];
        const int draws = 10_000;
        for (int i = 0; i < draws; i++) counts[spin.GetRandomSection()]++;
        for (int s = 0; s < 8; s++)
            Assert.True(Math.Abs(counts[s] / (float)draws - spin.probabilities[s]) < 0.015f, $"sector {s}: {counts[s]} of {draws}");
    }

    // sector → the draw that lands on it (just under its running sum)
    public static TheoryData<int, float> Sectors => new()
    {
        { 0, 0.00005f }, { 1, 0.05f }, { 2, 0.2f }, { 3, 0.4f }, { 4, 0.55f }, { 5, 0.65f }, { 6, 0.75f }, { 7, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Each_prize_is_paid_exactly_once_when_the_wheel_stops_on_its_sector(int sector, float draw)
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        SectionSettings.Coin = 10;
        SectionSettings.Hint = 0;
        SectionSettings.Skip = 0;
        var spin = Open(new FixedDraw(draw));
        // Read before the spin, because winning the item sector replaces the offer at once and
        // these fields would then describe the next item.
        int offered = spin.ItemId, kind = spin.currentItemType;
        spin.StartSpin();
        Assert.True(spin.isSpinning);
        Assert.False(spin.buttonSpin.gameObject.activeSelf);
        // The extra 0.2 s carries the run past the stop, so the sector is settled and the prize is
        // paid.
        GameWorld.Run(spin.spinDuration + 0.2f);
        Assert.False(spin.isSpinning);
        Assert.Equal(sector, spin.selectedSection);
        var shown = spin.icon.icon;
        GameWorld.Run(1.05f); // the prize grows to four times its size over its backdrop
        Assert.Equal(LuckySpin.PrizeScale, spin.icon.transform.localScale.X, 2);
        Assert.True(spin.rewardPanel.gameObject.activeSelf);
        Assert.NotNull(shown);
        GameWorld.Run(2.2f); // and goes; nothing more is paid
        Assert.Equal(0f, spin.icon.transform.localScale.X);
        Assert.False(spin.rewardPanel.gameObject.activeSelf);

        // Checked after the prize animation has ended, so a second payment during it would be
        // noticed. Sector 5, for example, must leave 10 + 30 = 40 coins and no hint, skip or new
        // item.
        int coins = sector switch { 1 or 5 => 30, 3 or 7 => 50, _ => 0 };
        Assert.Equal(10 + coins, SectionSettings.Coin);
        Assert.Equal(sector == 4 ? 1 : 0, SectionSettings.Hint);
        Assert.Equal(sector == 2 ? 1 : 0, SectionSettings.Skip);
        Assert.Equal(sector == 0 ? 1 : 0, world.services.calls.Count(c => c == "SetNoAds"));
        if (sector == 0) Assert.True(SectionSettings.TimeNoAds > 0);
        if (sector == 6)
        {
            if (kind == RandomItemPick.Skin) Assert.Equal((SkinType)offered, SectionSettings.CurrentSkinActive);
            else Assert.Equal((LineColor)offered, SectionSettings.CurrentLineActive);
            // A new player owns one skin and one rope colour, 2 in all. The item sector makes that
            // 3, whichever kind was won.
            Assert.Equal(3, SectionSettings.ListSkinActives.Count + SectionSettings.ListLineActives.Count);
        }
        else Assert.Equal(2, SectionSettings.ListSkinActives.Count + SectionSettings.ListLineActives.Count);
        Assert.Single(world.services.calls, "Rewarded");
    }

    [Fact]
    public void The_wheel_stops_within_four_tenths_of_a_sector_of_its_centre_after_ten_to_fourteen_turns()
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        var spin = Open(new Random(5));
        for (int i = 0; i < 6; i++)
        {
            // Reduced to a single turn because the wheel's angle may not pile up over the six
            // spins. Two spins of ten turns would add up to 7200 degrees, beyond the 5400 allowed
            // below.
            float from = spin.wheel.eulerZ % 360f;
            spin.StartSpin();
            GameWorld.Run(spin.spinDuration + 0.2f);
            float turned = spin.wheel.eulerZ - from;
            // The lower bound is 3240 degrees, not 3600, because the way from the old angle to the
            // new sector can take up to one turn off the ten.
            Assert.InRange(turned, 10 * 360 - 360, 15 * 360);
            float centre = spin.selectedSection * spin.anglePerSection;
            // Wraps the difference into -180 to 180 degrees, so that a stop just short of a full
            // turn counts as a small negative error: 350 + 540 = 890, which leaves 170, and minus
            // 180 gives -10.
            float off = ((spin.wheel.eulerZ - centre) % 360f + 540f) % 360f - 180f;
            // Half a sector lies between centre and edge, so a limit of 0.4 keeps a tenth of a
            // sector free and the pointer never rests on a border. The 0.01 absorbs float
            // rounding.
            Assert.InRange(off, -0.4f * spin.anglePerSection - 0.01f, 0.4f * spin.anglePerSection + 0.01f);
            // the drawn sector sits under the pointer at the top
            float top = ((spin.SectorCentre(spin.selectedSection, spin.wheel.eulerZ) - 90f) % 360f + 540f) % 360f - 180f;
            Assert.InRange(top, -0.4f * spin.anglePerSection - 0.01f, 0.4f * spin.anglePerSection + 0.01f);
            GameWorld.Run(2.5f);
        }
    }

    [Fact]
    public void No_watched_ad_no_spin_and_close_is_ignored_while_turning_and_the_wheel_is_heard()
    {
        world.Boot(4);
        var sounds = new List<string>();
        void Heard(string name) => sounds.Add(name);
        // The event is static and outlives this test, so the finally block must detach the handler
        // even when a check fails. Otherwise it would go on collecting sounds from later tests.
        UiSounds.requested += Heard;
        try
        {
            var spin = Open(new Random(1));
            // No ad is ready yet, so this call may neither turn the wheel nor request a sound.
            spin.StartSpin();
            Assert.False(spin.isSpinning);
            world.services.rewardedReady = true;
            spin.StartSpin();
            Assert.True(spin.isSpinning);
            Assert.Equal(new[] { "spin_start" }, sounds);
            spin.OnClose();
            Assert.True(spin.IsShowing);
            GameWorld.Run(spin.spinDuration + 0.2f);
            Assert.Equal(new[] { "spin_start", "spin_stop" }, sounds);
            spin.OnClose();
            Assert.False(spin.IsShowing);
        }
        finally { UiSounds.requested -= Heard; }
        // The event delivers nothing but a name, so loading the clips shows that there is a sound
        // behind each one.
        Assert.NotNull(ResourcesCache.Load<AudioClip>(SoundBank.Folder + "spin_start"));
        Assert.NotNull(ResourcesCache.Load<AudioClip>(SoundBank.Folder + "spin_stop"));
    }

    [Fact]
    public void With_everything_owned_sector_6_shows_the_50_coins_and_pays_them()
    {
        world.Boot(4);
        SectionSettings.ListSkinActives = Enum.GetValues<SkinType>().ToList();
        SectionSettings.ListLineActives = Enum.GetValues<LineColor>().ToList();
        world.services.rewardedReady = true;
        SectionSettings.Coin = 0;
        // A draw of 0.75 lands on sector 6. With nothing left to win, that sector borrows the
        // picture and the prize of the 50-coin sector.
        var spin = Open(new FixedDraw(0.75f));
        Assert.True(spin.noItem);
        Assert.Same(spin.items[LuckySpin.FiftyCoinSector].icon, spin.items[LuckySpin.ItemSector].icon);
        spin.StartSpin();
        GameWorld.Run(spin.spinDuration + 0.2f);
        Assert.Equal(50, SectionSettings.Coin);
    }

    [Fact]
    public void Winning_the_item_sector_shows_another_unowned_item_at_once()
    {
        world.Boot(4);
        // one skin and one rope colour left
        SectionSettings.ListSkinActives = Enum.GetValues<SkinType>().Where(s => s != SkinType.Skin_3).ToList();
        SectionSettings.ListLineActives = Enum.GetValues<LineColor>().Where(l => l != LineColor.Line_2).ToList();
        world.services.rewardedReady = true;
        var spin = Open(new FixedDraw(0.75f));
        // With one skin and one rope colour left, the first offer may be either. Winning it must
        // bring up the other kind, and winning that one leaves nothing, so noItem turns true.
        int first = spin.currentItemType;
        spin.StartSpin();
        GameWorld.Run(spin.spinDuration + 0.2f);
        Assert.False(spin.noItem);
        Assert.NotEqual(first, spin.currentItemType);
        spin.StartSpin();
        GameWorld.Run(spin.spinDuration + 0.2f);
        Assert.True(spin.noItem);
        Assert.Empty(GameController.GetListSkinInActive());
        Assert.Empty(GameController.GetListLineColorInActive());
    }

    [Fact]
    public void Two_videos_watched_before_the_wheel_turns_give_two_spins_one_after_the_other()
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        // Holds the rewards back in pendingRewards. Without this the first StartSpin would turn
        // the wheel immediately, and the second video could not be watched before it.
        world.services.deferRewards = true;
        SectionSettings.Coin = 0;
        var spin = Open(new FixedDraw(0.4f)); // sector 3: 50 coins
        spin.StartSpin();
        spin.StartSpin();
        // Both rewards arrive together. The first starts the wheel, and the second finds it
        // turning and has to be kept until it stops.
        foreach (var reward in world.services.pendingRewards) reward();
        Assert.True(spin.isSpinning);
        GameWorld.Run(spin.spinDuration + 0.2f);
        // One payment so far, 50 and not 100, shows that the two spins do not run at the same
        // time.
        Assert.Equal(50, SectionSettings.Coin);
        Assert.True(spin.isSpinning); // the second video's spin
        GameWorld.Run(spin.spinDuration + 0.2f);
        Assert.False(spin.isSpinning);
        Assert.Equal(100, SectionSettings.Coin);
    }
}
