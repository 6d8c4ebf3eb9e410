// A simulated ad network: the calls an adapter makes (initialise, load, is-ready, show, banners) and the
// events it gets back. What happens is drawn from the network's settings with its own seeded random source:
// whether a load fills, how long it takes, what the ad earns, which error a failure reports.
// Timing runs on the unscaled clock (virtual in headless runs); the owner calls Pump on the main thread
// each frame, which delivers what has come due. Events are raised on a worker thread, as real SDKs do,
// unless raiseEventsOnMainThread is set (AdMob's option); Pump waits for the worker so runs repeat exactly.
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public sealed class SimulatedAdNetwork
{
    public readonly string name;
    public readonly AdSimulationSettings simulation;
    public bool raiseEventsOnMainThread;
    /// <summary>Seconds of the clock loads and shows run on.</summary>
    public Func<double> clock = () => Time.realtimeSinceStartupDouble;
    public readonly AdStats stats = new();
    public bool isInitialized { get; private set; }
    /// <summary>False once its owner has let it go or the scene it lives in has gone (tests reset scenes
    /// between cases; a kept scene outlives the ads managers made in it).</summary>
    public bool isAlive => !abandoned && scene == Scene.Current;

    readonly Random random;
    readonly Scene scene = Scene.Current;
    readonly List<(double due, long order, Action act)> scheduled = new();
    readonly Dictionary<string, AdInfo> ready = new();
    readonly HashSet<string> loading = new();
    readonly List<SimulatedBanner> banners = new();
    FullScreenAd showing;
    bool initializing, abandoned;
    long order;

    public event Action<bool, string> Initialized;
    public event Action<AdInfo> Loaded;
    public event Action<string, AdFormat, AdError> LoadFailed;
    public event Action<AdInfo> Displayed;
    public event Action<AdInfo, AdError> DisplayFailed;
    public event Action<AdInfo> Clicked;
    public event Action<AdInfo, AdEnd> Hidden;
    public event Action<AdInfo> RewardEarned;
    public event Action<AdPaid> Paid;

    public SimulatedAdNetwork(string name, AdSimulationSettings simulation)
    {
        this.name = name;
        this.simulation = simulation ?? new AdSimulationSettings();
        random = new Random(this.simulation.seed);
    }

    public IReadOnlyList<SimulatedBanner> Banners => banners;
    public FullScreenAd Showing => showing != null && !showing.closed ? showing : null;

    void Say(string what) => Log.Info($"{name}: {what}");

    // ---- calls ----

    public void Initialize()
    {
        Say("initialise");
        if (isInitialized || initializing) return;
        initializing = true;
        After(simulation.initLatency, () =>
        {
            initializing = false;
            isInitialized = true;
            Say("event initialised");
            Raise(() => Initialized?.Invoke(true, "ok"));
        });
    }

    /// <summary>Requests an ad for a unit; the answer (Loaded or LoadFailed) comes after the load latency.</summary>
    public void Load(string unitId, AdFormat format)
    {
        Say($"load {format} {unitId}");
        if (string.IsNullOrEmpty(unitId)) { Fail(unitId, format, new AdError(-2, "no ad unit id"), 0); return; }
        if (!isInitialized) { Fail(unitId, format, new AdError(-1, "the SDK is not initialised"), 0); return; }
        if (!loading.Add(unitId)) { Say($"load {unitId} already in flight"); return; }
        stats.For(format).requests++;
        var (info, error, latency) = Draw(unitId, format);
        After(latency, () =>
        {
            loading.Remove(unitId);
            if (info == null) { Fail(unitId, format, error, 0, counted: true); return; }
            ready[unitId] = info;
            stats.For(format).fills++;
            Say($"event loaded {format} {unitId} from {info.adSource}, revenue {info.revenue:0.######}");
            Raise(() => Loaded?.Invoke(info));
        });
    }

    public bool IsReady(string unitId) => !string.IsNullOrEmpty(unitId) && ready.ContainsKey(unitId);

    public AdInfo LoadedAd(string unitId) => unitId != null && ready.TryGetValue(unitId, out var ad) ? ad : null;

    /// <summary>Drops a loaded ad (the SDK's destroy).</summary>
    public void Discard(string unitId)
    {
        if (unitId != null && ready.Remove(unitId)) Say($"destroy {unitId}");
    }

    /// <summary>Puts the unit's loaded ad on screen; without one, or while another ad is up, DisplayFailed.</summary>
    public void Show(string unitId, string placement = null)
    {
        Say($"show {unitId}");
        if (!ready.TryGetValue(unitId ?? "", out var ad))
        {
            var none = new AdInfo(name, unitId, AdFormat.Interstitial, "", 0, placement);
            Say($"event display failed {unitId}: no ad loaded");
            Raise(() => DisplayFailed?.Invoke(none, new AdError(-3, "no ad is loaded for this unit")));
            return;
        }
        if (placement != null) ad = ad with { placement = placement };
        var session = new FullScreenAd(this, ad, clock());
        if (!FullScreenAd.TryOpen(session))
        {
            Say($"event display failed {unitId}: another ad is on screen");
            Raise(() => DisplayFailed?.Invoke(ad, new AdError(-4, "another ad is on screen")));
            return;
        }
        ready.Remove(unitId);
        showing = session;
        var s = stats.For(ad.format);
        s.impressions++;
        s.revenue += ad.revenue;
        stats.RecordShow(ad.format, clock());
        Say($"event displayed {ad.format} {unitId}");
        Raise(() => Displayed?.Invoke(ad));
        Say($"event paid {ad.revenue:0.######} USD for {ad.format} {unitId}");
        Raise(() => Paid?.Invoke(new AdPaid(ad, ad.revenue, "estimated", "USD")));
    }

    /// <summary>The overlay's card was tapped.</summary>
    internal void Click(AdInfo ad)
    {
        Say($"event clicked {ad.format} {ad.unitId}");
        Raise(() => Clicked?.Invoke(ad));
    }

    /// <summary>A banner or medium rectangle for a unit, drawn in the slot when shown.</summary>
    public SimulatedBanner CreateBanner(string unitId, AdFormat format, BannerSlot slot)
    {
        Say($"create {format} {unitId} at {slot}");
        var b = new SimulatedBanner(this, unitId, format, slot);
        banners.Add(b);
        return b;
    }

    internal void LoadBanner(SimulatedBanner b)
    {
        Say($"load {b.format} {b.unitId}");
        if (!isInitialized || string.IsNullOrEmpty(b.unitId))
        {
            var e = new AdError(-1, isInitialized ? "no ad unit id" : "the SDK is not initialised");
            Raise(() => b.RaiseLoadFailed(e));
            return;
        }
        stats.For(b.format).requests++;
        var (info, error, latency) = Draw(b.unitId, b.format);
        After(latency, () =>
        {
            if (b.destroyed) return;
            if (info == null)
            {
                stats.For(b.format).failures++;
                Say($"event load failed {b.format} {b.unitId}: {error}");
                Raise(() => b.RaiseLoadFailed(error));
                if (b.retryAfterFailure > 0) After(b.retryAfterFailure, () => { if (!b.destroyed) LoadBanner(b); });
                return;
            }
            stats.For(b.format).fills++;
            b.ad = info;
            b.paidFor = false;
            Say($"event loaded {b.format} {b.unitId}");
            Raise(() => b.RaiseLoaded(info));
            if (b.visible) BannerImpression(b);
        });
    }

    internal void BannerImpression(SimulatedBanner b)
    {
        if (b.ad == null || b.paidFor || !b.visible) return;
        b.paidFor = true;
        var s = stats.For(b.format);
        s.impressions++;
        s.revenue += b.ad.revenue;
        var ad = b.ad;
        Say($"event paid {ad.revenue:0.######} USD for {b.format} {b.unitId}");
        Raise(() => b.RaisePaid(new AdPaid(ad, ad.revenue, "estimated", "USD")));
    }

    internal void Forget(SimulatedBanner b) => banners.Remove(b);

    // ---- the main-thread pump ----

    /// <summary>Delivers what has come due and advances the ad on screen. Main thread, once a frame.</summary>
    public void Pump()
    {
        double now = clock();
        while (true)
        {
            int next = -1;
            for (int i = 0; i < scheduled.Count; i++)
                if (scheduled[i].due <= now && (next < 0 || scheduled[i].due < scheduled[next].due
                    || scheduled[i].due == scheduled[next].due && scheduled[i].order < scheduled[next].order))
                    next = i;
            if (next < 0) break;
            var act = scheduled[next].act;
            scheduled.RemoveAt(next);
            act();
        }
        if (banners.Count > 0) AdStrips.Track(this);
        if (showing != null) Advance(showing, now);
    }

    // The events are raised apart from Pump and Advance: their lambdas capture the ad, and a method that
    // declares a captured local allocates its closure on entry, which would then happen every frame.
    void Advance(FullScreenAd ad, double now)
    {
        var (endedNow, closedNow) = ad.Tick(now);
        if (endedNow) Ended(ad);
        if (closedNow) Closed(ad, now);
    }

    void Ended(FullScreenAd ad)
    {
        if (ad.ad.format == AdFormat.Rewarded)
        {
            stats.For(AdFormat.Rewarded).completions++;
            Say($"event reward earned {ad.ad.unitId}");
            Raise(() => RewardEarned?.Invoke(ad.ad));
        }
        else stats.For(ad.ad.format).completions++;
    }

    void Closed(FullScreenAd ad, double now)
    {
        showing = null;
        stats.RecordClose(ad.ad.format, now);
        var end = ad.reachedEnd ? AdEnd.WatchedToEnd : AdEnd.ClosedEarly;
        Say($"event hidden {ad.ad.format} {ad.ad.unitId} ({(end == AdEnd.WatchedToEnd ? "watched to the end" : "closed early")})");
        Raise(() => Hidden?.Invoke(ad.ad, end));
    }

    /// <summary>Takes an ad that is up off the screen without an event and drops what is pending: its owner or
    /// its scene went away, so its banners leave the screen and the strips forget it.</summary>
    public void Abandon()
    {
        abandoned = true;
        showing?.Abandon();
        showing = null;
        scheduled.Clear();
    }

    // ---- inside ----

    (AdInfo info, AdError error, double latency) Draw(string unitId, AdFormat format)
    {
        double latency = simulation.loadLatencyMin + random.NextDouble() * (simulation.loadLatencyMax - simulation.loadLatencyMin);
        bool fills = !simulation.forceLoadFailure && random.NextDouble() < simulation.fillRate;
        double revenue = simulation.revenueMin + random.NextDouble() * (simulation.revenueMax - simulation.revenueMin);
        int pick = random.Next(Math.Max(1, Math.Max(simulation.errorCodes.Count, simulation.adSources.Count)));
        if (!fills) return (null, simulation.errorCodes[pick % simulation.errorCodes.Count], latency);
        var source = simulation.adSources.Count > 0 ? simulation.adSources[pick % simulation.adSources.Count] : name;
        return (new AdInfo(name, unitId, format, source, Math.Round(revenue, 6), null), null, latency);
    }

    void Fail(string unitId, AdFormat format, AdError error, double latency, bool counted = false)
    {
        if (counted) stats.For(format).failures++;
        Say($"event load failed {format} {unitId}: {error}");
        if (latency <= 0) Raise(() => LoadFailed?.Invoke(unitId, format, error));
        else After(latency, () => Raise(() => LoadFailed?.Invoke(unitId, format, error)));
    }

    void After(double seconds, Action act) => scheduled.Add((clock() + Math.Max(0, seconds), order++, act));

    /// <summary>Runs an event's handlers on a worker thread (or here, with the main-thread option), and waits.</summary>
    internal void Raise(Action handlers)
    {
        try
        {
            if (raiseEventsOnMainThread) handlers();
            else AdWorker.Run(handlers);
        }
        catch (Exception e)
        {
            Log.Error($"{name}: an event handler failed: {(e is AggregateException a ? a.InnerException : e)}");
        }
    }
}

