using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Marks a floor area (by its collider) that a tap may send the room character to.</summary>
public sealed class MovingZone : Component { }
