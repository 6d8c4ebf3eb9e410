// Water: every body part of the character inside it damps the whole character once per physics step, so
// the deeper it sinks the slower it gets.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class WaterSimulation : Component
{
    protected internal override void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("Player")) GameController.instance?.currentLevel?.charactor?.Sinking(true);
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) GameController.instance?.currentLevel?.charactor?.Sinking(false);
    }
}
