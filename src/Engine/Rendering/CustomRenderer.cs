// Drawing in code: an action given the painter and this object's transform (so a copied object draws at
// its own place). The renderer's colour tints everything the action draws, so fading it fades the drawing.
namespace Springdrop.Engine;

public sealed class CustomRenderer : Renderer
{
    public Action<Painter, Transform> draw;

    public override void Draw(Painter p)
    {
        if (draw == null) return;
        var before = p.tint;
        p.tint = before * color;
        try { draw(p, transform); }
        finally { p.tint = before; }
    }
}
