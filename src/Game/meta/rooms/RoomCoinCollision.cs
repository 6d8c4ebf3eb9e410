// A coin lying on a room's floor: the room character ("MC") walking over it collects it once.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RoomCoinCollision : Component
{
    /// <summary>Picked up (it goes at the end of the frame).</summary>
    public bool collected { get; private set; }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (collected || other == null || other.gameObject.name != Room.PlayerName) return;
        collected = true;
        UiSounds.Play("collectItem");
        Room.Screen?.CurrentRoom?.ClaimCoin(transform.position);
        GameObject.Destroy(gameObject);
    }
}
