// A pendulum: rotationObj swings between leftAngle and rightAngle for ever, one tween per swing on game
// time (it stands still while time is frozen). The first swing takes half of moveTime, later ones all of it.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Pendulum : Component
{
    public GameObject rotationObj;
    public float moveTime = 2f;
    public float leftAngle, rightAngle;
    public bool isClockwise;

    /// <summary>Swings finished so far.</summary>
    public int swings { get; private set; }

    protected internal override void Start()
    {
        if (!(moveTime > 0))
        {
            Log.Error($"Pendulum on '{name}': moveTime {moveTime} must be above 0; it hangs still");
            return;
        }
        isClockwise = true;
        Tween(moveTime * 0.5f);
    }

    protected internal override void OnDestroy()
    {
        if (rotationObj != null) rotationObj.transform.DOKill();
    }

    /// <summary>One swing of <paramref name="time"/> seconds towards the side the pendulum is heading for.</summary>
    public void Tween(float time)
    {
        if (rotationObj == null) return;
        rotationObj.transform
            .DOLocalRotate(isClockwise ? leftAngle : rightAngle, time, RotateMode.Fast)
            .SetEase(Ease.Flash)
            .OnComplete(() =>
            {
                swings++;
                isClockwise = !isClockwise;
                Tween(moveTime);
            });
    }
}

/// <summary>Marks the swinging part of a pendulum trap.</summary>
public sealed class TrapPendulum : Component { }
