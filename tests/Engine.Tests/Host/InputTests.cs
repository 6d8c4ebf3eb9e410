/*
 * Exercises the pointer, touch and key state that Input gives each frame, and the queue in
 * ButtonChanges that replays a window's button events. The usual path is Inject to queue a state,
 * Poll to advance one frame, then a read of the flags, often through Flags. One test leaves the
 * polling to GameHost.RunFrames and lets Probe record what a component sees in Update. Input and
 * Scene are static state shared by the tests, so both are reset before and after each one.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Host;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no row inherits a
    /// held button or queued state from the row before.
    /// </summary>
    public InputTests() { Scene.Reset(); Input.Reset(); }
    public void Dispose() { Input.Reset(); Scene.Reset(); }

    // Per frame: the states injected before it ('d' down, 'u' up, in order), then the flags seen in it.
    public static TheoryData<string, string[], string[]> Sequences => new()
    {
        { "press, hold, release", new[] { "d", "", "", "u", "" }, new[] { "down held", "held", "held", "up", "" } },
        { "a tap inside one frame still gives a frame down and a frame up", new[] { "du", "", "" }, new[] { "down held", "up", "" } },
        { "pressing again after a release", new[] { "d", "u", "d", "u" }, new[] { "down held", "up", "down held", "up" } },
        { "repeating the same state makes no new edge", new[] { "d", "d", "u", "u" }, new[] { "down held", "held", "up", "" } },
        { "a burst queued at once plays out one state a frame", new[] { "dudu", "", "", "", "" }, new[] { "down held", "up", "down held", "up", "" } },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void Edge_flags_hold_for_exactly_one_frame(string name, string[] injected, string[] expected)
    {
        var seen = new List<string>();
        for (int f = 0; f < expected.Length; f++)
        {
            foreach (char c in injected[f]) Input.Inject(new Vector2(f, f), c == 'd');
            // One Poll takes one queued state. For "du" the first poll takes the down and shows
            // "down held"; the up stays queued, so the next frame shows "up" although nothing was
            // injected before it.
            Input.Poll();
            seen.Add(Flags());
        }
        Assert.True(expected.SequenceEqual(seen), $"{name}: got [{string.Join(" | ", seen)}]");
    }

    // The window's side: per frame, the button events reported since the last poll and the button's state at
    // the poll ('D' down, 'U' up); then the state each frame sees.
    public static TheoryData<string, string[], string, string> WindowSequences => new()
    {
        { "a press and release between two polls is a frame down, then a frame up", new[] { "du", "", "" }, "UUU", "DUU" },
        { "a slow click", new[] { "d", "", "u", "" }, "DDUU", "DDUU" },
        { "two quick clicks in one frame play out over four", new[] { "dudu", "", "", "", "" }, "UUUUU", "DUDUU" },
        { "a release and a new press in one frame still show the release", new[] { "d", "ud", "", "" }, "DDDD", "DUDD" },
        { "nothing reported follows the button's state", new[] { "", "", "" }, "UDU", "UDU" },
    };

    [Theory, MemberData(nameof(WindowSequences))]
    public void Window_button_changes_are_replayed_one_a_frame(string name, string[] events, string atPoll, string expected)
    {
        var changes = new ButtonChanges();
        bool held = false;
        var seen = "";
        for (int f = 0; f < expected.Length; f++)
        {
            foreach (char c in events[f]) changes.Push(c == 'd');
            // The previous answer is fed back in, and a queued event wins over the polled state.
            // With events "d" then "ud" and the button down at each poll, the frames give D, then
            // the queued U, then the queued D. Only an empty queue lets the polled state decide,
            // as in the UDU row.
            held = changes.Next(held, atPoll[f] == 'D');
            seen += held ? 'D' : 'U';
        }
        Assert.True(expected == seen, $"{name}: got {seen}");
    }

    [Fact]
    public void A_flood_of_button_events_is_cut_to_the_latest()
    {
        var changes = new ButtonChanges();
        // The states alternate and Next is never called, so neither merging repeats nor draining
        // can keep the count down; only the cap can.
        for (int i = 0; i < 1000; i++) changes.Push(i % 2 == 0);
        Assert.Equal(ButtonChanges.Limit, changes.count);
    }

    [Fact]
    public void Components_see_the_frame_s_flags_during_Update()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        Input.Inject(new Vector2(100, 200), true);
        GameHost.RunFrames(2);
        Input.Inject(new Vector2(120, 260), false);
        GameHost.RunFrames(2);
        // Each injected state gets two frames: the first shows the edge, the second that it has
        // gone while the position stays. The last entry starts with a space because Flags returned
        // an empty string.
        Assert.Equal(new[] { "down held @100,200", "held @100,200", "up @120,260", " @120,260" }, probe.frames);
    }

    [Fact]
    public void The_touch_view_follows_the_primary_button()
    {
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));

        Input.Inject(new Vector2(10, 10), true);
        Input.Poll();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        // Still down, so this is no new press: the move from (10,10) to (13,14) becomes the delta
        // (3,4) and the phase Moved.
        Input.Inject(new Vector2(13, 14), true);
        Input.Poll();
        Assert.Equal(new Touch(0, new Vector2(13, 14), new Vector2(3, 4), TouchPhase.Moved), Input.GetTouch(0));

        // Polling with nothing injected keeps the pointer down in place, which reads as
        // Stationary.
        Input.Poll();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));

        // The touch is gone in the very frame that sees the release, so the count drops to 0
        // without a further poll.
        Input.Inject(new Vector2(13, 14), false);
        Input.Poll();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Stopping_injection_while_held_releases_the_pointer_where_it_was()
    {
        Input.Inject(new Vector2(5, 6), true);
        Input.Poll();
        Input.StopInjecting();
        // The injecting flag drops at once, but the release edge is only seen after the next Poll.
        Assert.False(Input.isInjecting);
        Input.Poll();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(5, 6), Input.mousePosition);
    }

    [Fact]
    public void Headless_with_nothing_injected_the_pointer_is_up_and_other_buttons_never_press()
    {
        for (int i = 0; i < 3; i++)
        {
            Input.Poll();
            Assert.Equal("", Flags());
        }
        // The primary button is pressed first, so the false answers below can't come from an idle
        // pointer. Indexes out of range, 7 and -1, answer false and don't throw.
        Input.Inject(Vector2.Zero, true);
        Input.Poll();
        Assert.False(Input.GetMouseButton(1));
        Assert.False(Input.GetMouseButtonDown(2));
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetMouseButton(-1));
    }

    [Fact]
    public void An_injected_key_is_down_for_one_frame()
    {
        // No release is injected for a key: the second Poll alone ends its down flag.
        Input.InjectKey(KeyCode.Escape);
        Input.Poll();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Input.Poll();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// The fixed order down, held, up is what the expected strings above are written in; no flag
    /// gives an empty string.
    /// </summary>
    static string Flags()
    {
        var parts = new List<string>();
        if (Input.GetMouseButtonDown(0)) parts.Add("down");
        if (Input.GetMouseButton(0)) parts.Add("held");
        if (Input.GetMouseButtonUp(0)) parts.Add("up");
        return string.Join(" ", parts);
    }

    sealed class Probe : Component
    {
        public readonly List<string> frames = new();
        protected internal override void Update() =>
            frames.Add($"{Flags()} @{Input.mousePosition.X},{Input.mousePosition.Y}");
    }
}
