// A trap that shuttles between two points on game time (so it stands still while time is frozen) and
// turns back where a rope hits it. In order:
//   Start       pos1 and pos2, authored as offsets, become world points around the start position; the trap
//               goes to pos1; startDelay real seconds later it heads for pos2
//   each frame  the shuttle steps on scaled time; a finished level stops it when stopWhenFinish is set;
//               the rope lock lifts 0.2 real seconds after a turn
//   rope contact (collision or trigger with a rope node) while interactWithRope: turn back at the contact
//               point, which becomes the new end point; further contacts are ignored for 0.2 s
// Switched off (a switch, the help action), it holds where it is and carries on when switched back on.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public class TrapMoving : Trap
{
    public float startDelay = 0.25f;
    public Vector2 pos1, pos2;
    public Vector2 center;
    public float moveSpeed = 1f;
    public float delayBetweenMoves;
    public bool flipX_WhenReturn;
    public bool stopWhenFinish;
    public bool interactWithRope;
    public bool is1to2;

    public const float RopeLockSeconds = ShuttleMotion.RopeLockSeconds;

    ShuttleMotion motion = new();

    /// <summary>True while the shuttle runs.</summary>
    public bool isMoving => motion.isRunning;

    protected internal override void Start() => motion.Place(transform, ref center, ref pos1, ref pos2, startDelay);

    protected internal override void OnCloned() => motion = new ShuttleMotion();

    protected internal override void Update()
    {
        if (stopWhenFinish && GameController.instance?.currentLevel is { } level && level.isFinished()) StopMove();
        motion.Frame(transform, Time.deltaTime, moveSpeed, delayBetweenMoves, flipX_WhenReturn, pos1, pos2, ref is1to2, ref interactWithRope);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision) => OnRopeContact(collision.gameObject);
    protected internal override void OnTriggerEnter2D(Collider2D other) => OnRopeContact(other.gameObject);

    /// <summary>Stops the movement, if it runs, for good.</summary>
    public void StopMove() => motion.StopForGood();

    void OnRopeContact(GameObject other)
    {
        if (!interactWithRope || other == null || !other.TryGetComponent<LineNode>(out _)) return;
        motion.RopeHit(transform, moveSpeed, flipX_WhenReturn, ref pos1, ref pos2, ref is1to2, ref interactWithRope);
    }
}
