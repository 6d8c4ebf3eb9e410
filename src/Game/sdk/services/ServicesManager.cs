// The services manager: starts the outside services the game reports to or is steered by, and serves the
// bridge's outreach side (analytics, cross-promotion, web pages). It knows nothing of the game: the game
// reports its wins through TrackLevelCompletion.
//   creation   registers as the single instance; the social SDK reports the app's activation
//   start      the dependency check; when it passes: analytics on, remote configuration (defaults, then a
//              fetch, then the values applied to the ads manager and cross-promotion; the defaults alone
//              when neither the server nor a kept copy answers), then messaging
//   frame      runs the main-thread queue, then, once the services are up, the analytics events waiting
//              for them in the order they were sent
// Service callbacks arrive on worker threads; everything they do to the game goes through the queues.
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Platform.Browser;
using Springdrop.Platform.Services;

namespace TALMORE;

/// <summary>What the remote values steer in the ads manager and the AdMob adapter.</summary>
public interface IRemoteAdSettings
{
    void SetAdDuration(int seconds);
    void SetAdTimeOut(int seconds);
    void SetBannerRefreshTime(int seconds);
    void SetUseFullCollapsibleBanner(bool value);
    /// <summary>1 AdMob, 0 Unity Ads; any other value changes nothing.</summary>
    void SetBackupAdNetwork(int id);
}

/// <summary>Holds remote ad values where no ads manager takes them (tests); starts at the in-app defaults.</summary>
public sealed class RemoteAdSettings : IRemoteAdSettings
{
    public int adDuration = ServicesManager.DefaultAdDuration, adTimeOut = 15, bannerRefreshTime = 15;
    public bool useFullCollapsibleBanner;
    /// <summary>0 Unity Ads, 1 AdMob.</summary>
    public int backupAdNetwork;

    public void SetAdDuration(int seconds) => adDuration = seconds;
    public void SetAdTimeOut(int seconds) => adTimeOut = seconds;
    public void SetBannerRefreshTime(int seconds) => bannerRefreshTime = seconds;
    public void SetUseFullCollapsibleBanner(bool value) => useFullCollapsibleBanner = value;
    public void SetBackupAdNetwork(int id) { if (id is 0 or 1) backupAdNetwork = id; }
}

