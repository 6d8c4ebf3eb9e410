using Springdrop.Engine;
using Springdrop.Tests.Host;
using TALMORE;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Game.Tests;

/// <summary>The remove-ads purchase as a player makes it: the game in a window (under xvfb-run when there
/// is no display), the level screen's remove-ads button tapped, the store's dialog answered with a tap, and
/// the game started again on the same data folder.</summary>
public sealed class RemoveAdsWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "springdrop-buy-" + Guid.NewGuid().ToString("N"));
    public RemoveAdsWindowTests() => Directory.CreateDirectory(dataDir);
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("SPRINGDROP_KEEP_SHOTS") != null) { Console.WriteLine("kept: " + dataDir); return; }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Centres of the remove-ads button and the dialog's Buy and Cancel, as fractions of the screen
    /// from its top-left, from a headless layout of the same size.</summary>
    static ((float x, float y) removeAds, (float x, float y) buy, (float x, float y) cancel) Targets()
    {
        using var world = new UiWorld();
        world.Boot(4); // level 3 opens the unlock-item offer over the level screen
        (float, float) At(GameObject g)
        {
            var c = UiWorld.ScreenCentre(g);
            return (c.X / Screen.width, 1 - c.Y / Screen.height);
        }
        var removeAds = At(UiWorld.Hud.removeAdsButton);
        (float, float) buy = default, cancel = default;
        new Springdrop.Platform.Store.ConfirmDialog().Ask(new Springdrop.Platform.Store.StoreProductInfo("p", "T", "D", "USD", 1m, "$1"), _ => { });
        GameWorld.Step();
        var dialog = Springdrop.Platform.Store.ConfirmDialog.open;
        buy = At(dialog.buy.gameObject);
        cancel = At(dialog.cancel.gameObject);
        return (removeAds, buy, cancel);
    }

    static string[] Wrapper()
    {
        if (DisplayProbe.WhyNoDisplay() == null) return null;
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no display and xvfb-run is not installed: the window test can't run here");
        return new[] { xvfb, "-a", "-n", Random.Shared.Next(4000, 8000).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    static string Tap(int frame, (float x, float y) at) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frame}:{at.x:0.####},{at.y:0.####}");

    SpringdropProcess.Result Run(string taps, string shot, int frames)
    {
        var env = new Dictionary<string, string> { [DataPaths.EnvVar] = dataDir, ["SPRINGDROP_TAPS"] = taps };
        return SpringdropProcess.Run(new[] { "--level", "4", "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }, Wrapper(), env);
    }

    [SkippableFact]
    public void Buy_in_the_dialog_removes_the_button_and_a_restart_still_has_no_ads()
    {
        var (removeAds, buy, cancel) = Targets();
        // The dialog as the player sees it: the card over the game with the price and a green Buy.
        var dialogShot = Path.Combine(dataDir, "dialog.png");
        var seen = Run(Tap(150, removeAds), dialogShot, 200);
        Assert.True(seen.ExitCode == 0, seen.Stdout + seen.Stderr);
        Assert.Contains("store: asking to confirm pebbleorchid_noads at $2.99", seen.Stdout);
        var image = RL.LoadImage(dialogShot);
        try
        {
            var green = RL.GetImageColor(image, (int)(buy.x * image.Width), (int)(buy.y * image.Height));
            Assert.True(green.G > 100 && green.R < 60, $"Buy button pixel {green.R},{green.G},{green.B}");
            var card = RL.GetImageColor(image, image.Width / 2, (int)(buy.y * image.Height) + image.Height / 20);
            Assert.True(card.R > 240 && card.G > 240 && card.B > 240, $"card pixel {card.R},{card.G},{card.B}");
        }
        finally { RL.UnloadImage(image); }
        Assert.Equal(0, ReadCoins()); // closing the game with the dialog open buys nothing

        var shot = Path.Combine(dataDir, "bought.png");
        // Cancel first: nothing granted; then the button again and Buy.
        var r = Run(string.Join(';', Tap(150, removeAds), Tap(200, cancel), Tap(250, removeAds), Tap(300, buy)), shot, 360);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("store: asking to confirm pebbleorchid_noads at $2.99", r.Stdout);
        Assert.Contains("store: Cancel pressed for pebbleorchid_noads", r.Stdout);
        Assert.Contains("store: Buy pressed for pebbleorchid_noads", r.Stdout);
        Assert.Contains("Purchase Success - Product: 'pebbleorchid_noads'", r.Stdout);
        Assert.Single(r.Stdout.Split('\n'), l => l.StartsWith("Purchase Success"));
        Assert.Contains("Set No Ads", r.Stderr + r.Stdout);
        Assert.Equal(500, ReadCoins());
        Assert.False(BannerShown(shot), "a banner after the purchase");

        // Started again with no taps: the receipt in the store's own database brings the flag back.
        var againShot = Path.Combine(dataDir, "again.png");
        var again = Run("", againShot, 300);
        Assert.True(again.ExitCode == 0, again.Stdout + again.Stderr);
        Assert.False(BannerShown(againShot), "a banner after the restart");
        Assert.Contains("Set No Ads", again.Stderr + again.Stdout);
        Assert.DoesNotContain("Purchasing product", again.Stdout);
    }

    /// <summary>Whether the bottom strip is the white test banner (the level's hill is green there).</summary>
    static bool BannerShown(string file)
    {
        var image = RL.LoadImage(file);
        try
        {
            var c = RL.GetImageColor(image, image.Width * 9 / 10, image.Height - 15);
            return c.R > 240 && c.G > 240 && c.B > 240;
        }
        finally { RL.UnloadImage(image); }
    }

    int ReadCoins()
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'CoinKey'";
        var value = cmd.ExecuteScalar();
        return value == null ? 0 : Convert.ToInt32(value);
    }
}
