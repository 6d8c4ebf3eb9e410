// The guide arrow: points at the next waypoint the character still has to pass, one advance per frame.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Walks the level's waypoint list in order, with currentTarget as the index of the one shown.
/// Start takes the list from the level, and Update moves on when the current waypoint reports pass.
/// The index never goes beyond the last entry, so Update can keep reading it after the arrow is
/// hidden.
/// </summary>
public sealed class ArrowManager : Component
{
    public Level currentLevel;
    public List<TargetOfArrow> targets = new();
    public int currentTarget;
    public Transform arrowCenter;
    public Transform arrowOffset;
    public float currentOffset;

    protected internal override void Start()
    {
        currentLevel = GameController.instance?.currentLevel ?? GetComponentInParent<Level>();
        targets = currentLevel?.targets ?? new List<TargetOfArrow>();
        currentTarget = 0;
        // A level without waypoints shows no arrow.
        if (targets.Count == 0)
        {
            arrowCenter?.gameObject.SetActive(false);
            return;
        }
        currentOffset = targets[0].offset;
        Place();
    }

    protected internal override void Update()
    {
        if (targets.Count == 0 || arrowCenter == null) return;
        if (currentLevel != null && currentLevel.isFinished()) arrowCenter.gameObject.SetActive(false);
        if (targets[currentTarget].pass) NextTarget();
        // Repeated every frame so the arrow follows a waypoint that moves; the offset changes only
        // in Place.
        arrowCenter.position = targets[currentTarget].transform.position;
    }

    public void NextTarget()
    {
        // At the last waypoint the arrow is hidden and the index stays: with three waypoints it
        // stops at 2.
        if (currentTarget >= targets.Count - 1)
        {
            arrowCenter.gameObject.SetActive(false);
            return;
        }
        currentTarget++;
        currentOffset = targets[currentTarget].offset;
        Place();
    }

    void Place()
    {
        if (arrowCenter == null) return;
        arrowCenter.position = targets[currentTarget].transform.position;
        if (arrowOffset != null) arrowOffset.localPosition = new Vector2(0, currentOffset);
    }
}
