// Switches from one pose group to the next: when its own skeleton fires "end", or after a fixed wait in real
// time (so a pose moves on while the level has time frozen).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CallNextPose : Component
{
    public enum CallType { EndAnim = 0, Wait2Sec = 1 }

    public CallType callType;
    public SkeletonAnimation anim;
    public List<GameObject> pose1 = new();
    public List<GameObject> pose2 = new();
    public float waitTime = 2f;

    AnimationState listening;

    protected internal override void Start()
    {
        foreach (var g in pose2) if (Exists(g)) g.SetActive(false);
        if (callType == CallType.Wait2Sec)
        {
            TaskUtil.Delay(this, ShowHide, waitTime);
            return;
        }
        anim = GetComponent<SkeletonAnimation>();
        if (anim == null)
        {
            Log.Error($"CallNextPose on '{gameObject.name}' waits for an \"end\" event but has no skeleton");
            return;
        }
        listening = anim.AnimationState;
        listening.Event += OnEvent;
    }

    protected internal override void OnDestroy()
    {
        if (listening != null) listening.Event -= OnEvent;
        listening = null;
    }

    public void OnEvent(TrackEntry trackentry, AnimEvent e)
    {
        if (e.Data.Name == AnimEvent.EndName) ShowHide();
    }

    /// <summary>Shows the next pose and hides the current one; objects that no longer exist are skipped.</summary>
    public void ShowHide()
    {
        foreach (var g in pose2) if (Exists(g)) g.SetActive(true);
        foreach (var g in pose1) if (Exists(g)) g.SetActive(false);
    }

    static bool Exists(GameObject g) => g != null && !g.isDestroyed;
}
