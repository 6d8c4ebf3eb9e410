/*
 * Runs the advertising simulator as a whole and checks the text report it prints. Report returns
 * that text, and the small parsers below it pick out table cells and labelled numbers for the
 * tests to compare. Settings folder, data folder and viewer are chosen through environment
 * variables and static state, so the constructor points the data folder at a temporary one and
 * Dispose puts the shared state back.
 */
using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The monetisation simulator over the shipped settings.</summary>
public sealed class AdsReportTests : IDisposable
{
    // the report runs the whole platform: its store and services keep their files in a folder of the test's own
    readonly string dir = Directory.CreateTempSubdirectory("springdrop-ads-report-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor replaces it.
    /// </summary>
    readonly string oldDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public AdsReportTests()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        GameWorld.Fresh();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, oldDataDir);
        // Pooled connections can keep the database file open after use, which would block deleting
        // the folder on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // The forced-failure test leaves this variable set, and clearing it here keeps later tests
        // on the shipped settings.
        Environment.SetEnvironmentVariable(AdSettingsFile.DirEnvVar, null);
        AdViewer.Person();
        Scene.Reset();
        Input.Reset();
    }

    static string Report(int minutes, int seed)
    {
        var w = new StringWriter();
        Assert.Equal(0, AdsReport.Run(minutes, seed, w));
        return w.ToString();
    }

    /// <summary>
    /// A row is found by the network name padded to 13 columns, a space and the format. The first
    /// 28 columns hold those labels, so the cells are counted after them and a space inside a name
    /// such as "Unity Ads" cannot shift the index. A missing row throws.
    /// </summary>
    static string[] Row(string report, string network, string format) =>
        report.Split('\n').Select(l => l.TrimEnd()).First(l => l.StartsWith(network.PadRight(13) + " " + format, StringComparison.Ordinal))
            .Substring(28).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static int Impressions(string report, string network, string format) => int.Parse(Row(report, network, format)[2]);

    [Fact]
    public void The_same_seed_prints_the_same_table_with_both_primaries_serving_and_the_pacing_kept()
    {
        var a = Report(6, 1);
        // Both runs share one process and one data folder, so equality also shows that nothing
        // left behind by the first run leaks into the second.
        var b = Report(6, 1);
        Assert.Equal(a, b);
        Assert.True(Impressions(a, "AppLovin MAX", "Rewarded") > 0);
        Assert.True(Impressions(a, "ironSource", "Rewarded") > 0);
        Assert.True(Impressions(a, "AppLovin MAX", "Interstitial") + Impressions(a, "ironSource", "Interstitial") > 0);
        var gap = a.Split('\n').First(l => l.StartsWith("shortest gap before a paced", StringComparison.Ordinal));
        Assert.DoesNotContain("BELOW", gap);
        // A report without any paced ad would have no gap to judge, so this keeps the check above
        // from passing on nothing.
        Assert.DoesNotContain("none shown", gap);
        Assert.NotEqual(a, Report(2, 2));
    }

    [Fact]
    public void With_the_primaries_forced_to_fail_the_backups_fill()
    {
        var dir = Directory.CreateTempSubdirectory("ads-settings-").FullName;
        try
        {
            // Copies the shipped settings of both primaries and changes the one failure switch, so
            // everything else stays as shipped.
            foreach (var f in new[] { "MAXSettings", "IronSourceSettings" })
            {
                var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.Root, "AdsSettings", f + ".json")))!.AsObject();
                root["simulation"]!["forceLoadFailure"] = true;
                File.WriteAllText(Path.Combine(dir, f + ".json"), root.ToJsonString());
            }
            Environment.SetEnvironmentVariable(AdSettingsFile.DirEnvVar, dir);
            var r = Report(4, 1);
            Assert.Equal(0, Impressions(r, "AppLovin MAX", "Rewarded") + Impressions(r, "ironSource", "Rewarded"));
            // Which backup steps in is left open; one impression from any of these rows is enough.
            int backups = Impressions(r, "Unity Ads", "Rewarded") + Impressions(r, "AdMob", "Rewarded") + Impressions(r, "AdMob", "Interstitial");
            Assert.True(backups > 0, r);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Takes the first run of digits after the label, skipping spaces: "levels played 12, won 9"
    /// gives 12 for "levels played " and 9 for ", won ". A missing label fails with the whole
    /// report in the message.
    /// </summary>
    static int Number(string report, string after)
    {
        int at = report.IndexOf(after, StringComparison.Ordinal);
        Assert.True(at >= 0, $"\"{after}\" in {report}");
        var digits = new string(report[(at + after.Length)..].SkipWhile(c => c == ' ').TakeWhile(char.IsDigit).ToArray());
        return int.Parse(digits);
    }

    /// <summary>
    /// Here the whole line is split, so index 0 is the word "total" itself and index 4 is the
    /// fourth field after it.
    /// </summary>
    static int Completions(string report) => Row(report, "total", "").Length > 0
        ? int.Parse(report.Split('\n').First(l => l.StartsWith("total", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[4])
        : 0;

    [Theory]
    [InlineData(null, true)]        // headless nobody sits there: the viewer watches to the end
    [InlineData("close:1", false)]  // leaves every ad after a second: no reward is ever earned
    public void The_counts_agree_with_each_other_and_the_viewer_named_outside_is_the_one_watching(string viewer, bool rewarded)
    {
        if (viewer != null)
        {
            Environment.SetEnvironmentVariable(AdViewer.EnvVar, viewer);
            // The variable is needed just while it is read; the viewer it selected stays in force
            // for the report, which names it below.
            try { Assert.Null(AdViewer.FromEnvironment()); }
            finally { Environment.SetEnvironmentVariable(AdViewer.EnvVar, null); }
        }
        var r = Report(8, 1);
        int played = Number(r, "levels played "), won = Number(r, ", won "), pressed = Number(r, "rewarded buttons pressed "), granted = Number(r, "rewards granted ");
        int completions = Completions(r);
        Assert.True(won <= played, r);
        Assert.True(granted <= pressed, r);
        Assert.True(granted <= completions, r);
        // Without a pressed button the zero rewards expected of the impatient viewer would prove
        // nothing.
        Assert.True(pressed > 0, r);
        if (rewarded) Assert.True(granted > 0, r);
        else
        {
            Assert.Contains("viewer closes after 1 s", r);
            Assert.Equal(0, granted);
            Assert.Equal(0, completions);
        }
    }
}
