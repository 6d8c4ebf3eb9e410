/*
 * Covers the separate parts behind the rooms: sprite depth from height, swipe detection, the
 * parsing of room files and the vehicle shop. The first tests build bare game objects and step the
 * game to see the effect. The shop tests boot the full interface through UiWorld, then read the
 * stored preferences and the recorded service calls to see what a tap did. Preferences outlive a
 * scene reset, and the restart test relies on that.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The rooms' touch handler, depth order, room files and the vehicle shop.</summary>
public sealed class RoomPartsTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows fit 5000 - y + offset with the fraction dropped: 5000 - 1.2 is 4998.8 and gives
    /// 4998, as does 1.9, while 5000 + 2.5 + 0.5 gives 5003.
    /// </summary>
    public static TheoryData<float, float, int> Orders => new()
    {
        // height, offset, order: lower on the screen draws in front
        { 1.2f, 0, 4998 },
        { 1.9f, 0, 4998 },
        { 0, 0, 5000 },
        { -2.5f, 0, 5002 },
        { -2.5f, 0.5f, 5003 },
        { 3.7f, 1, 4997 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_depth_sorter_draws_lower_objects_in_front(float y, float offset, int order)
    {
        var g = new GameObject("thing");
        g.transform.position = new Vector2(0.3f, y);
        var r = g.AddComponent<RoomSpriteRenderer>();
        var iso = g.AddComponent<Isometric2D>();
        iso.offset = offset;
        // Called directly, so the result doesn't depend on a frame having run.
        iso.HandleIsometric2D();
        Assert.Equal(order, r.sortingOrder);
    }

    [Fact]
    public void A_moving_sorter_follows_its_object_each_frame_and_a_still_one_keeps_its_order()
    {
        var moving = new GameObject("pet");
        var mr = moving.AddComponent<RoomSpriteRenderer>();
        moving.AddComponent<Isometric2D>().runOnUpdate = true;
        var still = new GameObject("sofa");
        var sr = still.AddComponent<RoomSpriteRenderer>();
        still.AddComponent<Isometric2D>();
        // Both are moved after their components were added. After the step the moving one must
        // show 5000 + 3, while the other keeps the 5000 that belongs to height 0.
        moving.transform.position = new Vector2(0, -3);
        still.transform.position = new Vector2(0, -3);
        GameWorld.Step();
        Assert.Equal(5003, mr.sortingOrder);
        Assert.Equal(5000, sr.sortingOrder);
    }

    [Fact]
    public void A_fast_flick_soon_after_the_press_swipes_once_and_a_late_one_not_at_all()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        var input = new GameObject("input").AddComponent<RoomInputManager>();
        // The input manager asks this delegate for the time, so the test decides how long a press
        // lasts by moving now forward.
        input.clock = () => now;
        var swipes = new List<string>();
        input.OnSwipeRight.Add(() => swipes.Add("right"));
        input.OnSwipeLeft.Add(() => swipes.Add("left"));
        input.OnSwipeUp.Add(() => swipes.Add("up"));
        input.OnSwipeDown.Add(() => swipes.Add("down"));

        void Frame(Vector2 at, bool down) { Input.Inject(at, down); GameWorld.Step(); }
        Frame(new Vector2(200, 500), true);
        now = now.AddSeconds(0.1);
        Frame(new Vector2(230, 500), true);
        // Held still for another frame: the swipe has already been reported and must not be
        // reported again, either here or on release.
        Frame(new Vector2(230, 500), true);
        Frame(new Vector2(230, 500), false);
        Assert.Equal(new[] { "right" }, swipes);

        swipes.Clear();
        Frame(new Vector2(200, 500), true);
        // The same distance as before, but half a second after the press, so only the time can be
        // the reason for no swipe.
        now = now.AddSeconds(0.5);
        Frame(new Vector2(170, 500), true);
        Frame(new Vector2(170, 500), false);
        Assert.Empty(swipes);
    }

    [Fact]
    public void A_broken_room_file_names_the_file_the_place_and_the_reason()
    {
        // Each text is sound up to the one fault it tests, because parsing stops at the first. The
        // second value is the JSON path the error must name, the third a piece of its message.
        var cases = new (string json, string where, string why)[]
        {
            ("{", "$", "not valid JSON"),
            ("""{ "id": 2 }""", "$.id", "room 1, not 2"),
            ("""{ "id": 1, "floors": [], "idleSpots": [], "sleepSpot": [0, 0], "coinAnchors": [], "items": [] }""", "$.floors", "floor"),
            ("""{ "id": 1, "floors": [[[0,0],[1,0],[0,1]]], "idleSpots": [[0,0]], "sleepSpot": [0, 0], "coinAnchors": [[0,0]], "items": [] }""", "$.idleSpots", "at least 2"),
            ("""{ "id": 1, "floors": [[[0,0],[1,0],[0,1]]], "idleSpots": [[0,0],[1,1]], "sleepSpot": [0, 0], "coinAnchors": [[0,0]], "items": [ { "id": 1, "group": "Sofa", "look": "sofa-gold", "at": [0, 0] } ] }""", "$.items[0].look", "sofa-gold"),
            ("""{ "id": 1, "floors": [[[0,0],[1,0],[0,1]]], "idleSpots": [[0,0],[1,1]], "sleepSpot": [0, 0], "coinAnchors": [[0,0]], "items": [ { "id": 1, "group": "Sofa", "look": "sofa-red", "at": [0, 0] } ] }""", "$.items", "exactly one"),
            ("""{ "id": 1, "floors": [[[0,0],[1,0],[0,1]]], "idleSpots": [[0,0],[1,1]], "sleepSpot": [0, 0], "coinAnchors": [[0,0]], "items": [ { "id": 1, "group": "Couch", "look": "sofa-red", "at": [0, 0] } ] }""", "$.items[0].group", "Couch"),
            // past what a room may hold: refused at once (20 000 floor areas once stalled the walk for 20 s)
            ("{ \"id\": 1, \"floors\": [" + string.Join(",", Enumerable.Repeat("[[0,0],[1,0],[0,1]]", 20_000)) + "] }", "$.floors", "at most 32"),
            ("{ \"id\": 1, \"floors\": [[" + string.Join(",", Enumerable.Repeat("[0,0]", 5000)) + "]] }", "$.floors[0]", "at most 128"),
        };
        foreach (var (json, where, why) in cases)
        {
            // The last argument is the id the file must carry, which is how the second case fails
            // with 2 in place of 1.
            var e = Assert.Throws<RoomFormatException>(() => RoomDefinition.Parse(json, "Room_1.json", 1));
            Assert.Equal(where, e.JsonPath);
            Assert.Contains(why, e.Message);
            Assert.StartsWith("Room_1.json: ", e.Message);
        }
    }

    [Fact]
    public void The_three_rooms_read_cleanly_with_ids_unique_across_them()
    {
        var rooms = Enumerable.Range(1, 3).Select(RoomDefinition.Load).ToList();
        // Puts the items of the three rooms in one list, so an id repeated between two rooms is
        // caught as well as one repeated within a room.
        var ids = rooms.SelectMany(r => r.items).Select(i => i.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(rooms, r => Assert.Contains(r.items, i => i.unlock == RoomUnlockType.Video));
        Assert.Contains(rooms.SelectMany(r => r.items), i => i.unlock == RoomUnlockType.Bonus);
        Assert.Contains(rooms[0].items, i => i.reaction == RoomReaction.Pet);
    }

    // ---- the vehicle shop ----

    static RoomShopPopup Shop => UiWorld.Ui.roomShopPopup;
    /// <summary>
    /// Shop looks the popup up anew at each use, so this still finds the right item after a second
    /// Boot. Single throws if a vehicle is missing or listed twice.
    /// </summary>
    static ShopItem Vehicle(VehicleType v) => Shop.ShopVehicleItems.Single(i => i.Data.VehicleID == v);

    [Fact]
    public void On_a_first_start_the_character_walks_on_foot_owning_only_that()
    {
        world.Boot(3);
        Assert.Equal(new[] { "Normal" }, PreferenceArrays.GetStringArray("ListVehicleActivesKey"));
        Assert.Equal(VehicleType.Normal, Shop.CurrentVehicle.Data.VehicleID);
        Assert.True(Vehicle(VehicleType.Normal)._tickIcon.activeSelf);
        Assert.True(Vehicle(VehicleType.Vehicle2)._adsIcon.activeSelf);
    }

    [Fact]
    public void A_vehicle_unlocked_by_a_watched_ad_changes_the_walk_in_the_room_and_survives_a_restart()
    {
        SectionSettings.FirstOpen = false;
        world.Boot(3);
        var changes = 0;
        // Kept in a variable so that the same delegate can be removed again.
        Callback counted = () => changes++;
        EventDispacher.AddListener(EventName.On_Vehicle_Changed, counted);
        try
        {
            Vehicle(VehicleType.Vehicle2).OnItemClick(); // the ad is not ready: nothing changes
            Assert.Equal(VehicleType.Normal, SectionSettings.CurrentVehicleActive);
            world.services.rewardedReady = true;
            Vehicle(VehicleType.Vehicle2).OnItemClick();
            // One change in total shows that the earlier tap, made with no ad ready, raised no
            // event.
            Assert.Equal(1, changes);
        }
        finally { EventDispacher.RemoveListener(EventName.On_Vehicle_Changed, counted); }
        Assert.Equal(new[] { "Normal", "Vehicle2" }, PreferenceArrays.GetStringArray("ListVehicleActivesKey"));
        Assert.Equal("Vehicle2", Prefs.GetString("CurrentVehicleDataKey", ""));
        Assert.True(Vehicle(VehicleType.Vehicle2)._tickIcon.activeSelf);

        void WalkInRoom()
        {
            UiWorld.Ui.roomPopup.OnOpen();
            GameWorld.Step();
            var room = UiWorld.Ui.roomPopup.CurrentRoom;
            // The spot is given in the room's own coordinates and turned into world ones, as Touch
            // expects.
            room.Touch(room.transform.TransformPoint(new Vector2(2, -5)));
            Assert.Equal("scooter-move", room.Player.AnimationName);
            // Long enough for the walk to end, after which the idle animation must also be the
            // scooter's.
            GameWorld.Run(8f);
            Assert.Equal("scooter-idle", room.Player.AnimationName);
            UiWorld.Ui.roomPopup.OnClose();
        }
        WalkInRoom();

        // Stands in for closing the game: the scene and the input state are dropped while the
        // stored preferences stay, so what the next Boot shows must have come from them.
        Scene.Reset();
        Input.Reset();
        world.Boot(3);
        Assert.Equal(VehicleType.Vehicle2, Shop.CurrentVehicle.Data.VehicleID);
        Assert.Equal(new[] { VehicleType.Normal, VehicleType.Vehicle2 }, Shop.ListVehicleActives);
        WalkInRoom();
    }

    [Fact]
    public void Tapping_the_vehicle_in_use_or_a_locked_coin_vehicle_does_nothing_and_an_owned_one_is_chosen()
    {
        world.Boot(3);
        // An ad is ready throughout, so a tap that wrongly asked for one would show up in the
        // recorded calls.
        world.services.rewardedReady = true;
        Vehicle(VehicleType.Normal).OnItemClick();
        Assert.Empty(world.services.calls.Where(c => c == "Rewarded"));
        var coinVehicle = Vehicle(VehicleType.Vehicle3);
        // Changes the item's data so that it is locked behind coins; tapping it must neither
        // select it nor fall back to an ad.
        coinVehicle.Data.UnlockType = ShopItemUnlockType.Coin;
        coinVehicle.OnItemClick();
        Assert.Equal(VehicleType.Normal, SectionSettings.CurrentVehicleActive);
        Assert.Empty(world.services.calls.Where(c => c == "Rewarded"));

        Vehicle(VehicleType.Vehicle1).OnItemClick();
        Assert.Equal(VehicleType.Vehicle1, SectionSettings.CurrentVehicleActive);
        Vehicle(VehicleType.Normal).OnItemClick(); // owned: no ad
        Assert.Equal(VehicleType.Normal, SectionSettings.CurrentVehicleActive);
        // The single call belongs to unlocking Vehicle1; going back to Normal added none.
        Assert.Single(world.services.calls.Where(c => c == "Rewarded"));
    }

    [Fact]
    public void The_shop_hides_the_coin_counter_while_open_and_asks_for_an_interstitial_on_closing()
    {
        world.Boot(3);
        // Shown first, so that the shop has something to hide and to bring back.
        UiWorld.Ui.coinContainer.Show();
        Shop.OnOpen();
        Assert.False(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        Assert.True(Shop._removeAdsButton.gameObject.activeSelf);
        Shop.OnClose();
        Assert.True(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        Assert.Contains("Interstitial(False)", world.services.calls);
    }
}
