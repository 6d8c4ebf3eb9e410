// A stand-in first scene until the game's boot is wired in: a camera, a few shapes of every kind, a rope
// band and a label, so a window run and a screenshot show a real drawn frame. Clicking drops a ball.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop;

/// <summary>
/// Setup builds the scene once, and later motion comes from the dial's draw callback,
/// Bouncer.Update and Caption.DrawOverlay, which read the time, input and screen size afresh on
/// each call. Scene shapes and dropped balls alike are made through Shape.
/// </summary>
internal static class DemoScene
{
    public static void Setup()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.backgroundColor = Color.Hex("#BFE6F5");

        // The top edge lies at -6.6 + 1.4 / 2 = -5.9. Bouncer.Update repeats that number as its
        // floor, so move or resize the ground and the floor together.
        Shape("Ground", ShapeKind.RoundedBox, new Vector2(0, -6.6f), Color.Hex("#6CC24A"), s => { s.size = new Vector2(7.4f, 1.4f); s.cornerRadius = 0.5f; s.outlineColor = Color.Hex("#3F7F2A"); s.outlineWidth = 0.12f; });
        Shape("Sun", ShapeKind.Circle, new Vector2(2.4f, 5.6f), Color.Hex("#FFD23F"), s => { s.radius = 1.1f; s.outlineColor = Color.Hex("#F29E1F"); s.outlineWidth = 0.15f; });
        Shape("Star", ShapeKind.Polygon, new Vector2(-2.3f, 4.2f), Color.Hex("#FF5D8F"), s => s.points = Star(5, 1.2f, 0.5f));
        Shape("Pill", ShapeKind.Capsule, new Vector2(2.4f, -3.4f), Color.Hex("#8E6CEF"), s => s.size = new Vector2(0.9f, 2.6f)).transform.eulerZ = 25f;
        Shape("Wedge", ShapeKind.Triangle, new Vector2(-2.4f, -4.6f), Color.Hex("#FF8C42"), s => s.size = new Vector2(2.2f, 1.8f));
        Shape("Crate", ShapeKind.Box, new Vector2(0.2f, -4.9f), Color.Hex("#C98B4E"), s => { s.size = new Vector2(1.6f, 1.6f); s.outlineColor = Color.Hex("#7A4E24"); s.outlineWidth = 0.1f; }).transform.eulerZ = -12f;

        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        rope.width = 0.28f;
        rope.color = Color.Hex("#E94F37");
        rope.outlineColor = Color.Hex("#7D1D12");
        rope.outlineWidth = 0.05f;
        // Both ends are included, so 12 segments need 13 points. The rope runs from x = -3.2 to
        // 3.2 at y = 1.2 and sags to 1.2 - 1.6 = -0.4 in the middle, where i is 6 and the sine is
        // 1.
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            rope.positions.Add(new Vector2(-3.2f + 6.4f * t, 1.2f - 1.6f * MathF.Sin(t * MathF.PI)));
        }

        var dial = new GameObject("Dial").AddComponent<CustomRenderer>();
        dial.transform.position = new Vector2(0, 2.8f);
        // The centre is taken from the transform on each call, so moving the dial object moves all
        // three parts together.
        dial.draw = (p, t) =>
        {
            p.Ring(t.position, 0.7f, 0.95f, Color.Hex("#2E86AB"));
            // The sector's end angle sweeps a full turn every 3 seconds and then starts again: at
            // time 4.5 the remainder is 1.5, which gives 90 + 180 = 270 degrees.
            p.Sector(t.position, 0.6f, 90f, 90f + 360f * (Time.time % 3f) / 3f, Color.Hex("#A3D5FF"));
            p.Arc(t.position, 1.25f, 200f, 340f, 0.12f, Color.Hex("#1B4965"));
        };

        var label = new GameObject("Title").AddComponent<TextRenderer>();
        label.transform.position = new Vector2(0, 7.0f);
        label.text = "Springdrop";
        label.fontSize = 1.1f;
        label.color = Color.Hex("#1B4965");
        label.sortingOrder = 10;

        new GameObject("Bouncer").AddComponent<Bouncer>();
        ScreenOverlays.Add(new Caption());
    }

    /// <summary>The game's verbs need the game; until it is wired in they say so and fail.</summary>
    public static int RunVerb(CommandLineOptions o)
    {
        // Level verification wins over the benchmark when both are set, and anything else is
        // reported as the level report.
        string verb = o.VerifyLevels.HasValue ? "--verify-levels" : o.Bench ? "--bench" : "--level-report";
        Console.Error.WriteLine($"springdrop: {verb} needs the game, which this build does not start yet");
        return 1;
    }

    /// <summary>
    /// The set callback runs last, so it can override the kind, colour or position given here. It
    /// is called without a null check. The renderer is returned for settings such as rotation and
    /// sorting order.
    /// </summary>
    static ShapeRenderer Shape(string name, ShapeKind kind, Vector2 at, Color color, Action<ShapeRenderer> set)
    {
        var s = new GameObject(name).AddComponent<ShapeRenderer>();
        s.kind = kind;
        s.color = color;
        s.transform.position = at;
        set(s);
        return s;
    }

    /// <summary>
    /// Corners alternate between the outer and inner radius, starting at the top and going
    /// anticlockwise. Star(5, 1.2f, 0.5f) gives 10 points 36 degrees apart: the first is (0, 1.2),
    /// the next lies at 126 degrees with radius 0.5.
    /// </summary>
    static Vector2[] Star(int arms, float outer, float inner)
    {
        var pts = new Vector2[arms * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / arms;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A ball that bounces on the ground; a click drops another where the pointer is.</summary>
    sealed class Bouncer : Component
    {
        /// <summary>
        /// Balls are only ever added, so the count also picks the next colour in Drop.
        /// </summary>
        readonly List<(ShapeRenderer ball, float vy)> balls = new();

        protected override void Start() => Drop(new Vector2(-0.6f, 0.5f));

        protected override void Update()
        {
            // The first ball from Start counts towards the 40, which leaves 39 for clicks. A ball
            // dropped here already falls in this frame's loop.
            if (Input.GetMouseButtonDown(0) && Camera.main != null && balls.Count < 40)
                Drop(Camera.main.ScreenToWorldPoint(Input.mousePosition));
            for (int i = 0; i < balls.Count; i++)
            {
                var (ball, vy) = balls[i];
                vy -= 20f * Time.deltaTime;
                var p = ball.transform.position + new Vector2(0, vy * Time.deltaTime);
                // The position is the ball's centre, so it stops one radius above the ground: -5.9
                // + 0.45 = -5.45.
                float floor = -5.9f + ball.radius;
                // The absolute value makes the speed point upwards whatever its sign was, and a
                // fifth of it is lost: a ball landing at -10 leaves at 8.
                if (p.Y < floor) { p.Y = floor; vy = MathF.Abs(vy) * 0.8f; }
                ball.transform.position = p;
                // The tuple was copied out of the list, so the new speed is lost unless it is
                // stored back.
                balls[i] = (ball, vy);
            }
        }

        void Drop(Vector2 at)
        {
            var hue = balls.Count % 3;
            var color = hue == 0 ? Color.Hex("#00A6A6") : hue == 1 ? Color.Hex("#F7B32B") : Color.Hex("#D7263D");
            var ball = Shape("Ball", ShapeKind.Circle, at, color, s => { s.radius = 0.45f; s.outlineColor = Color.white; s.outlineWidth = 0.08f; });
            ball.sortingOrder = 5;
            balls.Add((ball, 0f));
        }
    }

    sealed class Caption : IScreenOverlay
    {
        public int overlayOrder => 100;

        public void DrawOverlay(Painter screen)
        {
            // The panel is drawn before the text so that it lies behind it. Its width leaves 20
            // pixels free on either side.
            screen.RoundedRect(new Vector2(Screen.width * 0.5f, 36), new Vector2(Screen.width - 40, 44), 14, Color.black.WithAlpha(0.35f));
            screen.Text("engine demo: click to drop a ball", new Vector2(Screen.width * 0.5f, 36), 24, Color.white);
        }
    }
}
