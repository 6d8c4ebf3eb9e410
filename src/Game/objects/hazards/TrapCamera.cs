// A security camera whose beam sweeps between two angles on game time; the beam carries the trap trigger.
// In order: at creation it waits delayStart real seconds, then each frame turns View towards angle_max at
// speed degrees per second of scaled time, clamps there, turns back towards angle_min, and so on.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class TrapCamera : Component
{
    public GameObject View;
    public float angle_min = 0f;
    public float angle_max = 0.2f;
    public float delayStart = 0.2f;
    public float speed = 5f;
    public bool isMove;
    public bool isUp;

    double moveAt;

    protected internal override void Awake()
    {
        isMove = false;
        isUp = true;
        moveAt = Time.realtimeSinceStartupDouble + delayStart;
    }

    // the start delay runs from creation; one switched off before it began to sweep begins once back on
    protected internal override void OnEnable()
    {
        if (!isMove) TaskUtil.Delay(this, StartMoving, (float)Math.Max(0, moveAt - Time.realtimeSinceStartupDouble));
    }

    protected internal override void Update()
    {
        if (!isMove || View == null) return;
        var t = View.transform;
        float a = Signed(t.localEulerZ);
        float step = speed * Time.deltaTime;
        if (step != 0) FramePacer.Wake(); // the sweep is drawn every frame
        if (isUp)
        {
            if (a < angle_max) t.localEulerZ = a + step;
            else { t.localEulerZ = angle_max; isUp = false; }
        }
        else
        {
            if (a > angle_min) t.localEulerZ = a - step;
            else { t.localEulerZ = angle_min; isUp = true; }
        }
    }

    void StartMoving() => isMove = true;

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a > 180f ? a - 360f : a;
    }
}
