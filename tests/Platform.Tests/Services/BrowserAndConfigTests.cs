/*
 * Checks which addresses BrowserOpener accepts, what the player sees when no opener is found, and
 * how remote configuration text is parsed. The browser tests change static state, either the open
 * delegate or PATH, and put it back afterwards. The parsing tests share nothing and work on plain
 * strings.
 */
using Springdrop.Platform.Browser;
using Springdrop.Platform.Services;
using Xunit;

namespace Springdrop.Platform.Tests.Services;

public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.pebbleorchid.springdrop", true)]
    [InlineData("http://pebbleorchid.example/terms.html", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://pebbleorchid.example/x", false)]
    [InlineData("/home/player/.bashrc", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_handed_to_the_desktop(string url, bool opened)
    {
        var old = BrowserOpener.open;
        var got = new List<Uri>();
        // Recording the address in place of the real action keeps the test from starting a
        // browser, and shows that a refused address never gets that far.
        BrowserOpener.open = u => got.Add(u);
        try { Assert.Equal(opened, BrowserOpener.Open(url)); }
        finally { BrowserOpener.open = old; }
        Assert.Equal(opened ? 1 : 0, got.Count);
    }
}

public sealed class MissingOpenerTests : IDisposable
{
    readonly string oldPath = Environment.GetEnvironmentVariable("PATH");
    readonly string empty = Directory.CreateTempSubdirectory("no-opener-").FullName;

    /// <summary>
    /// Scene state is static, so it is cleared before the test and again in Dispose, and nothing
    /// carries over either way.
    /// </summary>
    public MissingOpenerTests() => Springdrop.Engine.Scene.Reset();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", oldPath);
        Directory.Delete(empty, true);
        Springdrop.Engine.Scene.Reset();
    }

    [Fact]
    public void Without_an_opener_the_address_is_shown_with_a_copy_button()
    {
        // "." is the folder the game started from: never searched
        Environment.SetEnvironmentVariable("PATH", empty + Path.PathSeparator + ".");
        Uri heard = null;
        void Heard(Uri u) => heard = u;
        BrowserOpener.CouldNotOpen += Heard;
        // Open still returns true without an opener: the address was accepted, and the failure is
        // told through CouldNotOpen, which must be raised before Open returns.
        try { Assert.True(BrowserOpener.Open("https://pebbleorchid.example/privacy.html")); }
        finally { BrowserOpener.CouldNotOpen -= Heard; }
        Assert.Equal("https://pebbleorchid.example/privacy.html", heard?.AbsoluteUri);
        Assert.True(AddressCard.isShowing);
        Assert.Equal("https://pebbleorchid.example/privacy.html", AddressCard.Shown);
        AddressCard.CopyAddress();
        Assert.Equal("https://pebbleorchid.example/privacy.html", Springdrop.Engine.Clipboard.text);
        AddressCard.Close();
        Assert.False(AddressCard.isShowing);
    }
}

public sealed class RemoteConfigParseTests
{
    [Fact]
    public void Values_keep_their_text_and_order()
    {
        var v = RemoteConfigService.Parse("""{ "b": "x", "a": 12, "c": true, "d": 1.5 }""");
        // The keys come in the order of the document, not sorted.
        Assert.Equal(new[] { "b", "a", "c", "d" }, v.Keys);
        // Values keep their JSON spelling: true stays "true", where a C# bool turned to text would
        // give "True".
        Assert.Equal(new[] { "x", "12", "true", "1.5" }, v.Values);
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so a JsonException from the parser must not
    /// come through as it is, even for text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("""{ "a": { "nested": 1 } }""")]
    [InlineData("""{ "a": null }""")]
    [InlineData("not json")]
    public void Anything_but_an_object_of_plain_values_is_refused(string json) =>
        Assert.Throws<FormatException>(() => RemoteConfigService.Parse(json));

    [Theory]
    [InlineData("12", 12L)]
    [InlineData("-3", -3L)]
    public void Whole_numbers_read_as_numbers(string text, long expected) =>
        Assert.Equal(expected, new ConfigValue(text, ValueSource.RemoteValue).LongValue);

    /// <summary>
    /// The exact type matters here too: long.Parse would throw OverflowException for the last case,
    /// and that would fail the test.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("9223372036854775808")] // one past a long: refused as a text, not an overflow that stops the game
    public void Other_texts_are_not_numbers(string text) =>
        Assert.Throws<FormatException>(() => new ConfigValue(text, ValueSource.RemoteValue).LongValue);
}
