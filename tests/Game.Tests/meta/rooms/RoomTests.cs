/*
 * Drives the room screen through the real game objects and checks purchases, placed items, room
 * locks, floor coins, the character and saved state. A test writes SectionSettings first, then
 * boots the world, opens the popup and steps the game once so that the room exists. From there it
 * acts through cells, arrow buttons, taps or elapsed game time, and reads the result from the
 * popup lists, the loaded room and the store. SectionSettings and the scene are static state
 * shared by these calls, so settings meant to affect start-up must be written before Boot. After a
 * change of room, the game has to step before CurrentRoom is read.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The room screen over a level, on a fresh store.</summary>
public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case and disposes it afterwards, so
    /// no test inherits another's world.
    /// </summary>
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after a second Boot in the same test it gives the popup of
    /// the new scene and not the old one.
    /// </summary>
    static RoomPopup Popup => UiWorld.Ui.roomPopup;
    static Room CurrentRoom => Popup.CurrentRoom;

    /// <summary>Boots level <paramref name="level"/> as the frontier and opens the room screen on room 1.</summary>
    RoomPopup Open(int level = 31, int coins = 0)
    {
        // Progress and coins go in before Boot, because the popup lists and the locks are worked
        // out from the store.
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = level;
        SectionSettings.CurrentLevel = level;
        SectionSettings.Coin = coins;
        // Only the level that is booted is capped at 118; LastLevel and CurrentLevel keep the
        // number asked for.
        world.Boot(Math.Min(level, 118));
        Popup.OnOpen();
        GameWorld.Step(); // the room starts
        return Popup;
    }

    /// <summary>
    /// Cells of every room are listed at once, so this works whichever room is loaded. Single makes
    /// a missing or repeated id fail here.
    /// </summary>
    static RoomCellView Cell(int id) => Popup.roomsCellView.Single(c => c.CellID == id);
    /// <summary>
    /// Searches the loaded room only: an item of room 2 or 3 can be fetched only after moving there
    /// and stepping.
    /// </summary>
    static RoomItem Item(int id) => CurrentRoom.items.Single(i => i.ID == id);

    /// <summary>
    /// The central rule of the screen: each slot of each room shows exactly one item, loaded or
    /// not. Slots are grouped inside one room at a time, so equal group numbers in two rooms stay
    /// apart.
    /// </summary>
    static void AssertOnePerSlot(RoomPopup popup)
    {
        foreach (var room in RoomDefinition.All())
            foreach (var slot in room.items.GroupBy(i => i.group))
                Assert.Equal(1, slot.Count(i => popup.ListRoomActives.Contains(i.id)));
        // An item can be placed only if it is owned. The two checks after this compare the popup's
        // lists with the saved ones in order as well as content, so a change must reach both.
        Assert.All(popup.ListRoomActives, id => Assert.Contains(id, popup.ListRoomUnlocks));
        Assert.Equal(popup.ListRoomActives, SectionSettings.GetCurrentRoomActives);
        Assert.Equal(popup.ListRoomUnlocks, SectionSettings.GetListRoomUnlocks);
    }

    /// <summary>
    /// Starts from an empty store without the Open helper, because the boot itself is what fills
    /// the lists.
    /// </summary>
    [Fact]
    public void The_first_set_up_shows_and_owns_exactly_the_default_items_and_says_so_once()
    {
        // Listening has to begin before Boot, which writes the line that is counted below.
        using var log = new LogLines();
        Assert.True(SectionSettings.FirstSetupRoom);
        world.Boot(3);
        // The expected order is that of the room definitions, and Assert.Equal on lists fails if
        // the same ids are saved in another order.
        var defaults = RoomDefinition.All().SelectMany(r => r.items).Where(i => i.isDefault).Select(i => i.id).ToList();
        Assert.Equal(defaults, SectionSettings.GetCurrentRoomActives);
        Assert.Equal(defaults, SectionSettings.GetListRoomUnlocks);
        Assert.False(SectionSettings.FirstSetupRoom);
        Assert.Single(log.lines, l => l.text == "First Room Setup");
        // every slot of every room has a default and at least two more to unlock
        foreach (var slot in RoomDefinition.All().SelectMany(r => r.items).GroupBy(i => (i.group, RoomOf(i.id))))
            Assert.True(slot.Count() >= 3, $"slot {slot.Key} has {slot.Count()} items");
    }

    /// <summary>
    /// Relies on item ids being unique across the rooms; an id found in two rooms, or in none,
    /// makes Single throw.
    /// </summary>
    static int RoomOf(int id) => RoomDefinition.All().Single(r => r.items.Any(i => i.id == id)).id;

    [Fact]
    public void Buying_for_coins_takes_200_and_replaces_the_slots_item_which_stays_owned_and_comes_back_free()
    {
        // 450 coins pay for one item and leave 250. That would still cover another 200, so the
        // unchanged balance after the second click shows that an owned item is not charged.
        Open(coins: 450);
        var sofa = Cell(13);
        var teal = Cell(14);
        Assert.True(Item(13).gameObject.activeSelf);
        teal.OnCellClick();
        Assert.Equal(250, SectionSettings.Coin);
        Assert.True(Item(14).gameObject.activeSelf);
        Assert.False(Item(13).gameObject.activeSelf);
        Assert.Contains(13, Popup.ListRoomUnlocks);
        Assert.DoesNotContain(13, Popup.ListRoomActives);
        // currentObj marks the cell whose item is placed, so it has to move from one cell to the
        // other together with the item.
        Assert.True(teal.currentObj.activeSelf);
        Assert.False(sofa.currentObj.activeSelf);
        Assert.Contains("Event Room_Buy_Sofa", world.services.calls);

        sofa.OnCellClick(); // owned: back for free
        Assert.Equal(250, SectionSettings.Coin);
        Assert.True(Item(13).gameObject.activeSelf);
        Assert.False(Item(14).gameObject.activeSelf);
        AssertOnePerSlot(Popup);
    }

    [Fact]
    public void Too_few_coins_opens_the_coin_shop_buys_nothing_and_still_sends_the_event()
    {
        // One coin short of the price of 200, the nearest balance that must be refused.
        Open(coins: 199);
        Cell(14).OnCellClick();
        Assert.Equal(199, SectionSettings.Coin);
        Assert.True(UiWorld.Ui.shopCoinPopup.IsShowing);
        Assert.DoesNotContain(14, Popup.ListRoomUnlocks);
        // The same event as for a completed purchase, so it counts taps on the cell and not sales.
        Assert.Contains("Event Room_Buy_Sofa", world.services.calls);
    }

    [Fact]
    public void A_video_item_is_placed_only_when_the_ad_completes_and_a_bonus_item_opens_the_bonus_offer()
    {
        // With 1000 coins at hand, an unchanged balance shows that the video item is paid for by
        // the ad alone.
        Open(coins: 1000);
        Cell(15).OnCellClick(); // video sofa, ad not ready
        Assert.DoesNotContain(15, Popup.ListRoomUnlocks);
        world.services.rewardedReady = true;
        Cell(15).OnCellClick();
        Assert.Contains(15, Popup.ListRoomActives);
        Assert.Equal(1000, SectionSettings.Coin);

        Cell(9).OnCellClick(); // bonus shelf
        Assert.True(UiWorld.Ui.bonusPopup.gameObject.activeSelf);
        Assert.DoesNotContain(9, Popup.ListRoomUnlocks);
        Popup.UnlockBonusCellItem(); // the bonus pack is owned: every room's bonus items go up at once
        Assert.Contains(9, Popup.ListRoomActives);
        Assert.Contains(21, Popup.ListRoomActives);
        Assert.True(Item(9).gameObject.activeSelf);
        Assert.Contains(30, Popup.ListRoomActives); // the bathroom's too, with the bathroom not loaded
        // The flag is down once the bonus items have been put up.
        Assert.False(SectionSettings.IsRoomBonusItemUnlock);

        // Item 30 was placed while its room was not loaded, so the bathroom has to pick it up from
        // the lists when it is built.
        Popup.OnRightButtonClick();
        GameWorld.Step();
        Assert.True(Item(30).gameObject.activeSelf);
        AssertOnePerSlot(Popup);
    }

    [Fact]
    public void A_video_item_watched_after_the_room_screen_was_left_is_still_the_players()
    {
        Open(level: 31);
        world.services.rewardedReady = true;
        // Rewards are held in pendingRewards instead of being paid at once, which lets the screen
        // close between the tap and the end of the ad.
        world.services.deferRewards = true;
        Cell(15).OnCellClick(); // the video sofa
        Popup.OnClose();
        foreach (var reward in world.services.pendingRewards) reward();
        // Read from the store and not from the popup, as the room is gone when the reward runs.
        // The default sofa, 13, must also give up the slot to 15.
        Assert.Contains(15, SectionSettings.GetListRoomUnlocks);
        Assert.Contains(15, SectionSettings.GetCurrentRoomActives);
        Assert.DoesNotContain(13, SectionSettings.GetCurrentRoomActives);
        Popup.OnOpen();
        GameWorld.Step();
        Assert.True(Item(15).gameObject.activeSelf);
        AssertOnePerSlot(Popup);
    }

    /// <summary>
    /// Written out by hand, so the tests don't depend on the unlock types they check. 9 is in the
    /// living room, 30 in the bathroom and 45 in the bedroom.
    /// </summary>
    static readonly int[] BonusItems = { 9, 21, 30, 45, 48 };

    [Fact]
    public void Bonus_items_are_owned_in_every_room_whichever_room_was_started_first()
    {
        // start-up with the pack owned, then the living room is the first room started
        SectionSettings.IsBonus = true;
        Open(level: 70);
        UiWorld.Ui.UpdateUIRelatedIAP();
        // Closing and reopening shows that the bonus items outlast the room they were first given
        // in.
        Popup.OnClose();
        Popup.OnOpen();
        GameWorld.Step();
        Assert.All(BonusItems, id => Assert.Contains(id, Popup.ListRoomUnlocks));
        Assert.All(BonusItems, id => Assert.Contains(id, SectionSettings.GetListRoomUnlocks));
        Assert.All(BonusItems, id => Assert.Contains(id, SectionSettings.GetCurrentRoomActives));
        AssertOnePerSlot(Popup);

        // the bedroom's bonus table: swapped out, then placed again for free from its own room
        for (int i = 0; i < 2; i++) { Popup.OnRightButtonClick(); GameWorld.Step(); }
        Assert.Equal(3, Popup.LoadedRoomID);
        Assert.True(Item(45).gameObject.activeSelf);
        Cell(43).OnCellClick();
        Assert.False(Item(45).gameObject.activeSelf);
        Cell(45).OnCellClick();
        Assert.True(Item(45).gameObject.activeSelf);
        // Open left the balance at 0, so placing 43 and then 45 again must both have cost nothing.
        Assert.Equal(0, SectionSettings.Coin);
    }

    [Fact]
    public void With_the_bonus_pack_and_everything_else_owned_the_rooms_are_complete_and_no_win_pushes_them()
    {
        SectionSettings.IsBonus = true;
        Open(level: 70, coins: 5000);
        // The bonus items are left out here, so completeness depends on UpdateUIRelatedIAP adding
        // them. Default items end up in the list twice, which IsUnlockAll has to tolerate.
        Popup.ListRoomUnlocks.AddRange(Popup.roomsCellView.Where(c => c.UnlockType != RoomUnlockType.Bonus).Select(c => c.CellID));
        // The list was changed directly, so it is saved by hand to keep the store in step with it.
        SectionSettings.SetListRoomUnlocks(Popup.ListRoomUnlocks);
        UiWorld.Ui.UpdateUIRelatedIAP();
        Assert.True(Popup.IsUnlockAll);
        Assert.False(Popup.btnNotification.activeSelf);
        Popup.OnClose();

        // a first win with 500 coins earned since the last visit goes on to the next level
        SectionSettings.FirstOpenRoom = true;
        var gc = GameController.instance;
        gc.TotalCoinEarned = 600;
        // Comparing a count, and not only IsShowing, also catches a screen that opened and closed
        // again during the run.
        int opened = Popup.timesOpened;
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(1.5f);
        Assert.Equal(opened, Popup.timesOpened);
        Assert.False(Popup.IsShowing);
    }

    [Fact]
    public void Bonus_items_are_put_up_once_when_bought_and_a_relaunch_keeps_the_players_own_choice()
    {
        Open(coins: 0);
        // Set after Open, so the boot ran without the pack and the next call acts as the purchase
        // itself.
        SectionSettings.IsBonus = true;
        UiWorld.Ui.UpdateUIRelatedIAP(); // bought now
        Assert.True(Item(9).gameObject.activeSelf);
        Cell(7).OnCellClick(); // the player puts the old shelf back
        Assert.True(Item(7).gameObject.activeSelf);
        // A copy is needed, because the list belongs to a popup that the restarts below replace.
        var chosen = Popup.ListRoomActives.ToList();

        // Two launches in a row, so that a choice kept by the first start but overwritten by the
        // second is caught too.
        for (int launch = 0; launch < 2; launch++)
        {
            Scene.Reset();
            Input.Reset();
            world.Boot(31);
            UiWorld.Ui.UpdateUIRelatedIAP(); // as each start-up does with the pack owned
            Popup.OnOpen();
            GameWorld.Step();
            Assert.Equal(chosen, Popup.ListRoomActives);
            Assert.Equal(chosen, SectionSettings.GetCurrentRoomActives);
            Assert.True(Item(7).gameObject.activeSelf);
            Assert.False(Item(9).gameObject.activeSelf);
        }
    }

    [Fact]
    public void Any_sequence_of_unlocks_and_choices_over_the_rooms_leaves_one_item_per_slot()
    {
        Open(level: 70, coins: 100000);
        world.services.rewardedReady = true;
        // The fixed seed repeats the same sequence on each run, so a failing step can be
        // reproduced.
        var rng = new Random(16);
        for (int step = 0; step < 150; step++)
        {
            // About one step in eight changes room, roughly 19 of the 150, so most clicks follow
            // others in the same room.
            if (rng.Next(8) == 0)
            {
                if (rng.Next(2) == 0) Popup.OnRightButtonClick(); else Popup.OnLeftButtonClick();
                GameWorld.Step();
            }
            var cells = Popup.roomsCellView;
            cells[rng.Next(cells.Count)].OnCellClick(); // other rooms' cells are refused
            if (rng.Next(20) == 0) Popup.UnlockBonusCellItem();
            AssertOnePerSlot(Popup);
            // The lists are compared with what is really on show: an item of the loaded room is
            // active exactly when its id is in the active list.
            foreach (var item in CurrentRoom.items)
                Assert.Equal(Popup.ListRoomActives.Contains(item.ID), item.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// Each lock is tried on both sides of its edge: 29 and 30 for room 2, 59 and 60 for room 3.
    /// </summary>
    public static TheoryData<int, int, bool> Thresholds => new()
    {
        // room, current level, open
        { 1, 1, true },
        { 2, 29, false },
        { 2, 30, true },
        { 3, 59, false },
        { 3, 60, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Rooms_two_and_three_open_at_levels_30_and_60(int roomId, int level, bool open)
    {
        Open(level: level);
        while (Popup.LoadedRoomID < roomId) { Popup.OnRightButtonClick(); GameWorld.Step(); }
        Assert.Equal(open, CurrentRoom.isOpen);
        Assert.Equal(open, CurrentRoom.container.activeSelf);
        // Only the panel of the room being looked at may show. For room 2 at level 29, unlockLv30
        // is on and unlockLv60 is off.
        Assert.Equal(!open && roomId == 2, Popup.unlockLv30.activeSelf);
        Assert.Equal(!open && roomId == 3, Popup.unlockLv60.activeSelf);
        var tab = roomId switch { 1 => Popup.room1Tab, 2 => Popup.room2Tab, _ => Popup.room3Tab };
        Assert.Equal(open, tab.activeSelf);
        // The arrows end at the outer rooms: there is no left from room 1 and no right from room
        // 3.
        Assert.Equal(roomId != 1, Popup.leftButton.activeSelf);
        Assert.Equal(roomId != 3, Popup.rightButton.activeSelf);
        Assert.Equal(RoomPopup.Title(roomId), Popup.roomTittleText.text);

        Popup.OnLeftButtonClick();
        GameWorld.Step();
        // One move to the left from room 2 lands in room 1, where the level 30 panel must be gone.
        if (roomId > 1) Assert.False(Popup.unlockLv30.activeSelf && Popup.LoadedRoomID == 1);
    }

    /// <summary>
    /// Here the current level is lower than the progress made. In the last row even LastLevel is
    /// only 6, and just the pass marks tell that every level was won.
    /// </summary>
    public static TheoryData<string, int, int, bool> Replays => new()
    {
        // what was reached, the level being replayed, every level won before
        { "level 65 reached, level 5 replayed", 65, 5, false },
        { "level 31 reached, level 2 replayed", 31, 2, false },
        { "every level won, level 6 replayed", 6, 6, true },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Replaying_an_early_level_keeps_the_rooms_reached_open_for_the_lock_and_the_unlock_all_check(string why, int last, int current, bool wonAll)
    {
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = last;
        SectionSettings.CurrentLevel = current;
        // Level ids count from 0, so with level 65 reached, ids 0 to 63 are marked as passed,
        // which is 64 levels.
        for (int id = 0; id < (wonAll ? SectionSettings.TotalLevel : last - 1); id++) Prefs.SetInt(LevelData.StatusKey + id, (int)LevelState.Pass);
        world.Boot(current);
        int reached = wonAll ? SectionSettings.TotalLevel : last;
        Popup.OnOpen();
        GameWorld.Step();
        for (int id = 2; id <= 3; id++)
        {
            Popup.OnRightButtonClick();
            GameWorld.Step();
            bool open = id == 2 ? reached >= Room.Level2 : reached >= Room.Level3;
            Assert.True(open == CurrentRoom.isOpen, $"{why}: room {id}");
        }
        // owning the living room alone is not owning everything once room 2 is open
        Popup.ListRoomUnlocks.AddRange(Popup.roomsCellView.Where(c => c.RoomID == 1).Select(c => c.CellID));
        Assert.False(Popup.IsUnlockAll, why);
        // With level 31 reached, room 2 completes the set and room 3 is left out. From Room.Level3
        // on, the cells of all rooms are added, room 1's for a second time, which must not matter.
        Popup.ListRoomUnlocks.AddRange(Popup.roomsCellView.Where(c => c.RoomID == 2 || reached >= Room.Level3).Select(c => c.CellID));
        Assert.True(Popup.IsUnlockAll, why);
    }

    [Fact]
    public void Between_levels_30_and_60_owning_the_first_two_rooms_is_owning_everything_that_can_be_bought()
    {
        Open(level: 45);
        Popup.ListRoomUnlocks.AddRange(Popup.roomsCellView.Where(c => c.RoomID <= 2).Select(c => c.CellID));
        Assert.True(Popup.IsUnlockAll); // room 3's items can't be bought before level 60
        // 5000 coins would pay for plenty, so the dot can stay off only because nothing on sale is
        // left.
        Popup.CheckNotifitaion(5000);
        Assert.False(Popup.btnNotification.activeSelf);
    }

    [Fact]
    public void Back_in_room_one_from_a_locked_room_two_its_tab_shows_again()
    {
        Open(level: 29);
        Popup.OnRightButtonClick();
        GameWorld.Step();
        Assert.True(Popup.unlockLv30.activeSelf);
        // A locked room lights no tab at all, so going back has to switch room 1's tab on again
        // and not merely leave it alone.
        Assert.False(Popup.room1Tab.activeSelf || Popup.room2Tab.activeSelf);
        Popup.OnLeftButtonClick();
        GameWorld.Step();
        Assert.False(Popup.unlockLv30.activeSelf);
        Assert.True(Popup.room1Tab.activeSelf);
        Assert.True(CurrentRoom.isOpen);
    }

    /// <summary>
    /// Whole minutes are divided by 5, rounded down and held between 0 and 20: 99 gives 19, 104
    /// gives 20, and three days, 4320 minutes, would give 864 but stop at 20. A negative time gives
    /// 0.
    /// </summary>
    public static TheoryData<int, int> CoinCounts => new()
    {
        // whole minutes since the last claim, coins per check
        { -10, 0 }, { 0, 0 }, { 4, 0 }, { 5, 1 }, { 30, 6 }, { 99, 19 }, { 104, 20 }, { 3 * 24 * 60, 20 },
    };

    [Theory]
    [MemberData(nameof(CoinCounts))]
    public void Coins_per_check_grow_by_one_every_five_minutes_up_to_20(int minutes, int coins) =>
        Assert.Equal(coins, Room.CoinsFor(minutes));

    [Fact]
    public void The_first_visit_sets_the_claim_time_and_shows_no_coins()
    {
        // No claim time has been stored at this point, so the room must set it to now; otherwise
        // the first visit could pay for time never waited.
        Open();
        Assert.Equal(0, CurrentRoom.CoinsLying);
        var claimed = SectionSettings.RoomCoinLastClaimed;
        Assert.True((DateTime.Now - claimed).TotalMinutes < 1);
    }

    /// <summary>
    /// Puts the character on each coin in turn until the floor is empty. The coins are copied to a
    /// list first, since picking them up changes the room's children during the loop.
    /// </summary>
    static void PickUpAll(Room room)
    {
        foreach (var coin in room.GetComponentsInChildren<RoomCoinCollision>().ToList())
        {
            if (coin.collected) continue; // walked over with a neighbour
            // A walk still under way would carry the character off the coin before the collision
            // is noticed.
            room.StopPlayer();
            room.Player.transform.position = coin.transform.position;
            GameWorld.Run(0.05f);
            Assert.True(coin.collected);
        }
        GameWorld.Step();
        Assert.Equal(0, room.CoinsLying);
    }

    [Fact]
    public void Coins_appear_after_a_while_and_each_pays_once_when_walked_over_moving_the_claim_time_by_its_5_minutes()
    {
        // 31 minutes make 6 coins with 1 minute left over, and that minute is what the claim time
        // check below looks for.
        var start = DateTime.Now.AddMinutes(-31);
        SectionSettings.RoomCoinLastClaimed = start;
        Open(coins: 10);
        var room = CurrentRoom;
        Assert.Equal(6, room.CoinsLying);
        // The room checks for coins every 10 seconds; the extra 0.05 makes sure that one check has
        // run.
        GameWorld.Run(10.05f);
        Assert.Equal(6, room.CoinsLying); // what is due is already lying: a check adds nothing

        var coin = room.GetComponentsInChildren<RoomCoinCollision>()[0];
        room.StopPlayer();
        room.Player.transform.position = coin.transform.position;
        GameWorld.Run(0.1f);
        Assert.True(coin.isDestroyed);
        int collected = 6 - room.CoinsLying; // coins lying close together are walked over together
        Assert.InRange(collected, 1, 6);
        Assert.Equal(10 + collected, SectionSettings.Coin);
        // the minute left over past the last whole coin is kept
        Assert.Equal(start.AddMinutes(5 * collected), SectionSettings.RoomCoinLastClaimed);
        GameWorld.Run(0.5f); // standing on the spot pays nothing more
        Assert.Equal(10 + collected, SectionSettings.Coin);
        int left = room.CoinsLying;
        GameWorld.Run(10f);
        Assert.Equal(left, room.CoinsLying); // no new coins just after a claim
    }

    [Fact]
    public void The_floor_holds_20_coins_at_most_however_long_the_room_stays_open_and_pays_20_for_them()
    {
        SectionSettings.RoomCoinLastClaimed = DateTime.Now.AddDays(-3);
        Open(coins: 0);
        var room = CurrentRoom;
        Assert.Equal(20, room.CoinsLying);
        room.StopPlayer();
        room.Player.transform.position = new Vector2(100, 100); // off the floor: nothing is picked up meanwhile
        GameWorld.Run(65f); // six more checks
        Assert.Equal(20, room.CoinsLying);
        Assert.Equal(0, SectionSettings.Coin);
        // the days beyond a full floor are not kept: the claim time is 20 coins' worth before now
        Assert.InRange((DateTime.Now - SectionSettings.RoomCoinLastClaimed).TotalMinutes, 99, 101.5);

        PickUpAll(room);
        Assert.Equal(20, SectionSettings.Coin);
        // Twenty pickups move the claim time on by 100 minutes, which brings it to about now, so
        // the next check finds nothing due.
        Assert.InRange((DateTime.Now - SectionSettings.RoomCoinLastClaimed).TotalMinutes, -0.1, 1.5);
        GameWorld.Run(10.05f);
        Assert.Equal(0, room.CoinsLying);
        Assert.Equal(20, SectionSettings.Coin);
    }

    [Fact]
    public void Coins_left_lying_are_there_again_when_the_room_is_next_loaded_and_not_twice()
    {
        SectionSettings.RoomCoinLastClaimed = DateTime.Now.AddMinutes(-31);
        Open(level: 31);
        // the character may start on a coin and pick it up: what is lying and what was paid make the 6
        Assert.Equal(6, CurrentRoom.CoinsLying + SectionSettings.Coin);
        Popup.OnRightButtonClick(); // the bathroom: the same coins, on its floor
        GameWorld.Step();
        // One claim time serves all the rooms, so changing room must neither lose coins nor pay
        // them twice. The sum of lying and paid stays at 6 whatever the character has walked over.
        Assert.Equal(6, CurrentRoom.CoinsLying + SectionSettings.Coin);
        Popup.OnClose();
        Popup.OnOpen();
        GameWorld.Step();
        Assert.Equal(6, CurrentRoom.CoinsLying + SectionSettings.Coin);
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_gives_no_coins()
    {
        // The time since the claim is about -180 minutes, which counts as 0 coins.
        SectionSettings.RoomCoinLastClaimed = DateTime.Now.AddHours(3);
        Open();
        Assert.Equal(0, CurrentRoom.CoinsLying);
    }

    [Fact]
    public void A_floor_tap_walks_the_character_there_and_an_item_tap_reacts_and_calls_it_over()
    {
        Open();
        var room = CurrentRoom;
        // The point is given in the room's own space, then turned into world and screen positions,
        // so the tap goes the whole way through the camera and the input.
        var target = room.transform.TransformPoint(new Vector2(1.5f, -4.5f));
        Input.Inject(Camera.main.WorldToScreenPoint(target), true);
        // Press and release each get their own step, so that the game sees both states.
        GameWorld.Step();
        Input.Inject(Camera.main.WorldToScreenPoint(target), false);
        GameWorld.Step();
        Assert.Equal(Room.MoveAnim, room.Player.AnimationName);
        GameWorld.Run(8f);
        Assert.True(Vector2.Distance(room.Player.transform.position, target) < 0.01f);
        Assert.Equal(RoomFigures.Idle, room.Player.AnimationName);

        // the television switches off and on; it is never the focused item
        var tv = Item(10);
        room.Touch(tv.transform.position + new Vector2(0, 1));
        Assert.Equal(tv.offSprite, tv.spriteRenderer.sprite);
        room.Touch(tv.transform.position + new Vector2(0, 1));
        Assert.Equal(tv.onSprite, tv.spriteRenderer.sprite);
        Assert.Null(room.currentItem);

        // the sofa calls the character over to sit, drawn in front of it
        var sofa = Item(13);
        room.Touch(sofa.transform.position + new Vector2(0, 0.8f));
        Assert.Equal(sofa, room.currentItem);
        // Eight seconds are enough for the walk to finish; the sitting pose is checked only after
        // arrival.
        GameWorld.Run(8f);
        Assert.True(Vector2.Distance(room.Player.transform.position, sofa.focusPos.position) < 0.01f);
        Assert.Equal(RoomFigures.Sit, room.Player.AnimationName);
        Assert.True(sofa.spriteRenderer.sortingOrder < room.Player.sortingOrder);

        // a floor tap lets it go again
        room.Touch(target);
        Assert.Null(room.currentItem);
        Assert.NotEqual(0, sofa.spriteRenderer.sortingOrder);
    }

    [Fact]
    public void A_press_on_a_room_screen_button_starts_nothing_in_the_room()
    {
        Open();
        var room = CurrentRoom;
        room.StopPlayer();
        var before = room.Player.transform.position;
        // Takes whichever arrow is on show. In room 1 that is the right one.
        var close = Popup.leftButton.activeSelf ? Popup.leftButton : Popup.rightButton;
        var at = UiWorld.ScreenCentre(close);
        var presses = 0;
        // Counts the presses that reach the room's own input, which is where one on a button must
        // not arrive.
        room.inputManager.OnMouseDown.Add(() => presses++);
        Input.Inject(at, true);
        GameWorld.Step();
        Assert.Equal(0, presses);
        Input.Inject(at, false);
        GameWorld.Step();
        Assert.Equal(before, room.Player.transform.position);
    }

    [Fact]
    public void Tapping_the_pet_makes_it_and_the_character_cuddle()
    {
        Open();
        var room = CurrentRoom;
        // Single also demands that exactly one pet is on show in the room.
        var pet = room.items.Single(i => i.isPet && i.gameObject.activeSelf);
        room.Touch(pet.transform.position + new Vector2(0, 0.4f));
        Assert.Equal(pet, room.currentItem);
        Assert.Equal(RoomFigures.PetLove, pet.petSkeleton.AnimationName);
        GameWorld.Run(10f);
        Assert.Equal(RoomFigures.Love, room.Player.AnimationName);
        // The character stops 1 unit beside the pet, on either side, compared to two decimals.
        Assert.Equal(1f, MathF.Abs(room.Player.transform.position.X - pet.transform.position.X), 2);
    }

    [Fact]
    public void Closing_the_screen_opened_over_a_level_gives_back_the_win_popup_level_and_camera()
    {
        SectionSettings.FirstOpen = false;
        // Boots directly and wins first, because the screen has to be opened over the win popup.
        var gc = world.Boot(5);
        UiWorld.WinAndWaitForButtons();
        var cam = Camera.main;
        // Taken before opening, as the values the camera must have again after closing.
        var (pos, size) = (cam.transform.position, cam.orthographicSize);
        Popup.OnOpen();
        Assert.True(Popup.isOpenFromWin);
        Assert.False(UiWorld.Win.gameObject.activeSelf);
        Assert.False(gc.levelParent.gameObject.activeSelf);
        Assert.True(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        GameWorld.Run(1f);
        // The call log only grows, so the banner is checked by the one call added on closing.
        int mrec = world.services.calls.Count(c => c == "MRec");
        Popup.OnClickClose();
        Assert.Null(CurrentRoom);
        Assert.True(UiWorld.Win.gameObject.activeSelf);
        Assert.True(gc.levelParent.gameObject.activeSelf);
        Assert.True(gc.currentLevel.gameObject.activeSelf);
        Assert.Equal(pos, cam.transform.position);
        Assert.Equal(size, cam.orthographicSize);
        Assert.Equal(mrec + 1, world.services.calls.Count(c => c == "MRec"));
    }

    [Fact]
    public void Opening_twice_on_the_same_room_does_not_build_it_again()
    {
        Open();
        var first = Popup.currentRoomObject;
        // Room 1 is already loaded, so the request must leave the same object standing.
        Popup.ChangeRoom(1);
        Assert.Same(first, Popup.currentRoomObject);
    }

    [Fact]
    public void A_restart_finds_the_rooms_as_they_were_left()
    {
        Open(coins: 600);
        Cell(14).OnCellClick();
        // The second purchase of 200; from 600 coins, 200 remain, as checked after the restart.
        Cell(5).OnCellClick();
        var actives = Popup.ListRoomActives.ToList();
        var owned = Popup.ListRoomUnlocks.ToList();

        // a new game on the same store
        Scene.Reset();
        Input.Reset();
        world.Boot(31);
        // Read before OnOpen, so the lists must already be loaded from the store by the boot.
        Assert.Equal(actives, Popup.ListRoomActives);
        Assert.Equal(owned, Popup.ListRoomUnlocks);
        Popup.OnOpen();
        GameWorld.Step();
        Assert.True(Item(14).gameObject.activeSelf);
        Assert.False(Item(13).gameObject.activeSelf);
        Assert.True(Item(5).gameObject.activeSelf);
        Assert.True(Cell(14).currentObj.activeSelf);
        Assert.Equal(200, SectionSettings.Coin);
    }

    [Fact]
    public void Below_level_30_owning_the_living_room_is_owning_everything_for_the_notification_dot()
    {
        Open(level: 12);
        var dot = new GameObject("dot");
        // CheckNotifitaion switches the object held in this field, so a bare object is enough to
        // read the answer from.
        Popup.btnNotification = dot;
        Popup.CheckNotifitaion(250);
        Assert.True(dot.activeSelf);
        Popup.ListRoomUnlocks.AddRange(Popup.roomsCellView.Where(c => c.RoomID == 1).Select(c => c.CellID));
        Assert.True(Popup.IsUnlockAll);
        Popup.CheckNotifitaion(250);
        Assert.False(dot.activeSelf);
        // Nothing is booted again: IsUnlockAll follows the saved level at once, and at 30 the
        // items of room 2 start to count.
        SectionSettings.LastLevel = 30;
        Assert.False(Popup.IsUnlockAll);
        // There are items left to buy now, but 199 coins don't pay for one, so the dot stays off
        // for want of coins.
        Popup.CheckNotifitaion(199);
        Assert.False(dot.activeSelf);
    }

    [Fact]
    public void Opened_from_the_main_menu_it_returns_there_and_its_room_button_carries_the_dot()
    {
        SectionSettings.FirstOpen = false;
        SectionSettings.Coin = 300;
        world.Boot(3);
        var ui = UiWorld.Ui;
        ui.OpenMainMenu();
        Assert.True(ui.mainMenu.gameObject.activeSelf);
        Assert.NotNull(Popup.btnNotification);
        // A change of 0 leaves the 300 coins as they are and only refreshes the dot.
        ui.OnCoinChanged(0, true);
        Assert.True(Popup.btnNotification.activeSelf);
        Popup.OnOpen();
        Assert.True(Popup.isOpenMainMenu);
        Assert.False(ui.mainMenu.gameObject.activeSelf);
        Popup.OnClickClose();
        Assert.True(ui.mainMenu.gameObject.activeSelf);
        // 300 less 150 is 150, below the price of 200, so the dot goes out.
        ui.OnCoinChanged(-150, true);
        Assert.False(Popup.btnNotification.activeSelf);
    }
}
