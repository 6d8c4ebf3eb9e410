// Items the character picks up by touch; a group runs its show/hide once every item is collected.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Each item marks itself collected, then raises onCollected, which CollectableItems listens to in
/// order to see whether its whole group is done. Both the single item and the group can have a
/// show/hide of their own.
/// </summary>
public sealed class CollectableItem : Component
{
    public ShowHide showHide;
    public bool isCollected;
    public event Action onCollected;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.CompareTag("Player")) Collect();
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) Collect();
    }

    void Collect()
    {
        var level = GameController.instance?.currentLevel;
        // Touches after the level has ended, or without a level, collect nothing.
        if (level == null || level.isFinished()) return;
        // Must be set before the event is raised, because the group's check reads it during that
        // call.
        isCollected = true;
        EffectManager.instance?.PlayCollectFX(transform.position);
        SoundManager.instance?.PlayAudioClip(SoundManager.instance.collectItem);
        onCollected?.Invoke();
        showHide?.ShowHideObjs(() => { });
    }
}

public sealed class CollectableItems : Component
{
    public List<CollectableItem> collectableItems = new();
    public ShowHide showHide;

    protected internal override void Start()
    {
        foreach (var item in collectableItems) if (item != null) item.onCollected += CheckAllItemsCollected;
    }

    public void CheckAllItemsCollected()
    {
        // One uncollected item is enough to stop here; empty list entries do not hold the group
        // back.
        foreach (var item in collectableItems) if (item != null && !item.isCollected) return;
        showHide?.ShowHideObjs(() => { });
    }
}
