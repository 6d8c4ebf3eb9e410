// The cue that time stands still for the player: when a slow zone freezes time, a ring pulses round the
// character with "Draw a rope!" above it until the finger goes down. Without it the character just hangs
// in mid-air and the player can't tell that the game waits for them. It runs on real time, as the freeze does.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class StrokeCue : Component
{
    public Level level;
    public const string Text = "Draw a rope!";
    public const int Order = 40; // over the level, under the interface

    /// <summary>True while the cue shows.</summary>
    public bool showing { get; private set; }

    protected internal override void Awake()
    {
        var r = gameObject.AddComponent<CustomRenderer>();
        r.sortingOrder = Order;
        r.draw = Draw;
    }

    protected internal override void LateUpdate()
    {
        // the first freeze is the level's start, where the hint shows the way; later ones are slow zones
        showing = level != null && !level.isDestroyed && level.isSlowing && level.freezeCount > 1
            && !level.isTouchPressed && level.isNotFinished() && level.charactor?.RootRigidbody != null;
        if (showing) transform.position = level.charactor.RootRigidbody.position;
    }

    void Draw(Painter p, Transform at)
    {
        if (!showing) return;
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.Tau * 1.2f);
        var c = at.position;
        p.Ring(c, 1.05f + 0.2f * pulse, 1.15f + 0.2f * pulse, Color.white.WithAlpha(0.45f + 0.45f * pulse));
        var label = c + new Vector2(0, 1.9f);
        p.RoundedRect(label, new Vector2(3.1f, 0.75f), 0.37f, Color.white.WithAlpha(0.9f));
        p.Text(Text, label, 0.45f, Color.Hex("#2B3A4A"));
    }
}
