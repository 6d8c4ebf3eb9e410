/*
 * Checks Routines.Delay and the DelayHandle it returns, using real scene frames as the clock. A
 * test starts delays on a Host component, lets Run step the current scene, then looks at call
 * counts, isDone and Routines.SpareCount. Several tests run a first batch only to fill the pool,
 * so that the next batch gets used routines. The scene is static state, hence the reset before and
 * after each test.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

// Delayed calls run from pooled routines: the handle a caller keeps must stop its own call only, and once
// that call is over it must do nothing, whichever later call its routine now serves.
public sealed class DelayPoolTests : IDisposable
{
    sealed class Host : Component { }

    public DelayPoolTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    static void Run(float seconds)
    {
        // Run(0.3f) gives about 18 frames; t is a float sum, so the count can be one off. The
        // delays under test end well inside the time they are given.
        for (float t = 0; t < seconds; t += 1f / 60f) Scene.Current.Frame(1f / 60f);
    }

    static Host NewHost(string name) => new GameObject(name).AddComponent<Host>();

    [Theory]
    [InlineData("ran")]
    [InlineData("stopped")]
    [InlineData("owner destroyed")]
    public void A_finished_calls_handle_is_inert_once_its_routine_serves_another_owner(string how)
    {
        var first = NewHost("first");
        int firstCalls = 0, secondCalls = 0;
        var old = Routines.Delay(first, 0.1f, false, () => firstCalls++);
        // Stopping or destroying comes before the first frame, so in those two cases the call must
        // not run at all.
        if (how == "stopped") old.Stop();
        if (how == "owner destroyed") GameObject.Destroy(first.gameObject);
        Run(0.3f);
        Assert.True(old.isDone);
        Assert.Equal(how == "ran" ? 1 : 0, firstCalls);

        // Read once the first call is over and before the next starts, so that a drop of exactly
        // one shows that a spare was taken.
        int spare = Routines.SpareCount;
        Assert.True(spare > 0, "the finished call's routine is kept for reuse");
        var fresh = Routines.Delay(NewHost("second"), 0.1f, false, () => secondCalls++);
        Assert.Equal(spare - 1, Routines.SpareCount); // the same routine, now the second owner's
        Assert.False(fresh.isDone);
        Assert.True(old.isDone);
        old.Stop(); // the stale handle must not stop the second owner's call
        Run(0.3f);
        Assert.Equal(1, secondCalls);
        Assert.Equal(how == "ran" ? 1 : 0, firstCalls);
    }

    [Fact]
    public void Live_calls_never_share_a_routine_and_each_handle_stops_only_its_own()
    {
        var host = NewHost("host");
        var calls = new int[4];
        var handles = new DelayHandle[4];
        for (int round = 0; round < 3; round++) // later rounds run on reused routines
        {
            Array.Clear(calls);
            for (int i = 0; i < 4; i++)
            {
                // The lambda needs its own copy: the loop variable is shared, and would be 4, past
                // the array's end, when the calls run.
                int k = i;
                // The delays are 0.05, 0.1, 0.15 and 0.2 seconds, all within the 0.4 run below;
                // stopping index 2 leaves the counts 1, 1, 0, 1.
                handles[i] = Routines.Delay(host, 0.05f * (i + 1), false, () => calls[k]++);
            }
            handles[2].Stop();
            Run(0.4f);
            Assert.Equal(new[] { 1, 1, 0, 1 }, calls);
            Assert.All(handles, h => Assert.True(h.isDone));
        }
    }

    [Fact]
    public void A_call_that_starts_another_delay_gets_it_on_a_later_frame_even_at_zero_seconds()
    {
        var host = NewHost("host");
        var order = new List<string>();
        Routines.Delay(host, 0f, false, () =>
        {
            order.Add($"first {Time.frameCount}");
            Routines.Delay(host, 0f, false, () => order.Add($"second {Time.frameCount}"));
        });
        Run(0.1f);
        Assert.Equal(2, order.Count);
        // The word after the space is the frame number, so this compares the frames in which the
        // two calls ran.
        Assert.NotEqual(order[0].Split(' ')[1], order[1].Split(' ')[1]);
    }

    [Fact]
    public void A_failing_call_is_logged_and_its_routine_still_goes_back()
    {
        var host = NewHost("host");
        var lines = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) lines.Add(text); }
        Log.Written += Listen;
        try
        {
            var h = Routines.Delay(host, 0f, false, () => throw new InvalidOperationException("boom"));
            Run(0.05f);
            Assert.True(h.isDone);
            Assert.Contains(lines, l => l.Contains("boom"));
            int calls = 0;
            Routines.Delay(host, 0f, false, () => calls++);
            Run(0.05f);
            Assert.Equal(1, calls);
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void Starting_and_running_delays_allocates_nothing_once_the_pool_is_warm()
    {
        var host = NewHost("host");
        int calls = 0;
        Action call = () => calls++;
        // Warms the pool with as many delays at once as the measured part starts, so that part
        // needs no new routine. Sharing one stored delegate keeps the lambda's own allocation out
        // of the count.
        for (int i = 0; i < 3; i++) Routines.Delay(host, 0.02f, true, call);
        Run(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Routines.Delay(host, 0.02f, true, call);
        // A delay of 0.02 seconds outlasts one frame of 1/60, so six frames leave room for all
        // three to finish; with the warm-up that makes 6 calls.
        for (int i = 0; i < 6; i++) Scene.Current.Frame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, calls);
    }
}
