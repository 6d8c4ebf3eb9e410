// One full-screen ad on screen: opened by a network's Show, advanced by that network each frame on the
// unscaled clock, ended by the viewer. A rewarded ad pays when its countdown ends; closed earlier, nothing.
// An interstitial or app-open ad can be closed once closableAfter has passed. Only one is up at a time.
namespace Springdrop.Platform.Ads;

public sealed class FullScreenAd
{
    public readonly SimulatedAdNetwork network;
    public readonly AdInfo ad;
    public readonly double openedAt, countdown, closableAfter;
    public double elapsed { get; private set; }
    public bool reachedEnd { get; private set; }
    public bool closed { get; private set; }
    /// <summary>Set by the overlay's close button.</summary>
    internal bool closeRequested;
    internal AdOverlay overlay;

    static FullScreenAd current;

    internal FullScreenAd(SimulatedAdNetwork network, AdInfo ad, double now)
    {
        this.network = network;
        this.ad = ad;
        openedAt = now;
        countdown = network.simulation.ShowSeconds(ad.format);
        closableAfter = ad.format == AdFormat.Rewarded ? 0 : Math.Min(network.simulation.closableAfter, countdown);
    }

    /// <summary>The ad on screen, if any.</summary>
    public static FullScreenAd Current => current != null && !current.closed && current.network.isAlive ? current : null;

    public bool CanClose => elapsed >= closableAfter || reachedEnd;

    /// <summary>What the close button does, for a key that stands for it (Escape): closes the ad at its next
    /// tick when the button is showing; false, and nothing happens, while it is not yet.</summary>
    public bool RequestClose()
    {
        if (closed || !CanClose) return false;
        closeRequested = true;
        return true;
    }
    public double SecondsLeft => Math.Max(0, countdown - elapsed);

    internal static bool TryOpen(FullScreenAd ad)
    {
        if (Current != null) return false;
        current = ad;
        ad.overlay = AdOverlay.Open(ad);
        return true;
    }

    /// <summary>Advances the ad to <paramref name="now"/>; says whether the countdown ended now and whether it closed.</summary>
    internal (bool endedNow, bool closedNow) Tick(double now)
    {
        if (closed) return (false, false);
        elapsed = now - openedAt;
        bool endedNow = false;
        if (!reachedEnd && elapsed + 1e-9 >= countdown)
        {
            reachedEnd = true;
            endedNow = true;
        }
        // The close button works whoever the viewer is; the script adds its own moment.
        bool close = closeRequested && CanClose || AdViewer.Effective switch
        {
            AdViewerMode.WatchToEnd => reachedEnd,
            AdViewerMode.CloseAfter => elapsed + 1e-9 >= Math.Max(AdViewer.closeAfterSeconds, closableAfter),
            _ => false,
        };
        // A close before the countdown's end takes the ad down before it pays.
        if (close && endedNow && (closeRequested || AdViewer.Effective == AdViewerMode.CloseAfter && AdViewer.closeAfterSeconds + 1e-9 < countdown))
            endedNow = reachedEnd = false;
        if (close)
        {
            closed = true;
            overlay?.Close();
            overlay = null;
            if (current == this) current = null;
        }
        return (endedNow, close);
    }

    /// <summary>The network went away (a scene reset) with its ad up.</summary>
    internal void Abandon()
    {
        closed = true;
        overlay?.Close();
        overlay = null;
        if (current == this) current = null;
    }
}
