/*
 * Isolates a test of the services manager from the machine and from other tests. The constructor
 * points the data folder and remote address at test values through environment variables, resets
 * the static services with NewRun and starts recording the log. Tests then drive time with Frames
 * or FramesUntil and read results through Logged, Events and the recorded lists. Dispose must run,
 * since it puts the static hooks and environment variables back.
 */
using System.Text.Json;
using Springdrop.Engine;
using Springdrop.Platform.Analytics;
using Springdrop.Platform.Services;
using TALMORE;

namespace Springdrop.Game.Tests;

/// <summary>A fresh scene and temp data folder for the services manager; the remote address is the test's;
/// ad values and cross-promotion lists are recorded.</summary>
public sealed class ServicesWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "springdrop-services-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Log lines may come from other threads, so Record and Logged take this list's lock.
    /// </summary>
    public readonly List<(LogLevel level, string text)> log = new();
    public readonly RemoteAdSettings ads = new();
    public readonly List<string> crossAdsLists = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so both old values are read before they
    /// are overwritten.
    /// </summary>
    readonly string oldDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly string oldUrl = Environment.GetEnvironmentVariable(RemoteConfigService.EnvVar);

    public ServicesWorld(string remoteAddress = null)
    {
        Directory.CreateDirectory(Dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, Dir);
        // Without an address the fetch meets a refused connection, so no test reaches a real host
        // by omission.
        Environment.SetEnvironmentVariable(RemoteConfigService.EnvVar, remoteAddress ?? LoopbackServer.DeadAddress());
        NewRun(freshPrefs: true);
        Log.Written += Record;
    }

    /// <summary>A new run on the same data folder; the preference store is kept unless asked otherwise.</summary>
    public void NewRun(bool freshPrefs = false)
    {
        if (freshPrefs) GameWorld.Fresh();
        else Scene.Reset();
        ServicesManager.ResetForTests();
        CrossAdsManager.ResetForTests();
        RemoteConfigService.ResetForTests();
        ServiceDependencies.forcedStatus = DependencyStatus.Available;
        // Both hooks are set again on each new run, so a test wanting its own settings object must
        // assign it after this call.
        ServicesManager.adSettings = ads;
        ServicesManager.initCrossAds = v => crossAdsLists.Add(v);
    }

    void Record(LogLevel level, string text)
    {
        lock (log) log.Add((level, text));
    }

    public bool Logged(string text, LogLevel? level = null)
    {
        // The text must match in full; a null level accepts a line of any level.
        lock (log) return log.Any(l => l.text == text && (level == null || l.level == level));
    }

    public void FramesUntil(Func<bool> condition, string what)
    {
        // The limit is ten seconds of real time, not a number of frames, and a condition that
        // already holds steps no frame.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            GameWorld.Step();
            // The short sleep gives background work such as the fetch time to finish between
            // frames.
            Thread.Sleep(2);
        }
    }

    public void Frames(int n = 20)
    {
        for (int i = 0; i < n; i++)
        {
            GameWorld.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>The events in analytics.jsonl as (service, name, parameters).</summary>
    public List<(string service, string name, Dictionary<string, string> parameters)> Events()
    {
        AnalyticsSink.Flush();
        var path = Path.Combine(Dir, AnalyticsSink.FileName);
        // The file may not exist before the first event, which counts as no events.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            // Values of any JSON kind become text, so tests compare strings such as "D2".
            var p = r.GetProperty("parameters").EnumerateObject().ToDictionary(x => x.Name, x => x.Value.ToString());
            return (r.GetProperty("service").GetString(), r.GetProperty("name").GetString(), p);
        }).ToList();
    }

    public List<string> AnalyticsNames() => Events().Where(e => e.service == AnalyticsService.Name).Select(e => e.name).ToList();

    public void Dispose()
    {
        // Unhooked first, so the teardown's own messages are not recorded.
        Log.Written -= Record;
        Scene.Reset();
        ServicesManager.ResetForTests();
        CrossAdsManager.ResetForTests();
        RemoteConfigService.ResetForTests();
        ServicesManager.adSettings = null;
        ServicesManager.initCrossAds = v => CrossAdsManager.Instance?.InitCrossAds(v);
        ServiceDependencies.forcedStatus = DependencyStatus.Available;
        Bridge.UseManagers();
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, oldDataDir);
        Environment.SetEnvironmentVariable(RemoteConfigService.EnvVar, oldUrl);
        // A file still in use must not fail a test that has passed; the folder is then left
        // behind.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
