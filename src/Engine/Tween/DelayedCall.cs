// A tween with no value: its duration is the wait, and its callback runs as each loop ends. It reaches the
// end however it gets there (played, Complete, Kill(complete: true)), so the call is never lost that way.
namespace Springdrop.Engine;

internal sealed class DelayedCall : Tween
{
    readonly Action callback;

    public DelayedCall(float delay, Action callback) : base(delay)
    {
        this.callback = callback;
        ease = Ease.Linear;
    }

    internal override string Kind => "delayed call";

    internal override void Render(int loop, float fromT, float toT, bool forward, bool entering, Motion motion) { }

    internal override void LoopEnded() => callback();
}