public sealed class ServicesManager : Singleton<ServicesManager>, IOutreachServices
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isFirebaseInitialized;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    public readonly List<Action> LogEventFirebaseQueue = new();
    public string topic = Bridge.ApplicationId;
    readonly object queueLock = new();

    /// <summary>Where the remote ad values go; null: the live ads manager (tests put a holder here).</summary>
    public static IRemoteAdSettings adSettings;
    // The live manager only: remote values never create one.
    static IRemoteAdSettings AdSettings => adSettings ?? AdsManager.Current;
    /// <summary>Where the "ad_inhouse" value goes.</summary>
    public static Action<string> initCrossAds = value => CrossAdsManager.Instance?.InitCrossAds(value);

    /// <summary>Seconds between full-screen ads until remote configuration says otherwise.</summary>
    public const int DefaultAdDuration = 15;

    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        ["adduration"] = DefaultAdDuration.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["ad_inhouse"] = "",
        ["ad_timeout"] = "15",
        ["banner_refresh_time"] = "15",
        ["use_full_collapsible_banner"] = false,
        ["backup_network"] = "0",
    };

    /// <summary>How many apply passes ran (tests wait on it).</summary>
    public int appliedPasses { get; private set; }

    Action<string> onToken;
    Action<RemoteMessage> onMessage;

    protected internal override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        if (SocialService.IsInitialized) SocialService.ActivateApp();
        else SocialService.Init(() =>
        {
            if (SocialService.IsInitialized) SocialService.ActivateApp();
            else Log.Error("Failed to Initialize the Facebook SDK");
        }, shown => Log.Info($"social: game {(shown ? "shown" : "hidden")}"));
    }

    protected internal override void Start()
    {
        ServiceDependencies.CheckAndFixDependenciesAsync().ContinueWith(task => Enqueue(() =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
        }));
    }

    protected internal override void Update()
    {
        ExecuteOnMainThread.RunQueued();
        while (isFirebaseInitialized)
        {
            var batch = Drain(LogEventFirebaseQueue);
            if (batch.Count == 0) break;
            foreach (var a in batch) a();
        }
    }

    protected internal override void OnDestroy()
    {
        if (onToken != null) MessagingService.TokenReceived -= onToken;
        if (onMessage != null) MessagingService.MessageReceived -= onMessage;
        base.OnDestroy();
    }

    static readonly List<Action> NothingQueued = new();

    // Runs every frame, so an empty queue hands back one shared empty batch rather than a new list.
    List<Action> Drain(List<Action> queue)
    {
        lock (queueLock)
        {
            if (queue.Count == 0) return NothingQueued;
            var batch = new List<Action>(queue);
            queue.Clear();
            return batch;
        }
    }

    void Enqueue(Action a) => ExecuteOnMainThread.Enqueue(a);

    public bool IsFirebaseInitialized() => isFirebaseInitialized;

    void InitializeFirebase()
    {
        Log.Info("Firebase Initialized");
        isFirebaseInitialized = true;
        AnalyticsService.SetAnalyticsCollectionEnabled(true);
        RemoteConfigService.DefaultInstance.SetDefaultsAsync(Defaults).ContinueWith(_ => Enqueue(() =>
        {
            Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        }));
        InitMessaging();
    }

    void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var config = RemoteConfigService.DefaultInstance;
        config.FetchAsync(TimeSpan.Zero).ContinueWith(task => Enqueue(() => FetchComplete(task)));
    }

    void FetchComplete(Task task)
    {
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (task.IsCompleted) Log.Info("Fetch completed successfully!");

        var config = RemoteConfigService.DefaultInstance;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Enqueue(() => config.ActivateAsync().ContinueWith(_ => Enqueue(() => Apply(config))));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Error: Log.Error("Fetch failed for unknown reason"); break;
                    case FetchFailureReason.Throttled: Log.Error("Fetch throttled until " + info.ThrottledEndTime); break;
                }
                // Offline with no kept copy: the in-app defaults still steer the game, so a first run
                // without a connection gets the default pacing instead of none at all.
                Log.Info("Remote values unavailable: applying the in-app defaults");
                Apply(config);
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            default:
                Log.Info("Default");
                break;
        }
    }

    void Apply(RemoteConfigService config)
    {
        Log.Info($"Remote data loaded and ready (last fetch time {config.Info.FetchTime.ToString(CultureInfo.InvariantCulture)}).");
        appliedPasses++;
        foreach (var key in config.Keys)
        {
            var value = config.GetValue(key);
            Log.Info("key: " + key + " - " + Shortened(value.StringValue));
            ApplyValue(key, value);
        }
    }

    /// <summary>What each remote key may hold: whole numbers in a range, a switch, or a text of at most a
    /// length. The server is outside the game's control, so every key is checked on its own.</summary>
    public static readonly IReadOnlyDictionary<string, RemoteRule> Rules = new Dictionary<string, RemoteRule>
    {
        // below 5 s two ads could nearly touch; above an hour pacing means nothing
        ["adduration"] = RemoteRule.Whole(5, 3600, "seconds"),
        ["ad_timeout"] = RemoteRule.Whole(1, 120, "seconds"),
        // a shown banner is replaced at most every 10 s
        ["banner_refresh_time"] = RemoteRule.Whole(10, 3600, "seconds"),
        ["use_full_collapsible_banner"] = RemoteRule.Switch(),
        ["backup_network"] = RemoteRule.Whole(0, 1, "(0 Unity Ads, 1 AdMob)"),
        ["ad_inhouse"] = RemoteRule.Text(CrossAdsManager.MaxValueChars),
    };

    // A value is read (and a wrong one refused) whether or not an ads manager is there to take it. A wrong
    // one is said once with its key, and that key takes its default; the other keys are applied all the same.
    static void ApplyValue(string key, ConfigValue value)
    {
        if (!Rules.TryGetValue(key, out var rule)) return;
        var why = rule.Check(value);
        if (why != null)
        {
            var fallback = Text(Defaults[key]);
            Log.Error($"remote config: {key} = \"{Shortened(value.StringValue)}\" refused: {why}; its default {(fallback.Length == 0 ? "(none)" : fallback)} is kept");
            value = new ConfigValue(fallback, ValueSource.DefaultValue);
        }
        var ads = AdSettings;
        switch (key)
        {
            case "adduration": ads?.SetAdDuration(rule.Int(value)); break;
            case "ad_inhouse":
                if (!string.IsNullOrEmpty(value.StringValue)) initCrossAds?.Invoke(value.StringValue);
                break;
            case "ad_timeout": ads?.SetAdTimeOut(rule.Int(value)); break;
            case "banner_refresh_time": ads?.SetBannerRefreshTime(rule.Int(value)); break;
            case "use_full_collapsible_banner": ads?.SetUseFullCollapsibleBanner(value.BooleanValue); break;
            case "backup_network": ads?.SetBackupAdNetwork(rule.Int(value)); break;
        }
    }

    static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    /// <summary>A value as the log shows it: a long one cut to its start and its length.</summary>
    internal static string Shortened(string text) =>
        text == null ? "" : text.Length <= 120 ? text : text[..120] + $"… ({text.Length} characters)";

    // ---- messaging ----

    void InitMessaging()
    {
        onMessage = OnMessageReceived;
        onToken = OnTokenReceived;
        MessagingService.MessageReceived += onMessage;
        MessagingService.TokenReceived += onToken;
        MessagingService.SubscribeAsync(topic).ContinueWith(t => Enqueue(() => LogTaskCompletion(t, "SubscribeAsync")));
        Log.Info("Firebase Messaging Initialized");
        MessagingService.TokenRegistrationOnInitEnabled = false;
        MessagingService.RequestPermissionAsync().ContinueWith(t => Enqueue(() => LogTaskCompletion(t, "RequestPermissionAsync")));
    }

    public static bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Info(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            Log.Info(operation + " encounted an error.");
            foreach (var e in task.Exception!.Flatten().InnerExceptions) Log.Info(e.ToString());
            return false;
        }
        if (task.IsCompleted)
        {
            Log.Info(operation + " completed");
            return true;
        }
        return false;
    }

    void OnMessageReceived(RemoteMessage message)
    {
        Log.Info("Received a new message");
        if (message.Notification != null)
        {
            Log.Info("title: " + message.Notification.Title);
            Log.Info("body: " + message.Notification.Body);
            if (message.Notification.AndroidChannelId != null) Log.Info("android channel_id: " + message.Notification.AndroidChannelId);
        }
        if (!string.IsNullOrEmpty(message.From)) Log.Info("from: " + message.From);
        if (message.Link != null) Log.Info("link: " + message.Link);
        if (message.Data is { Count: > 0 })
        {
            Log.Info("data:");
            foreach (var (k, v) in message.Data) Log.Info(" " + k + ": " + v);
        }
    }

    void OnTokenReceived(string token)
    {
        Log.Info("Received Registration Token");
        Enqueue(() => AttributionService.SetPushToken(token));
    }

    // ---- events ----

    public void LogEventFirebase(string eventName)
    {
        lock (queueLock) LogEventFirebaseQueue.Add(() => AnalyticsService.LogEvent(eventName));
    }

    public void LogEventAdjust(string eventToken) => Enqueue(() => AttributionService.TrackEvent(eventToken));

    // ---- cross-promotion and web pages ----

    public void ShowCrossAds(RectTransform container, float delayShow) => CrossAdsManager.Instance?.ShowCrossAds(container, delayShow);
    public void HideCrossAds() => CrossAdsManager.Instance?.HideCrossAds();
    public void OpenUrl(string url) => OpenInBrowser(url);

    /// <summary>Opens a page in the desktop's browser; a headless run has no desktop to show it on.</summary>
    public static void OpenInBrowser(string url)
    {
        Log.Info("Open URL " + url);
        if (!Application.isHeadless) BrowserOpener.Open(url);
    }

    /// <summary>Whole days since the first level completion report; the first call stores today.</summary>
    public static int GetDaySinceFirstPlay() => GetDaySinceFirstPlay(DateTime.Now);

    public static int GetDaySinceFirstPlay(DateTime now)
    {
        var stored = Prefs.GetString("first_play_date");
        if (string.IsNullOrEmpty(stored))
        {
            Prefs.SetString("first_play_date", now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            return 0;
        }
        if (!DateTime.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
        {
            // Not ours to lose: a broken date is logged and left as it is.
            Log.Error($"first_play_date \"{stored}\" is not a yyyy-MM-dd date");
            return 0;
        }
        return (int)(now - first.Date).TotalDays;
    }

    public void TrackLevelCompletion(int levelNumber) => Enqueue(() =>
    {
        int d = GetDaySinceFirstPlay();
        AnalyticsService.LogEvent(string.Format(CultureInfo.InvariantCulture, "completed_level_{0}", levelNumber),
            string.Format(CultureInfo.InvariantCulture, "day_of_play_level_{0}", levelNumber),
            string.Format(CultureInfo.InvariantCulture, "D{0}", d));
        Log.Info($"Logged: Level {levelNumber} completed on day {d}");
    });
}

/// <summary>The kind and range one remote key may hold.</summary>
public sealed class RemoteRule
{
    enum Kind { Whole, Switch, Text }
    readonly Kind kind;
    readonly long min, max;
    readonly string unit;

    RemoteRule(Kind kind, long min, long max, string unit) { this.kind = kind; this.min = min; this.max = max; this.unit = unit; }

    public static RemoteRule Whole(long min, long max, string unit) => new(Kind.Whole, min, max, unit);
    public static RemoteRule Switch() => new(Kind.Switch, 0, 1, null);
    public static RemoteRule Text(int maxChars) => new(Kind.Text, 0, maxChars, null);

    /// <summary>Why the value can't be used, or null when it can.</summary>
    public string Check(ConfigValue value)
    {
        var text = value.StringValue ?? "";
        switch (kind)
        {
            case Kind.Whole:
                if (value.TryLong(out long n)) return n < min || n > max ? $"{n} is outside {min} to {max} {unit}" : null;
                if (!value.TryDouble(out double d)) return $"not a whole number ({Describe(text)})";
                if (d != Math.Floor(d)) return $"{text} is not a whole number";
                return d < min || d > max ? $"{text} is outside {min} to {max} {unit}" : null;
            case Kind.Switch:
                try { _ = value.BooleanValue; return null; }
                catch (FormatException) { return $"not true or false ({Describe(text)})"; }
            default:
                return text.Length > max ? $"{text.Length} characters, more than the {max} allowed" : null;
        }
    }

    /// <summary>A checked whole number as the setters take it.</summary>
    public int Int(ConfigValue value) =>
        value.TryLong(out long n) ? (int)Math.Clamp(n, min, max) : value.TryDouble(out double d) ? (int)Math.Clamp(d, min, max) : (int)min;

    static string Describe(string text) => text is "true" or "false" ? "a switch" : text.Length == 0 ? "empty" : "a text";
}
