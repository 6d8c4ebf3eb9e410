// A simulated ad network: the calls an adapter makes (initialise, load, is-ready, show, banners) and the
// events it gets back. What happens is drawn from the network's settings with its own seeded random source:
// whether a load fills, how long it takes, what the ad earns, which error a failure reports.
// Timing runs on the unscaled clock (virtual in headless runs); the owner calls Pump on the main thread
// each frame, which settles what has come due: answers, banner refreshes, loaded ads expiring. Events are
// raised on the network's own SDK thread, as real SDKs do: Pump and the calls only queue them and return,
// so the main thread never waits for a handler (unless raiseEventsOnMainThread is set, AdMob's option).
// Handlers may call back into the network from the SDK thread: its state is kept under one lock.
// Like a real network's, a loaded ad expires after the settings' fillExpirySeconds (reported as a load
// failure, so the owner loads again), and a banner with bannerRefreshSeconds loads a new creative that often
// while it is shown (one that was hidden when its time came refreshes as it is shown again).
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
    // what is due later and the events raised are plain records, not closures, so a frame an answer
    // arrives in allocates nothing
    // sized for a network's handful of units up front, so a first load or answer in level play does not grow them
    readonly List<Due> scheduled = new(16);
    readonly Dictionary<string, AdInfo> ready = new(8);
    readonly HashSet<string> loading = new(8);
    // copied on change (rare), so the main thread's strips read it while an SDK thread adds one
    volatile SimulatedBanner[] banners = Array.Empty<SimulatedBanner>();
    readonly SdkThread<AdEvent> sdk;
    readonly object gate = new();
    FullScreenAd showing;
    bool initializing;
    volatile bool abandoned;
    long order;
    double nextDue = double.PositiveInfinity;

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
        sdk = new SdkThread<AdEvent>(name, Deliver);
    }

    public IReadOnlyList<SimulatedBanner> Banners => banners;

    /// <summary>True on this network's SDK thread (where its events are raised).</summary>
    public bool OnSdkThread => sdk.IsCurrent;
    public FullScreenAd Showing => showing != null && !showing.closed ? showing : null;

    // ---- calls ----

    public void Initialize()
    {
        Log.Info($"{name}: initialise");
        lock (gate)
        {
            if (isInitialized || initializing) return;
            initializing = true;
            After(simulation.initLatency, new Due { what = DueKind.Initialised });
        }
    }

    /// <summary>Requests an ad for a unit; the answer (Loaded or LoadFailed) comes after the load latency.</summary>
    public void Load(string unitId, AdFormat format)
    {
        Log.Info($"{name}: load {format} {unitId}");
        if (string.IsNullOrEmpty(unitId)) { Fail(unitId, format, new AdError(-2, "no ad unit id")); return; }
        if (!isInitialized) { Fail(unitId, format, new AdError(-1, "the SDK is not initialised")); return; }
        lock (gate)
        {
            if (!loading.Add(unitId)) { Log.Info($"{name}: load {unitId} already in flight"); return; }
            stats.For(format).requests++;
            var (info, error, latency) = Draw(unitId, format);
            After(latency, new Due { what = DueKind.Answer, unitId = unitId, format = format, info = info, error = error });
        }
    }

    public bool IsReady(string unitId)
    {
        if (string.IsNullOrEmpty(unitId)) return false;
        lock (gate) return ready.ContainsKey(unitId);
    }

    public AdInfo LoadedAd(string unitId)
    {
        if (unitId == null) return null;
        lock (gate) return ready.TryGetValue(unitId, out var ad) ? ad : null;
    }

    /// <summary>Drops a loaded ad (the SDK's destroy).</summary>
    public void Discard(string unitId)
    {
        bool dropped;
        lock (gate) dropped = unitId != null && ready.Remove(unitId);
        if (dropped) Log.Info($"{name}: destroy {unitId}");
    }

    /// <summary>Puts the unit's loaded ad on screen; without one, or while another ad is up, DisplayFailed.</summary>
    public void Show(string unitId, string placement = null)
    {
        Log.Info($"{name}: show {unitId}");
        AdInfo ad;
        bool loaded;
        lock (gate) loaded = ready.TryGetValue(unitId ?? "", out ad);
        if (!loaded)
        {
            var none = new AdInfo(name, unitId, AdFormat.Interstitial, "", 0, placement);
            Log.Info($"{name}: event display failed {unitId}: no ad loaded");
            Raise(new AdEvent { what = AdEventKind.DisplayFailed, ad = none, error = new AdError(-3, "no ad is loaded for this unit") });
            return;
        }
        if (placement != null) ad = ad with { placement = placement };
        var session = new FullScreenAd(this, ad, clock());
        if (!FullScreenAd.TryOpen(session))
        {
            Log.Info($"{name}: event display failed {unitId}: another ad is on screen");
            Raise(new AdEvent { what = AdEventKind.DisplayFailed, ad = ad, error = new AdError(-4, "another ad is on screen") });
            return;
        }
        lock (gate)
        {
            ready.Remove(unitId);
            showing = session;
            var s = stats.For(ad.format);
            s.impressions++;
            s.revenue += ad.revenue;
            stats.RecordShow(ad.format, clock());
        }
        Log.Info($"{name}: event displayed {ad.format} {unitId}");
        Raise(new AdEvent { what = AdEventKind.Displayed, ad = ad });
        Log.Info($"{name}: event paid {ad.revenue:0.######} USD for {ad.format} {unitId}");
        Raise(new AdEvent { what = AdEventKind.Paid, paid = new AdPaid(ad, ad.revenue, "estimated", "USD") });
    }

    /// <summary>The overlay's card was tapped.</summary>
    internal void Click(AdInfo ad)
    {
        Log.Info($"{name}: event clicked {ad.format} {ad.unitId}");
        Raise(new AdEvent { what = AdEventKind.Clicked, ad = ad });
    }

    /// <summary>A banner or medium rectangle for a unit, drawn in the slot when shown.</summary>
    public SimulatedBanner CreateBanner(string unitId, AdFormat format, BannerSlot slot)
    {
        Log.Info($"{name}: create {format} {unitId} at {slot}");
        var b = new SimulatedBanner(this, unitId, format, slot);
        lock (gate) banners = banners.Append(b).ToArray();
        return b;
    }

    internal void LoadBanner(SimulatedBanner b)
    {
        Log.Info($"{name}: load {b.format} {b.unitId}");
        if (!isInitialized || string.IsNullOrEmpty(b.unitId))
        {
            var e = new AdError(-1, isInitialized ? "no ad unit id" : "the SDK is not initialised");
            Raise(new AdEvent { what = AdEventKind.BannerLoadFailed, banner = b, error = e });
            return;
        }
        lock (gate)
        {
            if (b.loadInFlight) { Log.Info($"{name}: load {b.format} {b.unitId} already in flight"); return; }
            b.loadInFlight = true;
            b.refreshWhenShown = false;
            stats.For(b.format).requests++;
            var (info, error, latency) = Draw(b.unitId, b.format);
            After(latency, new Due { what = DueKind.BannerAnswer, banner = b, info = info, error = error });
        }
    }

    // under the lock
    void BannerAnswered(SimulatedBanner b, AdInfo info, AdError error)
    {
        b.loadInFlight = false;
        if (b.destroyed) return;
        if (info == null)
        {
            stats.For(b.format).failures++;
            Log.Info($"{name}: event load failed {b.format} {b.unitId}: {error}");
            Raise(new AdEvent { what = AdEventKind.BannerLoadFailed, banner = b, error = error });
            if (b.retryAfterFailure > 0) After(b.retryAfterFailure, new Due { what = DueKind.BannerRetry, banner = b });
            else ScheduleRefresh(b);
            return;
        }
        stats.For(b.format).fills++;
        b.ad = info;
        b.paidFor = false;
        Log.Info($"{name}: event loaded {b.format} {b.unitId}");
        Raise(new AdEvent { what = AdEventKind.BannerLoaded, banner = b, ad = info });
        if (b.visible) BannerImpression(b);
        ScheduleRefresh(b);
    }

    void ScheduleRefresh(SimulatedBanner b)
    {
        if (simulation.bannerRefreshSeconds > 0) After(simulation.bannerRefreshSeconds, new Due { what = DueKind.BannerRefresh, banner = b });
    }

    void Refresh(SimulatedBanner b)
    {
        if (b.destroyed) return;
        // a hidden banner is not refreshed (nobody sees it); it asks for a new creative as it is shown again
        if (!b.visible) { b.refreshWhenShown = true; return; }
        LoadBanner(b);
    }

    internal void BannerShown(SimulatedBanner b)
    {
        bool reload;
        lock (gate)
        {
            reload = b.refreshWhenShown && !b.loadInFlight;
            BannerImpression(b);
        }
        if (reload) LoadBanner(b);
    }

    internal void BannerImpression(SimulatedBanner b)
    {
        lock (gate)
        {
            if (b.ad == null || b.paidFor || !b.visible) return;
            b.paidFor = true;
            var s = stats.For(b.format);
            s.impressions++;
            s.revenue += b.ad.revenue;
            var ad = b.ad;
            Log.Info($"{name}: event paid {ad.revenue:0.######} USD for {b.format} {b.unitId}");
            Raise(new AdEvent { what = AdEventKind.BannerPaid, banner = b, paid = new AdPaid(ad, ad.revenue, "estimated", "USD") });
        }
    }

    internal void BannerClicked(SimulatedBanner b, AdInfo info) => Raise(new AdEvent { what = AdEventKind.BannerClicked, banner = b, ad = info });

    internal void Forget(SimulatedBanner b)
    {
        lock (gate) banners = banners.Where(x => x != b).ToArray();
    }

    // ---- the main-thread pump ----

    /// <summary>Delivers what has come due and advances the ad on screen. Main thread, once a frame.</summary>
    public void Pump()
    {
        double now = clock();
        // nothing due (most frames): one comparison, no lock
        if (Volatile.Read(ref nextDue) <= now)
            lock (gate)
            {
                while (true)
                {
                    int next = -1;
                    for (int i = 0; i < scheduled.Count; i++)
                        if (scheduled[i].due <= now && (next < 0 || scheduled[i].due < scheduled[next].due
                            || scheduled[i].due == scheduled[next].due && scheduled[i].order < scheduled[next].order))
                            next = i;
                    if (next < 0) break;
                    var due = scheduled[next];
                    scheduled.RemoveAt(next);
                    Run(due);
                }
                double soonest = double.PositiveInfinity;
                for (int i = 0; i < scheduled.Count; i++) soonest = Math.Min(soonest, scheduled[i].due);
                Volatile.Write(ref nextDue, soonest);
            }
        if (banners.Length > 0) AdStrips.Track(this);
        if (showing != null) Advance(showing, now);
    }

    // under the lock
    void Run(in Due d)
    {
        switch (d.what)
        {
            case DueKind.Initialised:
                initializing = false;
                isInitialized = true;
                Log.Info($"{name}: event initialised");
                Raise(new AdEvent { what = AdEventKind.Initialized, ok = true, message = "ok" });
                break;
            case DueKind.Answer:
                loading.Remove(d.unitId);
                if (d.info == null) { Fail(d.unitId, d.format, d.error, counted: true); return; }
                ready[d.unitId] = d.info;
                stats.For(d.format).fills++;
                Log.Info($"{name}: event loaded {d.format} {d.unitId} from {d.info.adSource}, revenue {d.info.revenue:0.######}");
                Raise(new AdEvent { what = AdEventKind.Loaded, ad = d.info });
                if (simulation.fillExpirySeconds > 0)
                    After(simulation.fillExpirySeconds, new Due { what = DueKind.Expiry, unitId = d.unitId, format = d.format, info = d.info });
                break;
            case DueKind.Expiry:
                // only the very fill this was set for: one shown or replaced since has nothing to expire
                if (ready.TryGetValue(d.unitId, out var fill) && ReferenceEquals(fill, d.info))
                {
                    ready.Remove(d.unitId);
                    stats.For(d.format).expired++;
                    Log.Info($"{name}: the loaded {d.format} {d.unitId} expired unshown");
                    Fail(d.unitId, d.format, new AdError(-6, "the loaded ad expired"));
                }
                break;
            case DueKind.BannerAnswer:
                BannerAnswered(d.banner, d.info, d.error);
                break;
            case DueKind.BannerRetry:
                if (!d.banner.destroyed) LoadBanner(d.banner);
                break;
            case DueKind.BannerRefresh:
                Refresh(d.banner);
                break;
        }
    }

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
            lock (gate) stats.For(AdFormat.Rewarded).completions++;
            Log.Info($"{name}: event reward earned {ad.ad.unitId}");
            Raise(new AdEvent { what = AdEventKind.RewardEarned, ad = ad.ad });
        }
        else lock (gate) stats.For(ad.ad.format).completions++;
    }

    void Closed(FullScreenAd ad, double now)
    {
        lock (gate)
        {
            showing = null;
            stats.RecordClose(ad.ad.format, now);
        }
        var end = ad.reachedEnd ? AdEnd.WatchedToEnd : AdEnd.ClosedEarly;
        Log.Info($"{name}: event hidden {ad.ad.format} {ad.ad.unitId} ({(end == AdEnd.WatchedToEnd ? "watched to the end" : "closed early")})");
        Raise(new AdEvent { what = AdEventKind.Hidden, ad = ad.ad, end = end });
    }

    /// <summary>Takes an ad that is up off the screen without an event and drops what is pending: its owner or
    /// its scene went away, so its banners leave the screen and the strips forget it.</summary>
    public void Abandon()
    {
        abandoned = true;
        showing?.Abandon();
        lock (gate)
        {
            showing = null;
            scheduled.Clear();
            nextDue = double.PositiveInfinity;
        }
        sdk.Stop();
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

    void Fail(string unitId, AdFormat format, AdError error, bool counted = false)
    {
        if (counted) lock (gate) stats.For(format).failures++;
        Log.Info($"{name}: event load failed {format} {unitId}: {error}");
        Raise(new AdEvent { what = AdEventKind.LoadFailed, unitId = unitId, format = format, error = error });
    }

    // under the lock
    void After(double seconds, Due d)
    {
        d.due = clock() + Math.Max(0, seconds);
        d.order = order++;
        scheduled.Add(d);
        if (d.due < nextDue) Volatile.Write(ref nextDue, d.due);
    }

    /// <summary>Queues an event for the SDK thread and returns (with the main-thread option, runs its handlers here).</summary>
    void Raise(in AdEvent e)
    {
        if (!raiseEventsOnMainThread)
        {
            sdk.Post(e);
            return;
        }
        try { Deliver(e); }
        catch (Exception x) { Log.Error($"{name}: an event handler failed: {x}"); }
    }

    void Deliver(AdEvent e)
    {
        switch (e.what)
        {
            case AdEventKind.Initialized: Initialized?.Invoke(e.ok, e.message); break;
            case AdEventKind.Loaded: Loaded?.Invoke(e.ad); break;
            case AdEventKind.LoadFailed: LoadFailed?.Invoke(e.unitId, e.format, e.error); break;
            case AdEventKind.Displayed: Displayed?.Invoke(e.ad); break;
            case AdEventKind.DisplayFailed: DisplayFailed?.Invoke(e.ad, e.error); break;
            case AdEventKind.Clicked: Clicked?.Invoke(e.ad); break;
            case AdEventKind.Hidden: Hidden?.Invoke(e.ad, e.end); break;
            case AdEventKind.RewardEarned: RewardEarned?.Invoke(e.ad); break;
            case AdEventKind.Paid: Paid?.Invoke(e.paid); break;
            case AdEventKind.BannerLoaded: e.banner.RaiseLoaded(e.ad); break;
            case AdEventKind.BannerLoadFailed: e.banner.RaiseLoadFailed(e.error); break;
            case AdEventKind.BannerPaid: e.banner.RaisePaid(e.paid); break;
            case AdEventKind.BannerClicked: e.banner.RaiseClicked(e.ad); break;
        }
    }

    enum DueKind { Initialised, Answer, Expiry, BannerAnswer, BannerRetry, BannerRefresh }

    /// <summary>Something that comes due on the clock: the SDK's start, a load's answer, a banner's retry.</summary>
    struct Due
    {
        public double due;
        public long order;
        public DueKind what;
        public string unitId;
        public AdFormat format;
        public AdInfo info;
        public AdError error;
        public SimulatedBanner banner;
    }

    internal enum AdEventKind { Initialized, Loaded, LoadFailed, Displayed, DisplayFailed, Clicked, Hidden, RewardEarned, Paid, BannerLoaded, BannerLoadFailed, BannerPaid, BannerClicked }

    /// <summary>One event with what its handlers are given.</summary>
    internal struct AdEvent
    {
        public AdEventKind what;
        public bool ok;
        public string message, unitId;
        public AdFormat format;
        public AdInfo ad;
        public AdError error;
        public AdEnd end;
        public AdPaid paid;
        public SimulatedBanner banner;
    }
}

/// <summary>Where a banner strip sits: the bottom edge, or a medium rectangle at a point in
/// density-independent pixels from the screen's top-left.</summary>
public readonly record struct BannerSlot(bool bottom, int xDp, int yDp) : ISpanFormattable
{
    public static BannerSlot Bottom => new(true, 0, 0);
    public static BannerSlot At(int xDp, int yDp) => new(false, xDp, yDp);
    public override string ToString() => bottom ? "bottom" : $"({xDp}, {yDp}) dp";
    public string ToString(string format, IFormatProvider provider) => ToString();

    public bool TryFormat(Span<char> into, out int written, ReadOnlySpan<char> format, IFormatProvider provider) =>
        bottom ? into.TryWrite(provider, $"bottom", out written) : into.TryWrite(provider, $"({xDp}, {yDp}) dp", out written);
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
    internal bool paidFor, loadInFlight, refreshWhenShown;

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
        network.BannerShown(this);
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
    internal void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    internal void Click()
    {
        if (ad == null) return;
        Log.Info($"{network.name}: event clicked {format} {unitId}");
        network.BannerClicked(this, ad);
    }
}
