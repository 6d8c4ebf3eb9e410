// A spring-loaded boxing glove. It idles until the character comes into reach (a solid body part entering
// its trigger, or touching it), then punches: the punch clip plays once and switches the fist's trap
// collider on. While time is frozen the glove keeps moving on real time.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class BoxingGloves : Component
{
    public SkeletonAnimation anim;
    public string idldeAnim = "idle";
    public string punchAnim = "punch";
    public Collider2D animCollider;

    protected internal override void Start()
    {
        anim ??= GetComponent<SkeletonAnimation>();
        if (animCollider != null) animCollider.enabled = false;
        PlayAnim(idldeAnim);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player") && !other.isTrigger) Punch();
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("Player")) Punch();
    }

    protected internal override void Update()
    {
        if (!GameTime.IsFrozen || anim == null) return;
        anim.Update(Time.unscaledDeltaTime);
        anim.AnimationState.Apply(anim.Skeleton);
    }

    void Punch()
    {
        if (animCollider != null) animCollider.enabled = true;
        PlayAnim(punchAnim);
    }

    /// <summary>Plays the clip once on track 0, unless it is already playing there.</summary>
    public void PlayAnim(string animName)
    {
        if (anim == null || IsPlayingAnimation(animName)) return;
        if (anim.SkeletonData.FindAnimation(animName) == null)
        {
            Log.Error($"BoxingGloves on '{name}': skeleton '{anim.SkeletonData.Name}' has no animation '{animName}'");
            return;
        }
        anim.AnimationState.SetAnimation(0, animName, false);
    }

    public bool IsPlayingAnimation(string animationName)
    {
        var current = anim?.AnimationState.GetCurrent(0);
        return current != null && current.Animation == anim.SkeletonData.FindAnimation(animationName);
    }
}
