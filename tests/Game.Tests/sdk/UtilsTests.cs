/*
 * Pins down the text formatting, time stamps, random strings and fades in Utils. xUnit builds a
 * new instance for each case, so each one starts with a fresh world and the invariant culture, and
 * Dispose puts the old culture back. The fade tests check the state straight after the call, where
 * it matters, and then run the game slightly longer than the fade lasts to see how it ends.
 */
using System.Globalization;
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// Captured by the initializer, before the constructor switches the culture.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public UtilsTests()
    {
        GameWorld.Fresh();
        // The expected texts use a point as decimal separator, as in "12.3K"; a machine set to a
        // comma would fail them.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Scene.Reset();
    }

    /// <summary>
    /// The letter is chosen before rounding: 999,999 is still in thousands, 999.999 rounds to 1000,
    /// and the result is "1000K", not "1M". With one decimal, 12,345 gives 12.3 and 12,350 gives
    /// 12.4; a zero decimal is dropped. Below 10,000 the number stays as it is, negatives included.
    /// </summary>
    public static TheoryData<long, string> Numbers => new()
    {
        { 0, "0" }, { -5, "-5" }, { 999, "999" }, { 1000, "1000" }, { 9999, "9999" },
        { 10_000, "10K" }, { 25_000, "25K" }, { 12_345, "12.3K" }, { 12_350, "12.4K" }, { 999_999, "1000K" },
        { 1_000_000, "1M" }, { 1_500_000, "1.5M" }, { 999_999_999, "1000M" },
        { 1_000_000_000, "1B" }, { 2_500_000_000_000, "2.5L" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void FormatNumber_writes_a_magnitude_letter_from_ten_thousand_up(long n, string text) => Assert.Equal(text, Utils.FormatNumber(n));

    /// <summary>
    /// Minutes are not carried into hours: 3725 is 62 * 60 + 5, hence "62:05". A negative time
    /// shows as zero.
    /// </summary>
    public static TheoryData<long, string> Times => new() { { 0, "00:00" }, { 59, "00:59" }, { 60, "01:00" }, { 605, "10:05" }, { 3725, "62:05" }, { -1, "00:00" } };

    [Theory]
    [MemberData(nameof(Times))]
    public void TimeString_is_minutes_and_seconds_without_hours(long seconds, string text) => Assert.Equal(text, Utils.TimeString(seconds));

    /// <summary>
    /// Two digits are a minimum, so 123 is not cut, and a negative number becomes "00".
    /// </summary>
    public static TheoryData<long, string> TwoDigits => new() { { -3, "00" }, { 0, "00" }, { 7, "07" }, { 10, "10" }, { 123, "123" } };

    [Theory]
    [MemberData(nameof(TwoDigits))]
    public void getT_pads_to_two_digits(long n, string text) => Assert.Equal(text, Utils.getT(n));

    public static TheoryData<long, string> Scores => new() { { -1, "00000" }, { 0, "00000" }, { 7, "00007" }, { 42, "00042" }, { 999, "00999" }, { 9999, "09999" }, { 10000, "10000" }, { 123456, "123456" } };

    [Theory]
    [MemberData(nameof(Scores))]
    public void GetStringScore_pads_to_five_digits(long n, string text) => Assert.Equal(text, Utils.GetStringScore(n));

    [Fact]
    public void Time_stamps_count_from_1970_on_the_given_clock()
    {
        // One day and 1.5 seconds after the start of 1970: 86,400,000 + 1,500 milliseconds, and
        // 86,401 whole seconds with the half dropped.
        var t = new DateTime(1970, 1, 2, 0, 0, 1, 500, DateTimeKind.Local);
        Assert.Equal(86_401_500L, Utils.TimeStemp(t));
        Assert.Equal(86_401L, Utils.TimeStempSeconds(t));
        // Changing only the kind must not change the stamp, so the clock reading is used without a
        // time zone conversion.
        Assert.Equal(Utils.TimeStempSeconds(t), Utils.TimeStempSeconds(DateTime.SpecifyKind(t, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(16)]
    public void Random_strings_have_the_length_asked_in_digits_and_lower_case(int length)
    {
        var s = Utils.GetRandomString(length);
        // A negative length counts as zero: -4 gives an empty string and no exception.
        Assert.Equal(Math.Max(0, length), s.Length);
        Assert.All(s, c => Assert.Contains(c, "0123456789abcdefghijklmnopqrstuvwxyz"));
    }

    [Fact]
    public void GetString_puts_a_comma_after_every_item_and_nothing_for_an_empty_list()
    {
        Assert.Equal("a,b,", Utils.GetString(new List<string> { "a", "b" }));
        // An empty list gives null, not an empty string, so a caller must be ready for null.
        Assert.Null(Utils.GetString(new List<string>()));
    }

    /// <summary>
    /// The smallest concrete Renderer: it draws nothing and only supplies a colour for the fades to
    /// change.
    /// </summary>
    sealed class Dot : Renderer { public override void Draw(Painter p) { } }

    [Fact]
    public void A_fade_without_a_renderer_still_calls_back()
    {
        bool done = false;
        Utils.FadeSpriteRenderer(null, 1f, true, () => done = true);
        // Checked without stepping a frame, so the callback has to run inside the call itself.
        Assert.True(done);
    }

    [Fact]
    public void A_sprite_fade_in_starts_transparent_activates_and_ends_opaque_keeping_the_colour()
    {
        var g = new GameObject("sprite");
        var r = g.AddComponent<Dot>();
        r.color = new Color(1, 0, 0, 1);
        g.SetActive(false);
        bool done = false;
        Utils.FadeSpriteRenderer(r, 0.5f, true, () => done = true);
        // Activation and zero alpha are expected straight from the call, before a frame could show
        // the sprite at its old opacity.
        Assert.True(g.activeSelf);
        Assert.Equal(0f, r.color.a);
        GameWorld.Run(0.6f);
        Assert.True(done);
        Assert.Equal(new Color(1, 0, 0, 1), r.color);
    }

    [Fact]
    public void FadeHide_deactivates_at_the_end_but_leaves_an_object_deactivated_meanwhile_alone()
    {
        var g = new GameObject("group");
        var child = new GameObject("child", g.transform);
        // The renderer sits on the child while the parent is faded, so the fade has to reach down
        // the hierarchy.
        child.AddComponent<Dot>();
        Utils.FadeHide(g, 0.5f);
        GameWorld.Run(0.6f);
        Assert.False(g.activeSelf);
        Assert.Equal(0f, child.GetComponent<Dot>().color.a);

        var h = new GameObject("other");
        h.AddComponent<Dot>();
        Utils.FadeHide(h, 0.5f);
        // Switched off while the fade is pending; running past its end must not switch the object
        // on again.
        h.SetActive(false);
        GameWorld.Run(0.6f);
        Assert.False(h.activeSelf);
    }

    [Fact]
    public void FadeHide_of_an_object_without_renderers_leaves_it_active()
    {
        // With no renderer there is nothing to fade, and the deactivation that ends a fade does
        // not happen either.
        var g = new GameObject("empty");
        Utils.FadeHide(g, 0.2f);
        GameWorld.Run(0.3f);
        Assert.True(g.activeSelf);
    }

    [Fact]
    public void FadeShowColor_turns_renderers_white_and_fades_them_in()
    {
        var g = new GameObject("group");
        var r = g.AddComponent<Dot>();
        r.color = new Color(0.2f, 0.3f, 0.4f, 1);
        g.SetActive(false);
        Utils.FadeShowColor(g, 0.3f);
        Assert.True(g.activeSelf);
        // White replaces the old colour at once with alpha 0; the old colour does not come back
        // when the fade ends.
        Assert.Equal(new Color(1, 1, 1, 0), r.color);
        GameWorld.Run(0.4f);
        Assert.Equal(Color.white, r.color);
    }

    [Fact]
    public void FadeImage_fades_out_from_opaque_keeping_the_colour()
    {
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var img = UiKit.Node("i", canvas.transform).gameObject.AddComponent<Image>();
        // The alpha of 0.3 shows that a fade out first jumps to 1 and does not start from the
        // current value.
        img.color = new Color(0, 1, 0, 0.3f);
        Utils.FadeImage(img, 0.3f, false);
        Assert.Equal(1f, img.color.a);
        GameWorld.Run(0.4f);
        Assert.Equal(new Color(0, 1, 0, 0), img.color);
    }
}
