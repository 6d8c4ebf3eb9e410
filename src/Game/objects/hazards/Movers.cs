// Components that move level objects about:
//   MoveObject          back and forth along a path of points on game time, only while the game is in play
//   MoveObjV2           the moving trap's two-point shuttle on real time: it keeps going while time is frozen,
//                       so the player draws against a moving obstacle; never ends a level
//   MoveRandomOnScreen  from one random point on the border of the view to another, for ever (decorations)
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class MoveObject : Component
{
    public Transform pos0, pos1;
    public bool isFacing;
    public bool noRepeat;
    public float delayStart = 0.2f;
    public float speed = 1f;
    public int index;
    public bool forward;
    public bool isMove;
    public Vector2 taget;
    public List<Vector2> Tagets = new();

    const float ArriveDistance = 1e-4f;

    protected internal override void Awake() => InIt();

    public void InIt()
    {
        Tagets = new List<Vector2>();
        if (pos0 != null) Tagets.Add(pos0.position);
        if (pos1 != null) Tagets.Add(pos1.position);
        if (Tagets.Count < 2)
        {
            Log.Error($"MoveObject on '{name}' needs both path points (pos0 and pos1); it stays put");
            return;
        }
        taget = Tagets[1];
        transform.position = Tagets[0];
        isMove = false;
        forward = true;
        TaskUtil.Delay(this, () => isMove = true, delayStart, realTime: false);
    }

    public void StopMove() => isMove = false;

    protected internal override void Update()
    {
        var gc = GameController.instance;
        if (gc == null || !gc.IsState(GameState.GamePlaying) || !isMove || Tagets.Count < 2) return;
        Vector2 here = transform.position;
        if (isFacing) transform.localScale = taget.X - here.X > 0 ? new Vector2(-1, 1) : Vector2.One;
        int last = Tagets.Count - 1;
        if (Vector2.Distance(here, taget) < ArriveDistance)
        {
            if (forward)
            {
                index++;
                if (index >= last)
                {
                    transform.position = here = Tagets[last];
                    index = last;
                    taget = Tagets[last - 1];
                    forward = false;
                    if (noRepeat) isMove = false;
                }
                else taget = Tagets[index + 1];
            }
            else
            {
                index--;
                if (index <= 0)
                {
                    transform.position = here = Tagets[0];
                    index = 0;
                    taget = Tagets[1];
                    forward = true;
                    if (noRepeat) isMove = false;
                }
                else taget = Tagets[index - 1];
            }
        }
        if (!isMove) return;
        transform.position = Mathf.MoveTowards(here, taget, speed * Time.deltaTime);
    }
}

/// <summary>The moving trap's shuttle on real time, without the trap.</summary>
public sealed class MoveObjV2 : Component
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

    ShuttleMotion motion = new();

    public bool isMoving => motion.isRunning;

    protected internal override void Start() => motion.Place(transform, ref center, ref pos1, ref pos2, startDelay);

    protected internal override void OnCloned() => motion = new ShuttleMotion();

    protected internal override void Update()
    {
        if (stopWhenFinish && GameController.instance?.currentLevel is { } level && level.isFinished()) StopMove();
        motion.Frame(transform, Time.unscaledDeltaTime, moveSpeed, delayBetweenMoves, flipX_WhenReturn, pos1, pos2, ref is1to2, ref interactWithRope);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision) => OnRopeContact(collision.gameObject);
    protected internal override void OnTriggerEnter2D(Collider2D other) => OnRopeContact(other.gameObject);

    public void StopMove() => motion.StopForGood();

    void OnRopeContact(GameObject other)
    {
        if (!interactWithRope || other == null || !other.TryGetComponent<LineNode>(out _)) return;
        Log.Info("is checking");
        motion.RopeHit(transform, moveSpeed, flipX_WhenReturn, ref pos1, ref pos2, ref is1to2, ref interactWithRope);
    }
}

/// <summary>Drifts from one random point on the border of the view to another, one leg at a time.</summary>
public sealed class MoveRandomOnScreen : Component
{
    public Vector2 screen;
    public bool isMoving;
    public float moveSpeed = 5f;

    /// <summary>The border search gives up after this many draws and takes the farthest point it saw: from
    /// near the middle of the view no border point may lie half a diagonal away.</summary>
    public const int MaxBorderDraws = 32;

    protected internal override void Start() => MeasureScreen();

    public void MeasureScreen()
    {
        var cam = Camera.main;
        float size = cam != null ? cam.orthographicSize : 10f;
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 0.5f;
        screen = new Vector2(2 * size * aspect, 2 * size);
    }

    protected internal override void Update()
    {
        if (isMoving) return;
        isMoving = true;
        MoveToRandomEdge();
    }

    /// <summary>Starts one leg: an in-out sine glide to a border point at moveSpeed.</summary>
    public void MoveToRandomEdge()
    {
        var p = GetRandomPointOnEdge();
        float d = moveSpeed > 0 ? Vector2.Distance(transform.position, p) / moveSpeed : 0f;
        transform.DOMove(p, d).SetEase(Ease.InOutSine).OnComplete(() => isMoving = false);
    }

    /// <summary>A point on the border of the view (around the world origin) at least half a diagonal from here.</summary>
    public Vector2 GetRandomPointOnEdge()
    {
        float w = screen.X, h = screen.Y;
        float far = MathF.Sqrt(w * w + h * h) / 2;
        Vector2 here = transform.position;
        Vector2 best = default;
        float bestDistance = -1;
        for (int i = 0; i < MaxBorderDraws; i++)
        {
            var p = Rng.Range(0, 4) switch
            {
                0 => new Vector2(Rng.Range(-w / 2, w / 2), h / 2),
                1 => new Vector2(Rng.Range(-w / 2, w / 2), -h / 2),
                2 => new Vector2(-w / 2, Rng.Range(-h / 2, h / 2)),
                _ => new Vector2(w / 2, Rng.Range(-h / 2, h / 2)),
            };
            float distance = Vector2.Distance(here, p);
            if (distance >= far) return p;
            if (distance > bestDistance) { bestDistance = distance; best = p; }
        }
        return best;
    }
}
