// What a kind of skeleton is, shared by every instance: its bones and slots, its animation clips (each a
// duration, a default loop mode, timed events and a pose function), its skins (palettes by slot name) and
// the drawer that turns a pose into shapes. The game builds these as data and registers them by name.
namespace Springdrop.Engine;

public sealed class SkeletonData
{
    readonly List<string> bones = new();
    readonly List<string> slots = new();
    readonly List<SkeletonAnimationClip> animations = new();
    readonly List<Skin> skins = new();
    ISkeletonDrawer drawer = FigureDrawer.Instance;

    public SkeletonData(string name, IEnumerable<string> bones = null, IEnumerable<string> slots = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("skeleton data needs a name", nameof(name));
        Name = name;
        if (bones != null) foreach (var b in bones) AddName(this.bones, b, "bone");
        if (slots != null) foreach (var s in slots) AddName(this.slots, s, "slot");
    }

    public string Name { get; }
    public IReadOnlyList<string> BoneNames => bones;
    /// <summary>Declared slots, then every further slot a skin colours, in the order they were met.</summary>
    public IReadOnlyList<string> SlotNames => slots;
    public IReadOnlyList<SkeletonAnimationClip> Animations => animations;
    public IReadOnlyList<Skin> Skins => skins;

    /// <summary>Draws instances of this skeleton; the default is a plain round-headed figure.</summary>
    public ISkeletonDrawer Drawer
    {
        get => drawer;
        set => drawer = value ?? FigureDrawer.Instance;
    }

    /// <summary>The skin named "default", else the first one added, else an empty palette.</summary>
    public Skin DefaultSkin => FindSkin(Skin.DefaultName) ?? (skins.Count > 0 ? skins[0] : emptySkin ??= new Skin(Skin.DefaultName));
    Skin emptySkin;

    public int FindBone(string name) => bones.IndexOf(name);
    public int FindSlot(string name) => slots.IndexOf(name);

    public SkeletonData AddBone(string name)
    {
        AddName(bones, name, "bone");
        return this;
    }

    public SkeletonAnimationClip AddAnimation(SkeletonAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindAnimation(clip.Name) != null) throw new ArgumentException($"skeleton '{Name}' already has an animation named '{clip.Name}'", nameof(clip));
        animations.Add(clip);
        return clip;
    }

    /// <summary>Adds a clip; <paramref name="events"/> are (name, seconds into the clip).</summary>
    public SkeletonAnimationClip AddAnimation(string name, float duration, bool loop = true, PoseFunction pose = null,
        IEnumerable<(string name, float time)> events = null) =>
        AddAnimation(new SkeletonAnimationClip(name, duration, loop, pose, events));

    public Skin AddSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (FindSkin(skin.Name) != null) throw new ArgumentException($"skeleton '{Name}' already has a skin named '{skin.Name}'", nameof(skin));
        skins.Add(skin);
        foreach (var slot in skin.SlotNames)
            if (!slots.Contains(slot)) slots.Add(slot);
        return skin;
    }

    public SkeletonAnimationClip FindAnimation(string name)
    {
        foreach (var a in animations) if (a.Name == name) return a;
        return null;
    }

    public Skin FindSkin(string name)
    {
        foreach (var s in skins) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Seconds of the named clip, 0 when there is none.</summary>
    public float GetAnimationDuration(string animationName) => FindAnimation(animationName)?.Duration ?? 0f;

    /// <summary>Seconds into the clip of its first event so named, 0 when absent; "end" is the clip's end unless the clip places it.</summary>
    public float GetEventTime(string animationName, string eventName)
    {
        var clip = FindAnimation(animationName);
        if (clip == null) return 0f;
        foreach (var e in clip.Events) if (e.Data.Name == eventName) return e.Time;
        return eventName == AnimEvent.EndName ? clip.Duration : 0f;
    }

    static void AddName(List<string> into, string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"a {what} name is empty");
        if (into.Contains(name)) throw new ArgumentException($"{what} '{name}' is declared twice");
        into.Add(name);
    }

    public override string ToString() => $"SkeletonData {Name}";
}

public sealed class SkeletonEventData
{
    public SkeletonEventData(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>One timed event of a clip, as handed to event listeners.</summary>
public sealed class AnimEvent
{
    /// <summary>Raised by the playback when a non-looping clip reaches its end, unless the clip places its own.</summary>
    public const string EndName = "end";

    public AnimEvent(SkeletonEventData data, float time)
    {
        Data = data;
        Time = time;
    }

    public SkeletonEventData Data { get; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }
    public override string ToString() => $"{Data.Name}@{Time:0.###}";
}

public sealed class SkeletonAnimationClip
{
    readonly List<AnimEvent> events = new();

    public SkeletonAnimationClip(string name, float duration, bool loop = true, PoseFunction pose = null,
        IEnumerable<(string name, float time)> events = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("an animation needs a name", nameof(name));
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), $"animation '{name}': duration {duration} is not a finite number >= 0");
        Name = name;
        Duration = duration;
        Loop = loop;
        Pose = pose;
        if (events != null) foreach (var (n, t) in events) AddEvent(n, t);
        EndEvent = new AnimEvent(new SkeletonEventData(AnimEvent.EndName), duration);
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>Whether the clip loops when played by name without saying.</summary>
    public bool Loop { get; }
    public PoseFunction Pose { get; }
    /// <summary>In time order; events at the same time keep the order they were added.</summary>
    public IReadOnlyList<AnimEvent> Events => events;
    internal AnimEvent EndEvent { get; }
    internal bool placesEnd;

    public SkeletonAnimationClip AddEvent(string eventName, float time)
    {
        if (string.IsNullOrWhiteSpace(eventName)) throw new ArgumentException($"animation '{Name}': an event name is empty", nameof(eventName));
        if (!float.IsFinite(time) || time < 0 || time > Duration)
            throw new ArgumentOutOfRangeException(nameof(time), $"animation '{Name}': event '{eventName}' at {time} lies outside 0..{Duration}");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimEvent(new SkeletonEventData(eventName), time));
        if (eventName == AnimEvent.EndName) placesEnd = true;
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A named palette: a colour for each slot ("skin", "hair", "shirt", "eye" ...).</summary>
public sealed class Skin
{
    public const string DefaultName = "default";
    readonly Dictionary<string, Color> colors = new();
    readonly List<string> order = new();

    public Skin(string name, IEnumerable<(string slot, Color color)> palette = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a skin needs a name", nameof(name));
        Name = name;
        if (palette != null) foreach (var (s, c) in palette) Set(s, c);
    }

    public string Name { get; }
    public IReadOnlyList<string> SlotNames => order;
    /// <summary>Changes whenever a colour does, so skeletons showing this skin refresh their palette.</summary>
    internal int version;

    public Skin Set(string slot, Color color)
    {
        if (string.IsNullOrWhiteSpace(slot)) throw new ArgumentException($"skin '{Name}': a slot name is empty", nameof(slot));
        if (!colors.ContainsKey(slot)) order.Add(slot);
        colors[slot] = color;
        version++;
        return this;
    }

    public bool TryGetColor(string slot, out Color color) => colors.TryGetValue(slot, out color);
    public Color GetColor(string slot, Color fallback) => colors.TryGetValue(slot, out var c) ? c : fallback;

    public override string ToString() => $"Skin {Name}";
}
