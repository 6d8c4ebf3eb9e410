/*
 * Checks PaintRecording by recording small drawings and comparing them with SameAs, or by
 * replaying one into a PaintRecorder. Frame makes a recording from a delegate, and Scene is the
 * shared drawing: a fan, then text and an image inside a clip. Same calls it with fixed arguments,
 * and the entries of others depart from that result. The image is one static object, so a test
 * that changes it must record its earlier frame first.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

// A window frame is skipped when its recording matches the picture on screen, so the comparison must see
// every difference that changes a pixel and none that doesn't.
public sealed class PaintRecordingTests
{
    static readonly PixelImage Picture = new();

    static PaintRecording Frame(Action<PaintRecording> draw, Color? background = null)
    {
        // The measuring delegate needs no font: "Play" at size 20 gives (40, 20).
        var r = new PaintRecording((t, s) => new Vector2(t.Length * 10, s));
        r.Begin(background ?? Color.black);
        draw(r);
        return r;
    }

    static void Scene(PaintRecording r, Vector2 corner, Color colour, string text, int clipX = 0)
    {
        r.Fan(new[] { corner, corner + new Vector2(10, 0), corner + new Vector2(10, 10) }, colour);
        r.BeginClip(clipX, 0, 100, 100);
        r.Text(text, new Vector2(5, 5), Vector2.Zero, 0, 20, Color.white);
        r.Pixels(Picture, new Vector2(1, 1), new Vector2(8, 8), Color.white);
        r.EndClip();
    }

    static void Same(PaintRecording r) => Scene(r, Vector2.Zero, Color.red, "Play");

    /// <summary>
    /// The theory passes only the key and the test looks the delegate up, so a key serves as both
    /// case name and failure message.
    /// </summary>
    static readonly Dictionary<string, Action<PaintRecording>> others = new()
    {
        { "a vertex moved a hair", r => Scene(r, new Vector2(0, 1e-4f), Color.red, "Play") },
        { "another colour", r => Scene(r, Vector2.Zero, Color.red.WithAlpha(0.99f), "Play") },
        { "another text", r => Scene(r, Vector2.Zero, Color.red, "Pla") },
        { "another clip", r => Scene(r, Vector2.Zero, Color.red, "Play", clipX: 1) },
        { "a shape more", r => { Same(r); r.Triangles(new[] { Vector2.Zero, Vector2.One, Vector2.UnitX }, Color.white); } },
        { "a strip, not a fan", r => { r.Strip(new[] { Vector2.Zero, new Vector2(10, 0), new Vector2(10, 10) }, Color.red); } },
    };

    public static TheoryData<string> Differences => new(others.Keys);

    [Theory, MemberData(nameof(Differences))]
    public void Any_difference_in_what_is_drawn_makes_another_picture(string what)
    {
        Assert.False(Frame(Same).SameAs(Frame(others[what])), what);
    }

    [Fact]
    public void The_same_drawing_is_the_same_picture_even_with_a_new_string_of_the_same_text()
    {
        // Literals with equal text share one object, so a string built at run time is needed to
        // show that contents are compared and not references.
        var built = new string("Play".ToCharArray());
        Assert.True(Frame(Same).SameAs(Frame(r => Scene(r, Vector2.Zero, Color.red, built))));
        Assert.False(Frame(Same).SameAs(Frame(Same, background: Color.white)));
    }

    [Fact]
    public void A_new_video_frame_in_the_same_picture_is_another_picture()
    {
        // Recorded before Set, because both frames hold the same Picture and only its changed
        // contents can tell them apart.
        var before = Frame(Same);
        Picture.Set(new byte[4], 1, 1);
        Assert.False(before.SameAs(Frame(Same)));
    }

    [Fact]
    public void A_replay_hands_the_target_what_was_drawn_in_order_and_trading_keeps_both()
    {
        var a = Frame(Same);
        var b = Frame(r => r.Triangles(new[] { Vector2.Zero, Vector2.One, Vector2.UnitX }, Color.green));
        var into = new PaintRecorder();
        a.Replay(into);
        Assert.Single(into.triangles);
        Assert.Equal(Color.red, into.triangles[0].color);
        Assert.Equal("Play", Assert.Single(into.texts).text);

        // A separate recording of the same drawing is needed, since the trade takes the contents
        // out of a.
        var copyOfA = Frame(Same);
        a.TradeWith(b);
        Assert.True(b.SameAs(copyOfA));
        Assert.False(a.SameAs(copyOfA));
    }
}
