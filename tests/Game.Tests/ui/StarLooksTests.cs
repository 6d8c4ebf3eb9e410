/*
 * Checks how small parts of the interface look in a booted game: rating stars, the new item offer,
 * skins on the shop cards, the locked room's note and the menu captions. StarLooksTests compares
 * the icons of the live rating popup, then draws a star into a Recorder to see its actual colours.
 * MetaLooksTests opens the real screens and reads their rectangles, skins and labels. xUnit makes
 * a new instance for every test, so each one starts from its own UiWorld and disposes it.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Stars as drawn: a lit rating star and an earned star are gold, a missing one pale, never the
/// card's white.</summary>
public sealed class StarLooksTests : IDisposable
{
    /// <summary>
    /// Stands in for the screen: it keeps the colour of every filled shape in drawing order and
    /// drops geometry and text. MeasureText has no font to ask, so it takes 10 pixels a character;
    /// "abc" measures 30 wide.
    /// </summary>
    sealed class Recorder : IPaintTarget
    {
        public readonly List<Color> colours = new();
        public void Triangles(ReadOnlySpan<Vector2> v, Color color) => colours.Add(color);
        public void Strip(ReadOnlySpan<Vector2> v, Color color) => colours.Add(color);
        public void Fan(ReadOnlySpan<Vector2> v, Color color) => colours.Add(color);
        public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) { }
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * 10f, pixelSize);
    }

    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Draws one star at the origin and returns the colours used, so a test can ask what was
    /// painted without a window or pixels.
    /// </summary>
    static List<Color> Drawn(bool earned)
    {
        var rec = new Recorder();
        StarRow.Star(new Painter(rec), Vector2.Zero, 20, earned, 1f);
        return rec.colours;
    }

    [Fact]
    public void A_tapped_rating_star_turns_gold_on_the_white_card_and_the_others_stay_dim()
    {
        world.Boot(5);
        var rate = RateController.instance.ratePopup;
        rate.OnOpen();
        // Index 2 is the third star, so three stars are lit and index 3 is the first one left dim.
        rate.OnStarClicked(rate.starButtons[2]);
        Assert.Equal(3, rate.StarsOn);
        Assert.Same(StarRow.GoldStar, rate.starButtons[2].icon);
        Assert.NotSame(StarRow.GoldStar, rate.starButtons[3].icon);
        // The icon check above shows which sprite is chosen; these show what colour a star is
        // painted with. White is excluded because it would vanish on the card.
        Assert.Contains(UiKit.Gold, Drawn(earned: true));
        Assert.DoesNotContain(Color.white, Drawn(earned: true));
        Assert.DoesNotContain(UiKit.Gold, Drawn(earned: false));
    }
}

/// <summary>Small looks of the meta screens.</summary>
public sealed class MetaLooksTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void The_new_item_offers_name_sits_clear_of_its_get_it_button()
    {
        world.Boot(3);
        var offer = UnlockItemPoup.instance;
        offer.OnOpen();
        GameWorld.Run(1.5f);
        var name = offer.itemName.rectTransform.screenRect;
        var getIt = offer.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == "btnGetIt").screenRect;
        // Screen y grows upwards here: y is the name's lower edge and yMax the button's upper
        // edge. Touching edges pass, an overlap fails.
        Assert.True(name.y >= getIt.yMax, $"the name (from y {name.y:0}) runs into Get it (up to {getIt.yMax:0})");
    }

    [Fact]
    public void The_vehicle_cards_and_preview_wear_the_players_skin()
    {
        world.Boot(3);
        GameController.instance.ChangeSkinType(SkinType.Skin_5);
        var shop = UIController.instance.roomShopPopup;
        shop.OnOpen();
        // Assert.All passes on an empty list, so the shop must first be shown to have figures.
        Assert.NotEmpty(shop.figures);
        Assert.All(shop.figures, f => Assert.Equal("char-6", f.skeleton.Skin.Name));
    }

    [Fact]
    public void A_locked_room_says_what_its_empty_items_panel_waits_for()
    {
        UiWorld.ClaimTodaysLogInQuest();
        world.Boot(3);
        var room = UIController.instance.roomPopup;
        room.OnOpen();
        GameWorld.Run(1f);
        Assert.False(room.lockedNote.gameObject.activeInHierarchy);
        room.OnRightButtonClick(); // the bathroom, locked until level 30
        GameWorld.Run(0.5f);
        // The note is checked before, on and after the locked room, so it has to follow the room
        // on view rather than stay once shown.
        Assert.True(room.lockedNote.gameObject.activeInHierarchy);
        Assert.Contains("bathroom", room.lockedNote.text);
        room.OnLeftButtonClick();
        GameWorld.Run(0.5f);
        Assert.False(room.lockedNote.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Every_button_of_the_menus_settings_column_has_a_caption_as_the_right_hand_column_does()
    {
        world.Boot(3);
        var menu = UIController.instance.mainMenu;
        // A missing child, a child without a Label and an empty text all fail, and the message
        // names the button.
        foreach (var b in menu.listSettingButton)
            Assert.True(b.transform.Find("caption")?.GetComponent<Label>() is { } l && !string.IsNullOrEmpty(l.text), $"{b.name} has no caption");
    }
}
