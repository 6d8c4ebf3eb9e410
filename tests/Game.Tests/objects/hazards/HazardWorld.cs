using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;

namespace Springdrop.Game.Tests;

/// <summary>Hazards on their own (built from a level object's JSON, with the clock running) or inside a
/// booted level (with the character and the controller).</summary>
public static class HazardWorld
{
    /// <summary>A fresh scene with the game's layers and a main camera, time running.</summary>
    public static void Fresh()
    {
        GameWorld.Fresh();
        GameLayers.Define();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().orthographicSize = 10;
    }

    /// <summary>Builds level objects (JSON objects, as in a level file) outside the scene, then adds them
    /// whole, like the level loader does; returns their common parent.</summary>
    public static Transform Build(params string[] objects)
    {
        var def = LevelDefinition.Parse(Level(objects), "test/hazards.json");
        var root = GameObject.CreateTemplate("Hazards");
        var holder = GameObject.CreateTemplate("LevelHolder").AddComponent<Level>();
        var b = new LevelBuild(def, holder, root.transform);
        foreach (var d in def.objects) if (d.kind != "target") LevelKinds.All[d.kind].build(b, d);
        foreach (var f in b.finishers) f();
        root.AddToScene();
        return root.transform;
    }

    /// <summary>A level JSON: the character high up at (0, 8), a floor and a target far to the right, and the objects.</summary>
    public static string Level(params string[] objects) =>
        "{ \"character\": { \"x\": 0, \"y\": 8 }, \"winPos\": { \"x\": 4, \"y\": -9 }, \"objects\": [ " +
        string.Join(", ", objects.Append("{ \"kind\": \"target\", \"x\": 4.2, \"y\": -9, \"w\": 1, \"h\": 1 }")) +
        " ], \"hints\": [ { \"from\": [-1, 2], \"to\": [1, 2] } ] }";

    /// <summary>Boots level <paramref name="n"/> made of these objects and runs until it waits for a stroke.</summary>
    public static Level Boot(int n, params string[] objects)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(n, Level(objects));
        return GameWorld.Boot(n).currentLevel;
    }

    public static T Find<T>(Transform root) where T : class => root.gameObject.GetComponentInChildren<T>(true);

    /// <summary>A stand-in body part of the character: tagged "Player", with a solid collider.</summary>
    public static Collider2D PlayerPart(Vector2 at)
    {
        var g = new GameObject("Part") { tag = "Player", layer = GameLayers.Player };
        g.transform.position = at;
        return g.AddComponent<CircleCollider2D>();
    }

    /// <summary>A loose rope node, for the contacts that turn moving things back.</summary>
    public static Collider2D RopeNode(Vector2 at)
    {
        var g = new GameObject("Node") { tag = "Node", layer = GameLayers.Node };
        g.transform.position = at;
        g.AddComponent<LineNode>();
        var c = g.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        return c;
    }

    public static void Run(float seconds) => GameWorld.Run(seconds);

    /// <summary>Runs frames until the condition holds; false if it never does within the time.</summary>
    public static bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameWorld.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            GameWorld.Step();
        }
        return condition();
    }
}
