// A skeleton in the scene: finds its SkeletonData by skeletonDataName in the SkeletonLibrary, wears a
// skin, plays clips through its AnimationState and draws through the data's drawer. In order:
//   Awake       builds the Skeleton and AnimationState (or on first use, when the data name is set later),
//               wears initialSkinName and plays AnimationName looped on track 0
//   Update      advances the state by Time.deltaTime x timeScale (so it stands still while time is frozen),
//               or by Time.unscaledDeltaTime with useUnscaledTime; nothing with freezeAutoUpdate, where
//               the owner calls Update(delta) itself. Events and completions fire here, drawn or not
//   Draw        applies the pose (setup pose, then each track) and hands it, the skin, the tint (skeleton
//               colour x renderer colour, also set on the painter for the call) and the world placement
//               to the data's ISkeletonDrawer; a fully transparent skeleton draws nothing
// Headless runs never draw, so they never pay for poses, yet the state advances exactly as in a window.
// A clone made by Instantiate starts afresh from its fields (data name, initial skin, AnimationName).
using System.Numerics;

namespace Springdrop.Engine;

public class SkeletonAnimation : Renderer
{
    public string skeletonDataName;
    public string initialSkinName;
    /// <summary>Multiplies every advance of this skeleton; 0 or less holds it.</summary>
    public float timeScale = 1f;
    /// <summary>Advance with real time, so the skeleton moves while the game's time is frozen.</summary>
    public bool useUnscaledTime;
    /// <summary>The frame leaves this skeleton alone; its owner calls Update(delta).</summary>
    public bool freezeAutoUpdate;

    string startingAnimation;
    SkeletonData assignedData;
    SkeletonData data;
    Skeleton skeleton;
    AnimationState state;
    string resolvedName;
    bool initialized, missingData;

    /// <summary>The data in use: the one assigned here, else the one registered as skeletonDataName.</summary>
    public SkeletonData SkeletonData
    {
        get { EnsureInitialized(); return data; }
        set
        {
            assignedData = value;
            initialized = false;
            if (value != null) EnsureInitialized();
        }
    }

    public Skeleton Skeleton { get { EnsureInitialized(); return skeleton; } }
    public AnimationState AnimationState { get { EnsureInitialized(); return state; } }
    /// <summary>False when skeletonDataName names nothing registered (the skeleton then has no animations and draws the default figure).</summary>
    public bool valid { get { EnsureInitialized(); return !missingData; } }

    /// <summary>Track 0's clip. Setting it plays that clip looped on track 0 (unless it already is); null or "" clears the track.</summary>
    public string AnimationName
    {
        get => initialized ? state.GetCurrent(0)?.Animation.Name : startingAnimation;
        set
        {
            if (initialized)
            {
                var current = state.GetCurrent(0);
                if (string.IsNullOrEmpty(value)) state.ClearTrack(0);
                else if (current == null || current.Animation.Name != value || !current.Loop) state.SetAnimation(0, value, true);
            }
            startingAnimation = value; // kept (once known good) for a skeleton not initialised yet and for copies
        }
    }

    /// <summary>The pose as it would be drawn now.</summary>
    public Pose CurrentPose
    {
        get
        {
            EnsureInitialized();
            state.Apply(skeleton);
            return skeleton.Pose;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (assignedData != null || !string.IsNullOrEmpty(skeletonDataName)) EnsureInitialized();
    }

    // its entries serve the next figure's clips (a level's character is built anew each level)
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        state?.Release();
    }

