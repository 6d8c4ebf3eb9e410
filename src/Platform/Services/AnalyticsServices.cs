// The analytics-side services the game reports to: the analytics service itself, attribution (event tokens
// and the push token) and the social SDK's app activation. Each writes its events to the analytics sink
// under its own service name; nothing secret or personal goes in (the push token is noted, never written).
using Springdrop.Engine;
using Springdrop.Platform.Analytics;

namespace Springdrop.Platform.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>The services' start-up check: everything the simulation needs is in the box.</summary>
public static class ServiceDependencies
{
    /// <summary>Tests force a missing dependency here.</summary>
    public static DependencyStatus forcedStatus = DependencyStatus.Available;

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => forcedStatus);
}

public static class AnalyticsService
{
    public const string Name = "analytics";
    static volatile bool collecting;

    public static bool collectionEnabled => collecting;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters = null)
    {
        if (!collecting)
        {
            Log.Info($"analytics: collection is off, {name} dropped");
            return;
        }
        AnalyticsSink.Write(Name, name, parameters);
    }

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new Dictionary<string, object> { [parameterName] = parameterValue });
}

public static class AttributionService
{
    public const string Name = "attribution";

    public static void TrackEvent(string eventToken) =>
        AnalyticsSink.Write(Name, "event", new Dictionary<string, object> { ["token"] = eventToken });

    /// <summary>Hands the messaging token over for push attribution; the token itself is not recorded.</summary>
    public static void SetPushToken(string token)
    {
        if (string.IsNullOrEmpty(token)) return;
        AnalyticsSink.Write(Name, "push_token_set");
    }
}

public static class SocialService
{
    public const string Name = "social";
    public static bool IsInitialized { get; private set; }

    public static void Init(Action onInitialized, Action<bool> onVisibilityChanged)
    {
        Task.Run(() =>
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        });
    }

    public static void ActivateApp() => AnalyticsSink.Write(Name, "app_activated");
}
