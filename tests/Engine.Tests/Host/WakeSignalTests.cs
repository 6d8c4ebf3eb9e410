using System.Collections;
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

// What tells a still window to draw every frame: motion on its way somewhere wakes it; decoration that loops
// for ever, and waits that move nothing, leave it at rest.
public sealed class WakeSignalTests : IDisposable
{
    readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    sealed class Host : Component { }

    static IEnumerator EveryFrame() { while (true) yield return null; }
    static IEnumerator Waiting() { yield return new WaitForSeconds(30); }

    static readonly Dictionary<string, (Action<GameObject> start, bool wakes)> cases = new()
    {
        { "a tween under way", (g => g.transform.DOScale(2f, 5f), true) },
        { "a tween looping for ever", (g => g.transform.DOScale(2f, 0.2f).SetLoops(-1, LoopType.Yoyo), false) },
        { "a delayed call waiting", (g => Tweens.DelayedCall(30f, () => { }), false) },
        { "a routine stepping every frame", (g => g.AddComponent<Host>().StartCoroutine(EveryFrame()), true) },
        { "a routine waiting seconds", (g => g.AddComponent<Host>().StartCoroutine(Waiting()), false) },
        { "a falling body", (g => PhysicsFixture.Box("falling", new Vector2(0, 5), Vector2.One, RigidbodyType2D.Dynamic), true) },
        { "a body at rest asleep", (g => { }, false) },
    };

    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory, MemberData(nameof(Cases))]
    public void Once_going_it_wakes_the_window_frame_after_frame_or_never(string what)
    {
        var (start, wakes) = cases[what];
        start(new GameObject("subject"));
        for (int i = 0; i < 3; i++) Scene.Current.Frame(1f / 60f); // started, first steps taken
        int woken = 0;
        for (int i = 0; i < 20; i++)
        {
            long before = FramePacer.Wakes;
            Scene.Current.Frame(1f / 60f);
            if (FramePacer.Wakes != before) woken++;
        }
        // a body wakes it in the frames that step the physics (at 50 steps a second, most of them)
        if (wakes) Assert.InRange(woken, 15, 20);
        else Assert.Equal(0, woken);
    }
}
