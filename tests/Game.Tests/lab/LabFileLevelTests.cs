using System.Numerics;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The long-lived worker replays a level file (a level being edited) as it replays a numbered one.</summary>
public sealed class LabFileLevelTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-labfile-" + Guid.NewGuid().ToString("N"));

    public LabFileLevelTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        GameController.playerLevel = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_level_file_job_replays_like_the_same_level_by_number_and_a_bad_file_gets_an_error_line()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(3);
        var file = Path.Combine(dir, "v1.json");
        File.WriteAllText(file, GameWorld.SmallLevel);
        var broken = Path.Combine(dir, "v2.json");
        File.WriteAllText(broken, GameWorld.SmallLevel.Replace("\"kind\": \"forbidden\", \"x\": 3, \"y\": 0, \"w\": 2, \"h\": 2", "\"kind\": \"gate\", \"x\": 3, \"y\": 0, \"w\": 2, \"h\": 2, \"group\": \"nobody\""));
        const string stroke = "-1,2,1,2";
        var input = new StringReader(string.Join('\n', $"3|{stroke}", $"@{file}|{stroke}", $"@{file}|!", "3|!", $"@{broken}|{stroke}", "hud", $"@{file}|{stroke}") + "\n");
        var output = new StringWriter();
        Assert.Equal(0, LevelLab.RunLongWorker(input, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(7, lines.Length);
        Assert.Equal(lines[0], lines[1]);     // the file plays as the numbered level with the same text
        Assert.Equal(lines[3], lines[2]);     // letting go without a rope, both ways
        Assert.StartsWith("1 0 ", lines[2]);  // the small level's target sits right under the character
        Assert.StartsWith("error ", lines[4]);
        Assert.Contains("group 'nobody'", lines[4]);
        Assert.StartsWith("hud btnLevels at ", lines[5]);
        Assert.Contains(HudOverlap.BannerBand, lines[5]);
        Assert.Equal(lines[1], lines[6]);     // after measuring the interface, replays are as before
    }

    [Fact]
    public void Workers_are_refused_from_a_host_that_is_not_the_game()
    {
        var file = Path.Combine(dir, "v1.json");
        File.WriteAllText(file, GameWorld.SmallLevel);
        var e = Assert.Throws<InvalidOperationException>(() => LevelLab.EvaluateFile(file, new List<List<(Vector2, Vector2)>> { null }, 2));
        Assert.Contains("game's executable", e.Message);
    }
}
