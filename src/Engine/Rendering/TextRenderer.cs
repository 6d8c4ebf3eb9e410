// A line (or lines) of text at the object's position, turned with it; fontSize is the text's height in
// world units, scaled by the object's vertical scale.
namespace Springdrop.Engine;

public sealed class TextRenderer : Renderer
{
    public string text = "";
    public float fontSize = 0.5f;
    public TextAlign alignment = TextAlign.Center;

    public override void Draw(Painter p)
    {
        if (string.IsNullOrEmpty(text)) return;
        float s = fontSize * MathF.Abs(transform.lossyScale.Y);
        p.Text(text, transform.position, s, color, alignment, transform.eulerZ);
    }
}
