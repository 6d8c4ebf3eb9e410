using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Marks a hit effect object; it has no behaviour.</summary>
public sealed class FXHit : Component
{
}
