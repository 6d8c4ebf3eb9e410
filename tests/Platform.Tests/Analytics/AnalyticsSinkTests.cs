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

        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("2026-12-24T10:00:00.0000000Z", root.GetProperty("time").GetString());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("ad_impression", root.GetProperty("name").GetString());
        var p = root.GetProperty("parameters");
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
            AnalyticsSink.Close();
            var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName));
            Assert.Equal(200, lines.Length);
            var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToHashSet();
            Assert.Equal(200, names.Count);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Springdrop.Engine.DataPaths.EnvVar, old);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
