using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Stars as drawn: a lit rating star and an earned star are gold, a missing one pale, never the
/// card's white.</summary>
public sealed class StarLooksTests : IDisposable
{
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
        rate.OnStarClicked(rate.starButtons[2]);
        Assert.Equal(3, rate.StarsOn);
        Assert.Same(StarRow.GoldStar, rate.starButtons[2].icon);
        Assert.NotSame(StarRow.GoldStar, rate.starButtons[3].icon);
        Assert.Contains(UiKit.Gold, Drawn(earned: true));
        Assert.DoesNotContain(Color.white, Drawn(earned: true));
        Assert.DoesNotContain(UiKit.Gold, Drawn(earned: false));
    }
}
