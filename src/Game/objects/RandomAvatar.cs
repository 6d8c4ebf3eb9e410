// Plays a random animation by name prefix, so artists add reaction variants by naming alone.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Starts a looping "be" animation on waking; later calls replace it on track 0 with a random match
/// for another prefix.
/// </summary>
public sealed class RandomAvatar : Component
{
    public SkeletonAnimation anim;

    protected internal override void Awake()
    {
        anim ??= GetComponent<SkeletonAnimation>();
        PlayRandomAnimBe();
    }

    public List<string> FilterAnimationNames(string prefix)
    {
        var names = new List<string>();
        // A missing skeleton gives an empty list, and PlayRandom counts on that: it returns on
        // zero names before it touches anim.
        if (anim?.SkeletonData == null) return names;
        foreach (var a in anim.SkeletonData.Animations)
            if (a.Name.StartsWith(prefix, StringComparison.Ordinal)) names.Add(a.Name);
        return names;
    }

    public void PlayRandomAnimBe() => PlayRandom("be");
    public void PlayRandomAnimCollide() => PlayRandom("z-drop");
    public void PlayRandomAnimHeadWithName(string name) => PlayRandom(name);

    void PlayRandom(string prefix)
    {
        var names = FilterAnimationNames(prefix);
        if (names.Count == 0) return;
        // Range's upper bound is exclusive, so Count reaches the last name without overrunning.
        anim.AnimationState.SetAnimation(0, names[Rng.Range(0, names.Count)], true);
    }
}