/// <summary>Where a banner strip sits: the bottom edge, or a medium rectangle at a point in
/// density-independent pixels from the screen's top-left.</summary>
public readonly record struct BannerSlot(bool bottom, int xDp, int yDp)
{
    public static BannerSlot Bottom => new(true, 0, 0);
    public static BannerSlot At(int xDp, int yDp) => new(false, xDp, yDp);
    public override string ToString() => bottom ? "bottom" : $"({xDp}, {yDp}) dp";
}

/// <summary>A banner view: loads, shows, hides, is destroyed; a shown one pays once per loaded creative.</summary>
public sealed class SimulatedBanner
{
    public readonly SimulatedAdNetwork network;
    public readonly string unitId;
    public readonly AdFormat format;
    public readonly BannerSlot slot;
    public AdInfo ad { get; internal set; }
    public bool visible { get; private set; }
    public bool destroyed { get; private set; }
    /// <summary>Seconds after a failed load before the SDK tries again by itself; 0 leaves it to the caller.</summary>
    public double retryAfterFailure;
    internal bool paidFor;

    public event Action<AdInfo> Loaded;
    public event Action<AdError> LoadFailed;
    public event Action<AdPaid> Paid;
    public event Action<AdInfo> Clicked;

    internal SimulatedBanner(SimulatedAdNetwork network, string unitId, AdFormat format, BannerSlot slot)
    {
        this.network = network;
        this.unitId = unitId;
        this.format = format;
        this.slot = slot;
    }

