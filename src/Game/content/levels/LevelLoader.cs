// Levels are data: a level file is read, checked, and built whole outside the scene, then put in the scene
// in one step, so a broken file never leaves a half-built level behind.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class LevelLoader
{
    /// <summary>Reads the level at a resource path ("Levels/Level_3"); throws LevelFormatException naming file, path and reason.</summary>
    public static LevelDefinition Read(string resourcePath)
    {
        var asset = Resources.Load<TextAsset>(resourcePath);
        if (asset == null)
            throw new LevelFormatException(resourcePath + ".json", "$", $"no level file at '{resourcePath}' under {Resources.Root ?? "(no assets folder found)"}");
        return LevelDefinition.Parse(asset.text, asset.filePath);
    }

    /// <summary>Reads, builds and adds the level under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(string resourcePath, Transform parent)
    {
        var def = Read(resourcePath);
        int number = int.TryParse(resourcePath.AsSpan(resourcePath.LastIndexOf('_') + 1), out var n) ? n : 0;
        var root = Build(def, number);
        root.AddToScene(parent);
        return root;
    }

    public static GameObject Build(LevelDefinition def, int number)
    {
        Prefabs.RegisterResources();
        var root = GameObject.CreateTemplate("Level_" + number);
        var level = root.AddComponent<Level>();
        level.levelNumber = number;
        level.delayWinPopup = def.delayWinPopup;
        level.cantDrawOverLayerMask = LayerMask.GetMask(def.cantDrawOver);
        level.lineTemplate = Prefabs.RopeTemplate();
        level.arrowManagerTemplate = Prefabs.ArrowTemplate();
        level.levelSound = GameSounds.LevelSound(root, number);
        var t = root.transform;

        var backdrop = new GameObject("Backdrop", t).AddComponent<CustomRenderer>();
        backdrop.draw = LevelArt.Backdrop(number);
        backdrop.sortingOrder = -100; // behind everything, decorations included

        var build = new LevelBuild(def, level, t);
        foreach (var d in def.objects) LevelKinds.All[d.kind].build(build, d);
        foreach (var finish in build.finishers) finish();

        level.charactor = Prefabs.Character(t, def.character);
        if (level.charactor.skeletonHead != null) level.mainCharAnims.Add(level.charactor.skeletonHead);
        LosePoses(level);

        var win = new GameObject("winPos", t);
        win.transform.localPosition = def.winPos;
        level.winPos = win.transform;

        level.lineDrawer = StrokeDrawer(t);

        for (int i = 0; i < def.hints.Count; i++)
        {
            var h = new GameObject("Hint_" + (i + 1), t);
            var lr = h.AddComponent<LineRenderer>();
            lr.SetPositions(new List<Vector2> { def.hints[i].from, def.hints[i].to });
            lr.width = 0.12f;
            lr.color = LevelArt.HintColor;
            var hint = h.AddComponent<Hint>();
            hint.lineRenderer = lr;
            h.SetActive(false);
            level.hints.Add(hint);
        }
        return root;
    }

    // One lose pose per kind of hit the level's traps (cannon shots included) can deal, and the plain one
    // for a character that comes to rest: the figure sits up where the ragdoll lies.
    static void LosePoses(Level level)
    {
        var reactions = new HashSet<Trap.HitReaction> { Trap.HitReaction.Normal };
        foreach (var trap in level.GetComponentsInChildren<Trap>(true)) reactions.Add(trap.hitReaction);
        foreach (var cannon in level.GetComponentsInChildren<Cannons>(true))
            if (cannon.buletTemp != null && cannon.buletTemp.TryGetComponent<Trap>(out var bullet)) reactions.Add(bullet.hitReaction);
        foreach (var r in reactions.OrderBy(r => r))
            level.losePoses[r] = PosePrefabs.LosePose(level.transform, PosePrefix(r));
    }

    public static string PosePrefix(Trap.HitReaction r) => r switch
    {
        Trap.HitReaction.Bomb => "boom",
        Trap.HitReaction.Electric => "dien",
        _ => "lose",
    };

    static LineDrawer StrokeDrawer(Transform parent)
    {
        var g = new GameObject("LineDrawer", parent);
        var drawer = g.AddComponent<LineDrawer>();
        var border = new GameObject("border", g.transform).AddComponent<LineRenderer>();
        border.width = 0.24f;
        border.color = new Color(0.15f, 0.1f, 0.05f, 0.85f);
        border.sortingOrder = 40;
        var stroke = new GameObject("stroke", g.transform).AddComponent<LineRenderer>();
        stroke.width = 0.15f;
        stroke.sortingOrder = 41;
        drawer.lineRenderer = stroke;
        drawer.lineBouder = border;
        return drawer;
    }
}
