// The ragdoll the player steers with ropes. It hangs still until the first stroke, then falls; every rope
// contact becomes a clean rebound along the rope's normal at half the impact speed plus 3 units/s.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Charactor : Component
{
    public List<Rigidbody2D> rigidbodies2D = new();
    public SkeletonAnimation skeletonHead;
    public CustomRenderer charactorBody;
    public CustomRenderer leftHand, rightHand;
    public RandomAvatar avatar;
    public string electriclReaction = "dien";
    public List<CharacterArt.BodyLook> spBodys = CharacterArt.Bodies();
    public List<CharacterArt.HandLook> spHands = CharacterArt.Hands();
    public Vector2 minVelocity;
    public Vector2 maxVelocity;
    public Vector2 reflectedDirection;
    public Line currentLine;
    public bool check;
    public GameObject electricFx;
    public AudioSource playerAudio;
    public float minForceMagnitude = 0.1f;
    public bool isPlayedFallingFx;

    /// <summary>Game seconds since the character last reached a place it had not been before.</summary>
    public float restingSeconds;
    /// <summary>Going this long without new ground ends the level: lying still, or riding a moving wall to and
    /// fro, nothing will bring it to the target any more. New ground is a spot farther than <see cref="NewGround"/>
    /// from everywhere the character was until a second ago, so a twitch, a sag or a slow slide is no progress.</summary>
    public const float StuckSeconds = 8f;
    public const float NewGround = 0.75f;
    const float TrailStep = 0.25f;
    const int RecentSteps = 4;
    // room for a minute of falling, so the trail does not grow in play
    readonly List<Vector2> trail = new(256);
    const float CheckSeconds = 0.2f;
    double checkEndsAt = double.NaN;
    float sinceTrail;

    /// <summary>The look currently worn; the body and hand drawers read it.</summary>
    public CharacterArt.BodyLook bodyLook;
    public CharacterArt.HandLook handLook;

    public Rigidbody2D RootRigidbody => rigidbodies2D.Count > 0 ? rigidbodies2D[0] : null;

    static Level CurrentLevel => GameController.instance?.currentLevel;

    public void SetKinematic(bool set)
    {
        foreach (var rb in rigidbodies2D)
        {
            rb.constraints = set ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
            rb.isKinematic = set;
        }
    }

    public void Sinking(bool sank)
    {
        if (!sank) return;
        foreach (var rb in rigidbodies2D) rb.velocity *= 0.98f;
    }

    /// <summary>Room beyond the view's sides and bottom before a part counts as gone: a hand poking past an
    /// open edge is still in play.</summary>
    public const float FieldMargin = 1f;

    /// <summary>True when every body part has left the field by a side or the bottom. Above the top is still
    /// in play: gravity brings it back.</summary>
    public bool IsOutOfField()
    {
        if (rigidbodies2D.Count == 0) return false;
        var view = ScreenCollider.instance != null ? ScreenCollider.instance.viewSize : Vector2.Zero;
        float halfW = MathF.Max(view.X, LevelDefinition.ViewWidth) / 2 + FieldMargin;
        float halfH = MathF.Max(view.Y, LevelDefinition.ViewHeight) / 2 + FieldMargin;
        foreach (var rb in rigidbodies2D)
        {
            if (rb == null) continue;
            var p = rb.transform.position;
            if (MathF.Abs(p.X) <= halfW && p.Y >= -halfH) return false;
        }
        return true;
    }

    void TrackRest()
    {
        var root = RootRigidbody;
        if (root == null || root.isKinematic) { restingSeconds = 0; return; }
        sinceTrail += Time.fixedDeltaTime;
        if (sinceTrail < TrailStep) return;
        sinceTrail -= TrailStep;
        var p = root.position;
        bool fresh = true;
        for (int i = 0; i < trail.Count - RecentSteps && fresh; i++)
            if (Vector2.DistanceSquared(trail[i], p) <= NewGround * NewGround) fresh = false;
        trail.Add(p);
        restingSeconds = fresh ? 0 : restingSeconds + TrailStep;
        if (restingSeconds >= StuckSeconds) CurrentLevel?.LoseStuck();
    }

    public Vector2 GetAverageVelocity() => RootRigidbody.velocity;

    public void StartCheck(Line line)
    {
        if (check) return;
        check = true;
        maxVelocity = minVelocity = RootRigidbody.velocity;
        currentLine = line;
        avatar?.PlayRandomAnimCollide();
        if (line.stopSlowMotion) CurrentLevel?.StopFreezeTime();
    }

    public void PlayFallingSound()
    {
        if (!SectionSettings.SoundEnable || isPlayedFallingFx) return;
        isPlayedFallingFx = true;
        var clip = SoundManager.instance?.falling;
        if (playerAudio != null && clip != null)
        {
            playerAudio.clip = clip;
            playerAudio.Play();
        }
    }

    public void PlayElectricFx()
    {
        electricFx?.SetActive(true);
        avatar?.PlayRandomAnimHeadWithName(electriclReaction);
    }

    public void ChangeCharactorSkin()
    {
        int k = (int)SectionSettings.CurrentSkinActive;
        if (skeletonHead != null)
        {
            skeletonHead.Skeleton.SetSkin("char-" + (k + 1));
            skeletonHead.Skeleton.SetSlotsToSetupPose();
            skeletonHead.AnimationState.Apply(skeletonHead.Skeleton);
        }
        if (k >= 0 && k < spBodys.Count) bodyLook = spBodys[k];
        if (k >= 0 && k < spHands.Count) handLook = spHands[k];
    }

    // The bounce check ends CheckSeconds of real time after a bounce: a due time looked at each frame, as a
    // delayed call would be, without making one per bounce.
    protected internal override void Update()
    {
        if (double.IsNaN(checkEndsAt) || Time.realtimeSinceStartupDouble < checkEndsAt - 1e-6) return;
        checkEndsAt = double.NaN;
        check = false;
    }

    // a delayed call ends quietly with its object's deactivation, and so does this
    protected internal override void OnDisable() => checkEndsAt = double.NaN;

    protected internal override void FixedUpdate()
    {
        if (IsOutOfField()) CurrentLevel?.LoseOutOfField();
        TrackRest();
        if (!check || currentLine == null) return;
        var v = RootRigidbody.velocity;
        if (v.Length() <= minVelocity.Length())
        {
            minVelocity = v;
            return;
        }
        var n = currentLine.GetNormalVector();
        reflectedDirection = n.Length() > 1e-5f ? Vector2.Normalize(n) : Vector2.Zero;
        if (reflectedDirection.LengthSquared() < 1e-10f) return;
        float s = maxVelocity.Length() * 0.5f;
        if (s > minForceMagnitude)
            foreach (var rb in rigidbodies2D) rb.velocity = reflectedDirection * (s + 3);
        checkEndsAt = Time.realtimeSinceStartupDouble + CheckSeconds;
        currentLine = null;
        reflectedDirection = Vector2.Zero;
        maxVelocity = Vector2.Zero;
    }
}