    public bool isLoaded => ad != null;

    public void Load() { if (!destroyed) network.LoadBanner(this); }

    public void Show()
    {
        if (destroyed) return;
        Log.Info($"{network.name}: show {format} {unitId}");
        visible = true;
        AdStrips.Refresh();
        network.BannerImpression(this);
    }

    public void Hide()
    {
        if (destroyed || !visible) return;
        Log.Info($"{network.name}: hide {format} {unitId}");
        visible = false;
        AdStrips.Refresh();
    }

    public void Destroy()
    {
        if (destroyed) return;
        Log.Info($"{network.name}: destroy {format} {unitId}");
        visible = false;
        destroyed = true;
        network.Forget(this);
        AdStrips.Refresh();
    }

    /// <summary>On screen: shown, loaded and its network still alive.</summary>
    public bool isOnScreen => visible && isLoaded && !destroyed && network.isAlive;

    internal void RaiseLoaded(AdInfo info) => Loaded?.Invoke(info);
    internal void RaiseLoadFailed(AdError e) => LoadFailed?.Invoke(e);
    internal void RaisePaid(AdPaid p) => Paid?.Invoke(p);

    internal void Click()
    {
        if (ad == null) return;
        Log.Info($"{network.name}: event clicked {format} {unitId}");
        var info = ad;
        network.Raise(() => Clicked?.Invoke(info));
    }
}
