/*
 * Checks how AnalyticsSink turns events into lines of JSON and keeps them on disk: their format,
 * writing from many threads, flushing, rotation, a blocked path and the off switch. The sink is
 * static and finds its folder through an environment variable, so a test that writes first points
 * that variable at a fresh temporary folder. Most do so through InDataFolder, which runs the test
 * body and then puts the shared state back. These steps rely on xunit running the tests of one
 * class one after another.
 */
using System.Text.Json;
using Springdrop.Platform.Analytics;
using Xunit;

namespace Springdrop.Platform.Tests.Analytics;

public class AnalyticsSinkTests
{
    [Fact]
    public void A_line_is_one_json_object_with_time_service_name_and_typed_parameters()
    {
        var line = AnalyticsSink.Format(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc), "analytics", "ad_impression",
            new Dictionary<string, object> { ["value"] = 0.25, ["ad_format"] = "INTER", ["count"] = 3, ["ok"] = true });

        // A line break inside the text would split one event over two lines and spoil the file for
        // line-by-line readers.
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("2026-12-24T10:00:00.0000000Z", root.GetProperty("time").GetString());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("ad_impression", root.GetProperty("name").GetString());
        var p = root.GetProperty("parameters");
        // The typed getters throw when the JSON value is of another kind, so a number written as
        // the text "0.25" would fail here.
        Assert.Equal(0.25, p.GetProperty("value").GetDouble());
        Assert.Equal("INTER", p.GetProperty("ad_format").GetString());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        Assert.True(p.GetProperty("ok").GetBoolean());
    }

    [Fact]
    public void Events_from_many_threads_are_whole_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-analytics-" + Guid.NewGuid().ToString("N"));
        var old = Environment.GetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar);
        Environment.SetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar, dir);
        try
        {
            Parallel.For(0, 200, i => AnalyticsSink.Write("analytics", "e" + i, new Dictionary<string, object> { ["i"] = i }));
            // Closing comes before reading, so lines still buffered are in the file when they are
            // counted.
            AnalyticsSink.Close();
            var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName));
            Assert.Equal(200, lines.Length);
            // Two writes mixed into one line would fail to parse, and a line written twice would
            // leave fewer than the 200 different names e0 to e199.
            var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToHashSet();
            Assert.Equal(200, names.Count);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar, old);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs a test body with the sink writing to its own temporary folder, and restores the
    /// variable even when an assertion throws.
    /// </summary>
    static void InDataFolder(Action<string> test)
    {
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-analytics-" + Guid.NewGuid().ToString("N"));
        var old = Environment.GetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar);
        Environment.SetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar, dir);
        try { test(dir); }
        finally
        {
            // The sink lets go of its file before the folder is deleted, and the next test's
            // events do not land in this one's file.
            AnalyticsSink.Close();
            AnalyticsSink.enabled = true;
            Environment.SetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar, old);
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so it passes quietly here too.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Buffered_lines_reach_the_disk_within_a_second_without_another_event()
    {
        InDataFolder(dir =>
        {
            AnalyticsSink.Write("analytics", "level_start");
            var file = Path.Combine(dir, AnalyticsSink.FileName);
            var until = DateTime.UtcNow.AddSeconds(5);
            string text = "";
            // Nothing calls Flush or writes again, so only the sink's own flushing can end this
            // loop early; five seconds is the limit before the assertion fails.
            while (DateTime.UtcNow < until && !text.Contains("level_start"))
            {
                Thread.Sleep(100);
                // Sharing for write and delete allows reading while the sink still has the file
                // open. FileMode.Open throws if the file is missing, so Write must have created it
                // by the first look.
                using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                text = new StreamReader(s).ReadToEnd();
            }
            Assert.Contains("level_start", text);
        });
    }

    [Fact]
    public void A_long_run_rotates_the_file_and_keeps_a_few()
    {
        InDataFolder(dir =>
        {
            var p = new Dictionary<string, object> { ["pad"] = new string('x', 2000) };
            // Each line is longer than its 2000-character pad, so the loop writes about six full
            // files. A KeepFiles of six or more would need a longer loop to fill every numbered
            // file.
            for (int i = 0; i < 6 * AnalyticsSink.MaxBytes / 2000; i++) AnalyticsSink.Write("analytics", "e", p);
            AnalyticsSink.Write("analytics", "the_last");
            AnalyticsSink.Flush();
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(f => f).ToArray();
            // Sorting as text matches the numeric order only while KeepFiles is below ten, since
            // ".10" sorts before ".2".
            Assert.Equal(new[] { "analytics.jsonl" }.Concat(Enumerable.Range(1, AnalyticsSink.KeepFiles).Select(i => "analytics.jsonl." + i)), files);
            // The 4096 spare bytes leave room for the line that crosses the limit, a little over
            // 2000 bytes here.
            foreach (var f in files) Assert.True(new FileInfo(Path.Combine(dir, f)).Length <= AnalyticsSink.MaxBytes + 4096, f);
            foreach (var line in File.ReadAllLines(Path.Combine(dir, "analytics.jsonl.1"))) JsonDocument.Parse(line).Dispose(); // whole lines only
            Assert.Contains("the_last", File.ReadAllText(Path.Combine(dir, AnalyticsSink.FileName)));
        });
    }

    [Fact]
    public void A_folder_in_the_files_place_is_said_once_not_once_an_event()
    {
        InDataFolder(dir =>
        {
            // A folder with the file's own name makes every attempt to open the file fail.
            Directory.CreateDirectory(Path.Combine(dir, AnalyticsSink.FileName));
            var warnings = new List<string>();
            // The lock keeps the list whole if a warning is raised from another thread.
            void Record(Springdrop.Engine.LogLevel level, string m) { if (level == Springdrop.Engine.LogLevel.Warning) lock (warnings) warnings.Add(m); }
            Springdrop.Engine.Log.Written += Record;
            try { for (int i = 0; i < 100; i++) AnalyticsSink.Write("analytics", "e" + i); }
            finally { Springdrop.Engine.Log.Written -= Record; }
            Assert.Contains("is a folder", Assert.Single(warnings));
        });
    }

    [Fact]
    public void A_sink_turned_off_writes_nothing()
    {
        InDataFolder(dir =>
        {
            // The switch is static and would silence later tests, so InDataFolder turns it on
            // again.
            AnalyticsSink.enabled = false;
            AnalyticsSink.Write("analytics", "level_start");
            AnalyticsSink.Flush();
            Assert.False(File.Exists(Path.Combine(dir, AnalyticsSink.FileName)));
        });
    }
}
