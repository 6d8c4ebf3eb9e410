// Draws a room drawing (a RoomSprite: a look in one of its states) at the object, scaled by its transform.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RoomSpriteRenderer : Renderer
{
    public RoomSprite sprite;
    /// <summary>The drawing's centre from the object, in room units (items stand on their base point).</summary>
    public System.Numerics.Vector2 offset;

    public override void Draw(Painter p)
    {
        var look = sprite != null ? RoomArt.Get(sprite.look) : null;
        if (look == null) return;
        var before = p.tint;
        p.tint = before * color;
        try { float u = MathF.Abs(transform.lossyScale.X);
            look.draw(p, transform.position + offset * u, u, sprite.on); }
        finally { p.tint = before; }
    }
}
