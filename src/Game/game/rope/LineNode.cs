// One physical node of a rope: a small body sprung to the node before it; the two end nodes are pinned.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class LineNode : Component
{
    public Rigidbody2D rigidbody2d;
    public SpringJoint2D springJoint2d;
    public Line line;
    public bool fixedPoint;
    public Vector2 initPosition;
    bool drawn; // only a node with its own drawing shows its turn

    protected internal override void Awake()
    {
        rigidbody2d ??= GetComponent<Rigidbody2D>();
        springJoint2d ??= GetComponent<SpringJoint2D>();
    }

    protected internal override void Start()
    {
        line = GetComponentInParent<Line>();
        initPosition = transform.position;
        drawn = GetComponent<Renderer>() != null;
    }

    public void InitPos() => initPosition = transform.position;

    public void SetFixedPoint()
    {
        rigidbody2d.isKinematic = true;
        fixedPoint = true;
    }

    public void SetAnchorBody(Rigidbody2D body)
    {
        springJoint2d.connectedBody = body;
        springJoint2d.enabled = true;
    }

    public void SetKinematic(bool isKinematic) => rigidbody2d.isKinematic = isKinematic;
    public void SetZeroVelocity() => rigidbody2d.velocity = Vector2.Zero;

    public float GetCurrentDistance() => Vector2.Distance(transform.position, initPosition);

    protected internal override void Update()
    {
        // Turning an undrawn node would only teleport its body (a round one, so its shape is the same).
        if (fixedPoint || !drawn || springJoint2d == null || springJoint2d.connectedBody == null) return;
        var d = (Vector2)transform.position - springJoint2d.connectedBody.position;
        if (d.LengthSquared() > 1e-10f) transform.eulerZ = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
    }

    protected internal override void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("SlowZone")) other.gameObject.SetActive(false);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.collider.isTrigger && collision.gameObject.CompareTag("Player")) line?.PlayBingBongSound();
    }
}
