using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;

namespace Springdrop.Game.Tests;

/// <summary>A fresh game scene on an in-memory store, driven frame by frame on the virtual clock.</summary>
public static class GameWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>A small level: the character above a target, a forbidden square to the right, a floor, a spike.</summary>
    public const string SmallLevel = """
    {
      "character": { "x": 0, "y": 5 },
      "winPos": { "x": 0, "y": -6 },
      "objects": [
        { "kind": "wall", "x": 0, "y": -10, "w": 10, "h": 0.5 },
        { "kind": "target", "x": 0, "y": -7, "w": 2, "h": 1 },
        { "kind": "forbidden", "x": 3, "y": 0, "w": 2, "h": 2 },
        { "kind": "spikes", "x": -4, "y": -9.5, "w": 1.5, "h": 0.5 }
      ],
      "hints": [ { "from": [-1, 2], "to": [1, 2] } ]
    }
    """;

    static readonly List<string> registered = new();

    public static void Fresh()
    {
        foreach (var p in registered) Resources.Unregister(p);
        registered.Clear();
        Scene.Reset();
        Prefs.UseInMemory();
        Input.Reset();
        Rng.Seed(1);
    }

    public static void UseLevel(int n, string json = SmallLevel)
    {
        var path = GameController.LevelPath + n;
        Resources.Register(path, () => new TextAsset(path, $"test/Level_{n}.json", json));
        registered.Add(path);
    }

    /// <summary>Boots the game scene at level n and runs until the level has frozen time, waiting for a stroke.</summary>
    public static GameController Boot(int n)
    {
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = n });
        Run(0.4f);
        return GameController.instance;
    }

    /// <summary>After a loss: waits for the lose card (and for an interstitial over it to be watched) and
    /// presses its retry button.</summary>
    public static void RetryWhenTheCardShows()
    {
        var card = UIController.instance.losePopup;
        for (int i = 0; i < 120 && !card.IsShowing; i++) Step();
        if (!card.IsShowing) throw new InvalidOperationException("the lose card did not show");
        var at = card.retryButton.GetComponent<RectTransform>().screenRect.center;
        bool Reachable() => IsWithin(EventSystem.RaycastTop(at)?.transform, card.retryButton.transform);
        for (int i = 0; i < 900 && !Reachable(); i++) Step();
        if (!Reachable()) throw new InvalidOperationException($"the retry button stays covered by {EventSystem.RaycastTop(at)?.name}");
        Input.Inject(at, true);
        Step();
        Input.Inject(at, false);
        Step();
    }

    static bool IsWithin(Transform t, Transform ancestor)
    {
        for (; t != null; t = t.parent) if (t == ancestor) return true;
        return false;
    }

    public static void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    public static void Step()
    {
        Input.Poll();
        Scene.Current.Frame(Frame);
    }

    /// <summary>Puts the finger at a world point (down or up) for the next frame and runs it.</summary>
    public static void Finger(Vector2 world, bool down)
    {
        Input.Inject(Camera.main.WorldToScreenPoint(world), down);
        Step();
    }

    /// <summary>Presses at a, drags through the points, lets go at the last.</summary>
    public static void Stroke(params Vector2[] points)
    {
        foreach (var p in points) Finger(p, true);
        Finger(points[^1], false);
    }
}
