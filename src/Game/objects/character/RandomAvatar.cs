// Plays a random animation by name prefix, so artists add reaction variants by naming alone.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RandomAvatar : Component
{
    public SkeletonAnimation anim;
    // the names per prefix, looked up once per skeleton data for every avatar that shows it: a reaction
    // plays on every bounce, and each level brings a new character
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SkeletonData, Dictionary<string, List<string>>> namesByData = new();

    protected internal override void Awake()
    {
        anim ??= GetComponent<SkeletonAnimation>();
        PlayRandomAnimBe();
    }

    /// <summary>Every animation of the skeleton whose name starts with <paramref name="prefix"/> (case-sensitive), in the data's order.</summary>
    public List<string> FilterAnimationNames(string prefix)
    {
        var names = new List<string>();
        var data = anim != null ? anim.SkeletonData : null;
        if (data == null || prefix == null) return names;
        foreach (var a in data.Animations)
            if (a.Name.StartsWith(prefix, StringComparison.Ordinal)) names.Add(a.Name);
        return names;
    }

    public void PlayRandomAnimBe() => PlayRandom("be");
    public void PlayRandomAnimCollide() => PlayRandom("z-drop");
    public void PlayRandomAnimHeadWithName(string name) => PlayRandom(name);

    void PlayRandom(string prefix)
    {
        if (anim == null)
        {
            Log.Warning($"RandomAvatar on '{gameObject.name}' has no skeleton: '{prefix}' not played");
            return;
        }
        var data = anim.SkeletonData;
        var namesByPrefix = namesByData.GetValue(data, static _ => new Dictionary<string, List<string>>());
        if (!namesByPrefix.TryGetValue(prefix, out var names)) namesByPrefix[prefix] = names = FilterAnimationNames(prefix);
        if (names.Count == 0)
        {
            // An art fault: every driven skeleton carries each prefix it is asked for.
            Log.Warning($"skeleton '{anim.SkeletonData.Name}' on '{gameObject.name}' has no animation starting with '{prefix}'");
            return;
        }
        anim.AnimationState.SetAnimation(0, names[Rng.Range(0, names.Count)], true);
    }
}
