// Small followers for level objects: line up with the character when shown, mirror with a flipped object,
// stay upright under a turning parent, or sit under the pointer.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public enum FollowBy { X = 0, Y = 1 }

/// <summary>Each time it is enabled, takes the character's x (or y) and keeps its own other coordinate.</summary>
public sealed class FollowCharactorPos : Component
{
    public Transform charactorRoot;
    public FollowBy followBy;

    protected internal override void Awake() => charactorRoot ??= CharacterRoot();

    protected internal override void OnEnable()
    {
        // objects built with the level wake before the level is current; look again
        charactorRoot ??= CharacterRoot();
        if (charactorRoot == null) return;
        Vector2 own = transform.position, root = charactorRoot.position;
        transform.position = followBy == FollowBy.Y ? new Vector2(own.X, root.Y) : new Vector2(root.X, own.Y);
    }

    static Transform CharacterRoot() => GameController.instance?.currentLevel?.charactor?.RootRigidbody?.transform;
}

/// <summary>Each time it is enabled under a mirrored object, turns its own horizontal scale round.</summary>
public sealed class FollowScale : Component
{
    public Transform followScaleObj;

    protected internal override void OnEnable()
    {
        if (followScaleObj == null || followScaleObj.localScale.X >= 0) return;
        var s = transform.localScale;
        transform.localScale = new Vector2(-s.X, s.Y);
    }
}

/// <summary>Keeps the object at a fixed world angle while its parent turns.</summary>
public sealed class FixAngle : Component
{
    public float angle;

    // after the frame's tweens, so a swinging parent never shows its child tilted
    protected internal override void LateUpdate()
    {
        if (transform.eulerZ != angle) transform.eulerZ = angle;
    }
}

/// <summary>Sits on the world point under the pointer.</summary>
public sealed class followCamera : Component
{
    protected internal override void Update()
    {
        var cam = Camera.main;
        if (cam != null) transform.position = cam.ScreenToWorldPoint(Input.mousePosition);
    }
}
