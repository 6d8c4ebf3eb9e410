// The no-internet notice: a slim card under the top bar, opened by the screen controller's check while the
// connection is missing and closed by the first check that finds it back. It has no button and never
// catches the pointer, so it can't be dismissed while offline and never blocks play.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class NoInternetPopup : Component
{
    public CanvasGroup _container;
    /// <summary>Answers whether the device can reach the internet; the screen controller's check by default.</summary>
    public Func<bool> isReachable;

    public bool IsOpen { get; private set; }

    bool Reachable() => (isReachable ?? Reachability.IsInternetReachable)();

    public void OnOpen()
    {
        if (IsOpen) return;
        IsOpen = true;
        gameObject.SetActive(true);
        if (_container != null)
        {
            _container.alpha = 0;
            _container.DOFade(1f, 0.5f);
        }
    }

    public void OnClose()
    {
        if (!Reachable()) return;
        IsOpen = false;
        if (_container != null)
        {
            _container.DOKill();
            _container.alpha = 0;
        }
        gameObject.SetActive(false);
    }
}

/// <summary>Whether the internet looks reachable: some network interface other than loopback is up.
/// Listing the interfaces can take milliseconds, so it runs on a worker thread at most once a second and
/// the answer is the last one found (reachable until the first look says otherwise).</summary>
public static class Reachability
{
    static volatile bool lastKnown = true;
    static long lastLookMs = long.MinValue / 2;
    static int looking;

    public static bool IsInternetReachable()
    {
        long now = Environment.TickCount64;
        if (now - Interlocked.Read(ref lastLookMs) >= 1000 && Interlocked.CompareExchange(ref looking, 1, 0) == 0)
        {
            Interlocked.Exchange(ref lastLookMs, now);
            // one kept work item: the look is handed over once a second, and a queued delegate is wrapped anew each time
            ThreadPool.UnsafeQueueUserWorkItem(LookOnce.Instance, preferLocal: false);
        }
        return lastKnown;
    }

    sealed class LookOnce : IThreadPoolWorkItem
    {
        public static readonly LookOnce Instance = new();

        public void Execute()
        {
            try { lastKnown = Look(); }
            finally { Interlocked.Exchange(ref looking, 0); }
        }
    }

    /// <summary>Looks now, on the calling thread.</summary>
    public static bool Look()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != System.Net.NetworkInformation.OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is System.Net.NetworkInformation.NetworkInterfaceType.Loopback
                    or System.Net.NetworkInformation.NetworkInterfaceType.Tunnel) continue;
                return true;
            }
            return false;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException e)
        {
            // Not knowing is no reason to nag the player.
            Log.Warning($"could not list the network interfaces: {e.Message}");
            return true;
        }
    }
}
