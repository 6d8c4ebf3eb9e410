// One window frame's drawing, kept as a list of what the painters handed their target, so the host can tell
// a frame that looks exactly like the one on screen and skip drawing it: on a software renderer drawing
// is nearly all of a frame's cost. Text is kept by reference and compared by content, a picture by its
// frame number. Steady use allocates nothing: the lists keep their room from frame to frame.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

internal sealed class PaintRecording : IPaintTarget
{
    enum Kind : byte { Triangles, Strip, Fan, Text, Pixels, BeginClip, EndClip }

    struct Op
    {
        public Kind kind;
        public int start, count; // vertices; a clip's x, y, width, height go in start, count, a, b
        public Color color;
        public string text;
        public Vector2 a, b;
        public float rotation, size;
        public PixelImage image;
        public int version;
        public bool released;

        public readonly bool Same(in Op o) =>
            kind == o.kind && start == o.start && count == o.count && color == o.color && a == o.a && b == o.b &&
            rotation == o.rotation && size == o.size && ReferenceEquals(image, o.image) && version == o.version &&
            released == o.released && string.Equals(text, o.text, StringComparison.Ordinal);
    }

    // room for a busy frame from the start: growing a list mid-game is an allocation a frame would pay
    List<Op> ops = new(1024);
    List<Vector2> points = new(16384);
    readonly Func<string, float, Vector2> measure;

    /// <summary>The colour the frame is cleared to.</summary>
    public Color background { get; private set; }
    public int opCount => ops.Count;

    /// <param name="measure">Text measurement (the window's fonts); the recording draws nothing itself.</param>
    public PaintRecording(Func<string, float, Vector2> measure) => this.measure = measure;

    public void Begin(Color clearTo)
    {
        ops.Clear();
        points.Clear();
        background = clearTo;
    }

    Op Shape(Kind kind, ReadOnlySpan<Vector2> v, Color color)
    {
        var op = new Op { kind = kind, start = points.Count, count = v.Length, color = color };
        points.AddRange(v);
        return op;
    }

    public void Triangles(ReadOnlySpan<Vector2> vertices, Color color) => ops.Add(Shape(Kind.Triangles, vertices, color));
    public void Strip(ReadOnlySpan<Vector2> vertices, Color color) => ops.Add(Shape(Kind.Strip, vertices, color));
    public void Fan(ReadOnlySpan<Vector2> vertices, Color color) => ops.Add(Shape(Kind.Fan, vertices, color));

    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) =>
        ops.Add(new Op { kind = Kind.Text, text = text, a = position, b = origin, rotation = rotationDegrees, size = pixelSize, color = color });

    public Vector2 MeasureText(string text, float pixelSize) => measure(text, pixelSize);

    public void Pixels(PixelImage image, Vector2 topLeft, Vector2 size, Color tint) =>
        ops.Add(new Op { kind = Kind.Pixels, image = image, version = image.version, released = image.released, a = topLeft, b = size, color = tint });

    public bool clipsByScissor => true;

    public void BeginClip(int x, int y, int width, int height) =>
        ops.Add(new Op { kind = Kind.BeginClip, start = x, count = y, a = new Vector2(width, height) });

    public void EndClip() => ops.Add(new Op { kind = Kind.EndClip });

    /// <summary>True when both frames would put the same pixels on screen: the same clear colour and the same
    /// drawing, vertex for vertex (bit for bit).</summary>
    public bool SameAs(PaintRecording other)
    {
        if (other == null || background != other.background || ops.Count != other.ops.Count || points.Count != other.points.Count) return false;
        var mine = CollectionsMarshal.AsSpan(ops);
        var theirs = CollectionsMarshal.AsSpan(other.ops);
        for (int i = 0; i < mine.Length; i++)
            if (!mine[i].Same(theirs[i])) return false;
        return MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(points)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other.points)));
    }

    /// <summary>Takes the other's drawing and gives it this one's (no copying: the lists change hands).</summary>
    public void TradeWith(PaintRecording other)
    {
        (ops, other.ops) = (other.ops, ops);
        (points, other.points) = (other.points, points);
        (background, other.background) = (other.background, background);
    }

    /// <summary>Hands the frame's drawing to a real target, in the order it was made.</summary>
    public void Replay(IPaintTarget to)
    {
        var all = CollectionsMarshal.AsSpan(points);
        foreach (ref readonly var op in CollectionsMarshal.AsSpan(ops))
        {
            switch (op.kind)
            {
                case Kind.Triangles: to.Triangles(all.Slice(op.start, op.count), op.color); break;
                case Kind.Strip: to.Strip(all.Slice(op.start, op.count), op.color); break;
                case Kind.Fan: to.Fan(all.Slice(op.start, op.count), op.color); break;
                case Kind.Text: to.Text(op.text, op.a, op.b, op.rotation, op.size, op.color); break;
                case Kind.Pixels: to.Pixels(op.image, op.a, op.b, op.color); break;
                case Kind.BeginClip: to.BeginClip(op.start, op.count, (int)op.a.X, (int)op.a.Y); break;
                case Kind.EndClip: to.EndClip(); break;
            }
        }
    }
}