    protected internal override void Update()
    {
        base.Update();
        if (freezeAutoUpdate) return;
        Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances by <paramref name="delta"/> seconds (times timeScale), whatever the update mode; for owners that step skeletons themselves.</summary>
    public void Update(float delta) => Advance(delta);

    public override void Draw(Painter p)
    {
        EnsureInitialized();
        var tint = skeleton.color * color;
        if (tint.a <= 0) return;
        state.Apply(skeleton);
        var t = transform;
        var s = t.lossyScale * new Vector2(skeleton.ScaleX, skeleton.ScaleY);
        // The painter carries the tint, so a rig's colours fade and flash with the skeleton's.
        var before = p.tint;
        p.tint = before * tint;
        try { data.Drawer.Draw(new SkeletonDrawContext(p, skeleton, tint, t.position, t.eulerZ, s)); }
        finally { p.tint = before; }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        initialized = false;
        data = null;
        skeleton = null;
        state = null;
        resolvedName = null;
    }

    /// <summary>Builds the skeleton and state now; with <paramref name="overwrite"/> throws away the current ones and starts again.</summary>
    public void Initialize(bool overwrite = false)
    {
        if (initialized && !overwrite) return;
        var d = assignedData ?? SkeletonLibrary.Find(skeletonDataName);
        missingData = d == null;
        if (d == null)
        {
            Log.Error(string.IsNullOrEmpty(skeletonDataName)
                ? $"SkeletonAnimation on '{gameObject?.name}' has no skeletonDataName"
                : $"SkeletonAnimation on '{gameObject?.name}': no skeleton data is registered as '{skeletonDataName}' (registered: {string.Join(", ", SkeletonLibrary.Names)})");
            d = new SkeletonData($"(missing '{skeletonDataName}')");
        }
        data = d;
        resolvedName = skeletonDataName;
        skeleton = new Skeleton(d);
        state = new AnimationState(d);
        initialized = true;
        if (!string.IsNullOrEmpty(initialSkinName)) skeleton.SetSkin(initialSkinName);
        if (!string.IsNullOrEmpty(startingAnimation))
        {
            var clip = d.FindAnimation(startingAnimation);
            if (clip != null) state.SetAnimation(0, clip, true);
            else Log.Error($"SkeletonAnimation on '{gameObject?.name}': skeleton '{d.Name}' has no animation '{startingAnimation}' to start with");
        }
    }

    public float GetAnimationDuration(string animationName) => SkeletonData.GetAnimationDuration(animationName);
    public float GetEventTime(string animationName, string eventName) => SkeletonData.GetEventTime(animationName, eventName);

    void EnsureInitialized()
    {
        // A changed data name (or assigned data) means a different skeleton: build it again.
        if (initialized && (assignedData != null ? data == assignedData : resolvedName == skeletonDataName)) return;
        Initialize(true);
    }

    void Advance(float delta)
    {
        EnsureInitialized();
        if (!(delta > 0) || !(timeScale > 0)) delta = 0;
        state.Update(delta * timeScale);
    }
}

/// <summary>Turns a posed skeleton into shapes; each game rig supplies one.</summary>
public interface ISkeletonDrawer
{
    void Draw(in SkeletonDrawContext ctx);
}

/// <summary>What a drawer gets: the painter, the posed skeleton, the tint and where the skeleton stands in the world.</summary>
public readonly struct SkeletonDrawContext
{
    public readonly Painter painter;
    public readonly Skeleton skeleton;
    /// <summary>Skeleton colour times renderer colour; the painter already multiplies what it draws by it.</summary>
    public readonly Color tint;
    public readonly Vector2 position;
    /// <summary>World degrees, counter-clockwise.</summary>
    public readonly float rotation;
    /// <summary>World scale including the skeleton's flip.</summary>
    public readonly Vector2 scale;

    public SkeletonDrawContext(Painter painter, Skeleton skeleton, Color tint, Vector2 position, float rotation, Vector2 scale)
    {
        this.painter = painter;
        this.skeleton = skeleton;
        this.tint = tint;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public Pose pose => skeleton.Pose;
    public Skin skin => skeleton.Skin;
    bool Mirrored => scale.X * scale.Y < 0;

    /// <summary>A point of the rig (skeleton units, y up) in the world.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        float rad = rotation * Mathf.Deg2Rad;
        var v = local * scale;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return position + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A rig direction (degrees) in the world; a flip mirrors it.</summary>
    public float ToWorldAngle(float localDegrees)
    {
        float rad = localDegrees * Mathf.Deg2Rad;
        return rotation + MathF.Atan2(MathF.Sin(rad) * MathF.Sign(scale.Y), MathF.Cos(rad) * MathF.Sign(scale.X)) * Mathf.Rad2Deg;
    }

    /// <summary>The turn of a rigid shape (a head with its face) whose rig turn is <paramref name="localDegrees"/>.
    /// Under a mirror the shape is drawn with its own x negated and turns the other way: a mirror never turns
    /// it upside down, as a direction's half-turn would.</summary>
    public float ToWorldShapeAngle(float localDegrees) =>
        !Mirrored ? ToWorldAngle(localDegrees) : rotation + (scale.Y > 0 ? -localDegrees : 180 - localDegrees);

    /// <summary>True when the flip turns counter-clockwise rig arcs clockwise (swap an arc's ends).</summary>
    public bool mirrored => Mirrored;

    /// <summary>A rig length (a radius, a thickness) in the world.</summary>
    public float ToWorldLength(float local) => local * (MathF.Abs(scale.X) + MathF.Abs(scale.Y)) * 0.5f;

    /// <summary>The skin's colour for the slot times the slot's tint (the painter adds the skeleton tint).</summary>
    public Color SlotColor(int slotIndex) => skeleton.GetSlotColor(slotIndex);

    public Color SlotColor(string slotName, Color fallback) => skeleton.GetSlotColor(slotName, fallback);

    public bool SlotVisible(string slotName) => skeleton.FindSlot(slotName)?.visible ?? true;
}
