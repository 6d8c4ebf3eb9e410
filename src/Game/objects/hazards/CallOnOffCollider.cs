// A collider switched by its skeleton's animation: an "on" event enables it, "off" disables it. It starts
// disabled, so a trap that pops out is harmless until its clip says it is out.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CallOnOffCollider : Component
{
    public SkeletonAnimation _skeletonAnimation;
    public Collider2D _collider;

    AnimationState subscribed;

    protected internal override void Start()
    {
        if (_collider != null) _collider.enabled = false;
        if (_skeletonAnimation == null) return;
        subscribed = _skeletonAnimation.AnimationState;
        subscribed.Event += OnEvent;
    }

    protected internal override void OnDestroy()
    {
        if (subscribed != null) subscribed.Event -= OnEvent;
        subscribed = null;
    }

    public void OnEvent(TrackEntry trackentry, AnimEvent e)
    {
        if (_collider == null) return;
        switch (e.Data.Name)
        {
            case "on": _collider.enabled = true; break;
            case "off": _collider.enabled = false; break;
        }
    }
}
