/*
 * Checks when the scene's frame calls Start on components and in what order. Counter records its
 * Start and Update calls, and its onStart hook lets a test change the scene in the middle of the
 * start pass; Trigger does the same from an Update. The tests set up a component, run quiet
 * frames, make it ready and count the starts after further frames.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

// Start runs once, before a component's first frame, whatever way the component becomes ready: the frame
// only looks at waiting components after something changed, so each way in is a case here.
public sealed class StartTests : IDisposable
{
    sealed class Counter : Component
    {
        public int starts, updates;
        public Action onStart;
        protected internal override void Start() { starts++; onStart?.Invoke(); }
        protected internal override void Update() => updates++;
    }

    public StartTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    static void Frames(int n) { for (int i = 0; i < n; i++) Scene.Current.Frame(1f / 60f); }

    /// <summary>
    /// These names pick the switch case below, and two of them the Trigger branch too. A new name
    /// needs its own case, or make stays null and the call fails.
    /// </summary>
    public static TheoryData<string> Ways => new() { "added", "object activated", "parent activated", "enabled", "moved under an active parent", "added by a Start", "added by an Update", "activated by an Update" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_component_that_becomes_ready_after_quiet_frames_starts_once(string way)
    {
        var host = new GameObject("host");
        var hostCounter = host.AddComponent<Counter>();
        var parent = new GameObject("parent");
        var obj = new GameObject("obj", parent.transform);
        Counter c = null;
        Action make = null;
        switch (way)
        {
            case "added": make = () => c = obj.AddComponent<Counter>(); break;
            case "object activated": obj.SetActive(false); c = obj.AddComponent<Counter>(); make = () => obj.SetActive(true); break;
            case "parent activated": parent.SetActive(false); c = obj.AddComponent<Counter>(); make = () => parent.SetActive(true); break;
            case "enabled": c = obj.AddComponent<Counter>(); c.enabled = false; make = () => c.enabled = true; break;
            case "moved under an active parent":
                var hidden = new GameObject("hidden"); hidden.SetActive(false);
                obj.transform.SetParent(hidden.transform); c = obj.AddComponent<Counter>();
                // The object itself is active all along; only its place under the hidden parent
                // held it back.
                make = () => obj.transform.SetParent(parent.transform);
                break;
            // The outer counter starts in the next frame and creates c during that start pass. One
            // frame later c must have started once, so the pass has to pick up components added
            // while it runs.
            case "added by a Start": c = null; make = () => { var s = obj.AddComponent<Counter>(); s.onStart = () => c = new GameObject("child").AddComponent<Counter>(); }; break;
            case "added by an Update": make = () => hostCounter.onStart = null; break;
            case "activated by an Update": obj.SetActive(false); c = obj.AddComponent<Counter>(); make = () => { }; break;
        }
        Frames(5); // quiet frames: nothing waiting is ready
        if (c != null && way != "added") Assert.Equal(0, c.starts);

        if (way == "added by an Update" || way == "activated by an Update")
        {
            // The change has to happen inside a frame's Update, so this path takes two frames
            // before the check: this one and the shared one below.
            var trigger = host.AddComponent<Trigger>();
            trigger.act = way == "added by an Update" ? () => c = obj.AddComponent<Counter>() : () => obj.SetActive(true);
            Frames(1); // the trigger starts
        }
        else make();
        Frames(1);
        Assert.NotNull(c);
        Assert.Equal(1, c.starts);
        Frames(3);
        Assert.Equal(1, c.starts);
        // A lower bound, because the frame in which c starts may or may not update it as well.
        Assert.True(c.updates >= 3, $"{way}: {c.updates} updates");
        Assert.Equal(1, hostCounter.starts);
    }

    sealed class Trigger : Component
    {
        public Action act;
        /// <summary>
        /// Clearing act makes it fire once. It is cleared after the call, so an act that set a new
        /// one would lose it.
        /// </summary>
        protected internal override void Update() { act?.Invoke(); act = null; }
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_waits_and_starts_when_enabled_again()
    {
        var c = new GameObject("g").AddComponent<Counter>();
        c.enabled = false;
        Frames(3);
        c.enabled = true;
        // Switched on and off between two frames, the component may wake the start pass but is not
        // ready when the pass looks. It must stay in waiting and not be dropped, or the last
        // enable would never start it.
        c.enabled = false;
        Frames(3);
        Assert.Equal(0, c.starts);
        c.enabled = true;
        Frames(1);
        Assert.Equal(1, c.starts);
    }

    [Fact]
    public void Waiting_and_new_components_start_in_the_order_they_were_added()
    {
        // two waiting (hidden) components, then one added later whose Start shows both, then one the
        // first waiting one adds: the frame's start pass must run them as a scan of everything would
        var order = new List<string>();
        var hiddenA = new GameObject("a"); hiddenA.SetActive(false);
        var hiddenB = new GameObject("b"); hiddenB.SetActive(false);
        var a = hiddenA.AddComponent<Counter>();
        var b = hiddenB.AddComponent<Counter>();
        a.onStart = () => { order.Add("a"); new GameObject("c").AddComponent<Counter>().onStart = () => order.Add("c"); };
        b.onStart = () => order.Add("b");
        Frames(2);
        var shower = new GameObject("shower").AddComponent<Counter>();
        // b is shown before a, so starting in order of activation would give b first. The expected
        // order follows when they were added: shower is the only one ready at first, then a, b,
        // and c, which a's Start adds last. All four start within one frame.
        shower.onStart = () => { order.Add("shower"); hiddenB.SetActive(true); hiddenA.SetActive(true); };
        Frames(1);
        Assert.Equal(new[] { "shower", "a", "b", "c" }, order);
        Frames(2);
        // Two more frames must not start any of them again.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { a.starts, b.starts, shower.starts });
    }
}
