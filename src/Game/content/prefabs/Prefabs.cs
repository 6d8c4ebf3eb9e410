// Prefab factories: one per level-object kind, building the object with the components, tags and layers the
// game expects of it. Looks come from LevelArt; physics settings here decide how the game feels.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds level objects in code: each factory creates a game object, adds its collider, behaviours
/// and painter, and takes place and size from a LevelObjectDef or from its arguments. Rope nodes,
/// ropes and the arrow are templates to be cloned, while the character and the level pieces are
/// made directly under a parent. Shared steps sit in private helpers: Box for rectangular pieces,
/// Part, Hinge and Look for the ragdoll, Set for attaching a painter with its sorting order.
/// RegisterResources puts the node templates behind the paths that Line names, and both those
/// templates and the default rope are built on first use and then kept in memory.
/// </summary>
public static class Prefabs
{
    // Rope feel: light nodes, stiff-ish springs, a little damping; circles overlap their neighbours so
    // a hand or foot can't slip between two nodes.
    public const float NodeRadius = 0.2f;
    /// <summary>
    /// Mass follows from density times circle area, so changing NodeRadius changes a node's weight
    /// too: 2.5 × π × 0.2² is about 0.31.
    /// </summary>
    public const float NodeDensity = 2.5f;
    public const float NodeSpringFrequency = 9f;
    public const float NodeSpringDamping = 0.45f;

    /// <summary>
    /// Guards against a second registration, which would capture fresh locals and so build a second
    /// pair of node templates.
    /// </summary>
    static bool registered;

    /// <summary>Registers the templates other code loads by path.</summary>
    public static void RegisterResources()
    {
        if (registered) return;
        registered = true;
        GameObject head = null, node = null;
        // The lambdas keep the two locals alive, so the first load builds a template and later
        // loads get that same object. Whoever loads it shares it and should clone it rather than
        // change it.
        Resources.Register(Line.HeadNodePath, () => head ??= NodeTemplate("headNode", true));
        Resources.Register(Line.NodePath, () => node ??= NodeTemplate("lineNode", false));
        SoundBank.Register();
    }

    /// <summary>
    /// Head and ordinary nodes share body, collider and spring settings; the head flag only adds
    /// the drawn pin.
    /// </summary>
    static GameObject NodeTemplate(string name, bool head)
    {
        var g = GameObject.CreateTemplate(name);
        g.tag = "Node";
        g.layer = GameLayers.Node;
        var rb = g.AddComponent<Rigidbody2D>();
        // A node starts kinematic with its spring disabled, so a fresh clone neither falls nor
        // pulls until other code switches it over.
        rb.isKinematic = true;
        rb.linearDamping = 0.2f;
        rb.angularDamping = 1f;
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = NodeRadius;
        c.density = NodeDensity;
        c.friction = 0.4f;
        var j = g.AddComponent<SpringJoint2D>();
        // Automatic distance must be off, or the rest length would be taken from where the bodies
        // happen to be instead of Line.SegmentLength.
        j.autoConfigureDistance = false;
        j.distance = Line.SegmentLength;
        j.frequency = NodeSpringFrequency;
        j.dampingRatio = NodeSpringDamping;
        j.enabled = false;
        g.AddComponent<LineNode>();
        if (head) g.AddComponent<CustomRenderer>().Set(LevelArt.RopePin, 6);
        return g;
    }

    /// <summary>A rope object, ready for InitLine.</summary>
    public static GameObject NewRope(Transform parent) => RopeTemplate().Instantiate(parent);

    static GameObject ropeTemplate;

    /// <summary>
    /// The default rope wears the first palette entry, so reordering the palette changes its look.
    /// The template is built once and reused; BuildRopeTemplate itself builds a new one on each
    /// call.
    /// </summary>
    public static GameObject RopeTemplate() => ropeTemplate ??= BuildRopeTemplate("Line", RopeMaterial.Palette()[0]);

    /// <summary>A rope template: a Line drawn as a smooth band in the given look.</summary>
    public static GameObject BuildRopeTemplate(string name, RopeMaterial material)
    {
        var g = GameObject.CreateTemplate(name);
        var line = g.AddComponent<Line>();
        var lr = g.AddComponent<LineRenderer>();
        // The width is copied once here, so a later change to lineWidth does not reach the
        // renderer through this code.
        lr.width = line.lineWidth;
        lr.smooth = true;
        lr.outlineWidth = 0.05f;
        lr.sortingOrder = 5;
        line.lineRenderer = lr;
        line.SetMaterial(material);
        // The rope colour's pattern, over the band.
        g.AddComponent<CustomRenderer>().Set((p, t) => RopePattern(p, t.gameObject.GetComponent<Line>()), 6);
        return g;
    }

    /// <summary>
    /// Draws over the band at order 6, one above the band's 5. It looks up the Line from the
    /// transform being painted, so a clone draws its own points and material, not the template's.
    /// </summary>
    static void RopePattern(Painter p, Line line)
    {
        if (line == null) return;
        var m = line.material;
        var lr = line.lineRenderer;
        // A pattern needs at least one segment, hence two points; plain ropes leave early.
        if (m == null || lr == null || m.pattern == RopeArt.Pattern.Plain || lr.positionCount < 2) return;
        // The span views the list's own storage without copying it, so points must not be added or
        // removed while the pattern is being drawn.
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lr.positions);
        // The two alphas multiply: a mark at 0.5 on a material at 0.5 is drawn at 0.25, so the
        // pattern fades with its rope.
        RopeArt.DrawPattern(p, pts, lr.width, m.pattern, m.mark.WithAlpha(m.mark.a * m.alpha));
    }

    static GameObject Instantiate(this GameObject template, Transform parent) => GameObject.Instantiate(template, parent);

    // ---- the character ----

    /// <summary>The ragdoll: torso (the root body) first, then head, arms and legs, hinged at the joints.</summary>
    public static Charactor Character(Transform parent, Vector2 at)
    {
        var root = new GameObject("Charactor", parent);
        root.transform.position = at;
        var ch = root.AddComponent<Charactor>();
        root.AddComponent<CustomRenderer>().Set(LevelArt.Hanger(ch), 3);

        // Parts are placed in world space around the torso's centre. The torso reaches 0.4 up and
        // the head's lower edge is at 0.66 - 0.31 = 0.35, so they overlap slightly and the neck
        // hinge at 0.38 lies within both.
        var torso = Part(root, "Torso", at, new Vector2(0.5f, 0.8f), false, 1.2f);
        var head = Part(root, "Head", at + new Vector2(0, 0.66f), new Vector2(0.62f, 0.62f), true, 0.8f);
        var armL = Part(root, "ArmL", at + new Vector2(-0.36f, 0.05f), new Vector2(0.17f, 0.5f), false, 0.6f);
        var armR = Part(root, "ArmR", at + new Vector2(0.36f, 0.05f), new Vector2(0.17f, 0.5f), false, 0.6f);
        var legL = Part(root, "LegL", at + new Vector2(-0.13f, -0.68f), new Vector2(0.19f, 0.55f), false, 0.8f);
        var legR = Part(root, "LegR", at + new Vector2(0.13f, -0.68f), new Vector2(0.19f, 0.55f), false, 0.8f);
        Hinge(head, torso, at + new Vector2(0, 0.38f), -25, 25);
        Hinge(armL, torso, at + new Vector2(-0.27f, 0.3f), -150, 150);
        Hinge(armR, torso, at + new Vector2(0.27f, 0.3f), -150, 150);
        Hinge(legL, torso, at + new Vector2(-0.13f, -0.4f), -70, 70);
        Hinge(legR, torso, at + new Vector2(0.13f, -0.4f), -70, 70);

        // The torso must stay first, as the root body of the ragdoll.
        ch.rigidbodies2D = new List<Rigidbody2D> { torso, head, armL, armR, legL, legR };
        // Sorting orders stack the figure from back to front: legs 19, arms 20, torso 21, head 22.
        ch.charactorBody = Look(torso, LevelArt.Body(ch), 21);
        ch.leftHand = Look(armL, LevelArt.Arm(ch), 20);
        ch.rightHand = Look(armR, LevelArt.Arm(ch), 20);
        Look(legL, LevelArt.Leg(ch), 19);
        Look(legR, LevelArt.Leg(ch), 19);
        var face = CharacterArt.Head(head.gameObject, 22);
        ch.skeletonHead = face;
        ch.avatar = head.gameObject.AddComponent<RandomAvatar>();
        ch.playerAudio = root.AddComponent<AudioSource>();
        ch.electricFx = EffectPrefabs.ElectricFx(torso.transform);
        // Comes last, once the head, hands, body and avatar have been assigned, so the skin change
        // finds them in place.
        ch.ChangeCharactorSkin();
        return ch;
    }

    /// <summary>
    /// A round part takes its radius from half of size.X and ignores size.Y; other parts become
    /// capsules of the full size.
    /// </summary>
    static Rigidbody2D Part(GameObject root, string name, Vector2 at, Vector2 size, bool round, float density)
    {
        var g = new GameObject(name, root.transform) { tag = "Player", layer = GameLayers.Player };
        g.transform.position = at;
        var rb = g.AddComponent<Rigidbody2D>();
        rb.linearDamping = 0.05f;
        rb.angularDamping = 0.5f;
        Collider2D c;
        if (round)
        {
            var cc = g.AddComponent<CircleCollider2D>();
            cc.radius = size.X * 0.5f;
            c = cc;
        }
        else
        {
            var cap = g.AddComponent<CapsuleCollider2D>();
            cap.size = size;
            c = cap;
        }
        c.density = density;
        c.friction = 0.3f;
        c.bounciness = 0f;
        g.AddComponent<CharactorPose>();
        return rb;
    }

    /// <summary>
    /// Turns one world point into each body's local space, so both parts must already stand in
    /// their starting pose. For the neck, 0.38 above the torso's centre becomes (0, 0.38) on the
    /// torso and (0, -0.28) on the unrotated, unscaled head. The limits are in degrees.
    /// </summary>
    static void Hinge(Rigidbody2D part, Rigidbody2D to, Vector2 worldAnchor, float lower, float upper)
    {
        var j = part.gameObject.AddComponent<HingeJoint2D>();
        j.connectedBody = to;
        j.anchor = part.transform.InverseTransformPoint(worldAnchor);
        j.connectedAnchor = to.transform.InverseTransformPoint(worldAnchor);
        j.useLimits = true;
        j.limits = new JointAngleLimits2D(lower, upper);
    }

    static CustomRenderer Look(Rigidbody2D part, Action<Painter, Transform> draw, int order)
    {
        var r = part.gameObject.AddComponent<CustomRenderer>();
        r.Set(draw, order);
        return r;
    }

    /// <summary>
    /// Returns the renderer so that adding it and setting it up fit in one expression.
    /// </summary>
    static CustomRenderer Set(this CustomRenderer r, Action<Painter, Transform> draw, int order)
    {
        r.draw = draw;
        r.sortingOrder = order;
        return r;
    }

    // ---- level objects ----

    public static GameObject Wall(Transform parent, LevelObjectDef d, bool platform)
    {
        // Platforms and walls are the same solid box and differ only in name and picture. The look
        // is read for walls only, with "stone" when it is null.
        var g = Box(parent, platform ? "Platform" : "Wall", d, GameLayers.Wall, false);
        g.AddComponent<CustomRenderer>().Set(platform ? LevelArt.Platform(d.size) : LevelArt.Wall(d.size, d.look ?? "stone"), 2);
        return g;
    }

    public static (GameObject obj, Target target) TargetZone(Transform parent, LevelObjectDef d)
    {
        // The box is parented before WinPose runs, because WinPose searches upwards from it for
        // the Level whose skin list the pose figures join.
        var g = Box(parent, "Target", d, GameLayers.Target, true);
        g.tag = "Target";
        var t = g.AddComponent<Target>();
        t.delayAction = d.delay;
        var pose = g.AddComponent<ShowHide>();
        t.showHidePose = pose;
        PosePrefabs.WinPose(pose, d.size);
        g.AddComponent<CustomRenderer>().Set(LevelArt.Target(d.size), 1);
        return (g, t);
    }

    /// <summary>
    /// One radius sets both the trigger and the picture; the definition's size and angle are not
    /// used.
    /// </summary>
    public static TargetOfArrow Waypoint(Transform parent, LevelObjectDef d)
    {
        var g = new GameObject("Waypoint", parent) { layer = GameLayers.Target };
        g.transform.localPosition = d.pos;
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = d.radius;
        c.isTrigger = true;
        var w = g.AddComponent<TargetOfArrow>();
        w.offset = d.offset;
        g.AddComponent<CustomRenderer>().Set(LevelArt.Waypoint(d.radius, w), 1);
        return w;
    }

    public static GameObject ArrowTemplate()
    {
        var g = GameObject.CreateTemplate("ArrowManager");
        var m = g.AddComponent<ArrowManager>();
        // The offset object hangs under the centre, so turning the centre swings the drawn arrow
        // around it.
        var center = new GameObject("arrowCenter", g.transform);
        var offset = new GameObject("arrowOffset", center.transform);
        offset.AddComponent<CustomRenderer>().Set(LevelArt.Arrow, 30);
        m.arrowCenter = center.transform;
        m.arrowOffset = offset.transform;
        return g;
    }

    public static CollectableItem Collectable(Transform parent, LevelObjectDef d)
    {
        var g = new GameObject("Collectable", parent) { layer = GameLayers.Item };
        g.transform.localPosition = d.pos;
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = d.radius;
        c.isTrigger = true;
        var item = g.AddComponent<CollectableItem>();
        var sh = g.AddComponent<ShowHide>();
        // The item lists its own object among those to hide, so its picture and trigger go
        // together.
        sh.objHides.Add(g);
        item.showHide = sh;
        g.AddComponent<CustomRenderer>().Set(LevelArt.Star(d.radius), 8);
        return item;
    }

    public static GameObject Gate(Transform parent, LevelObjectDef d)
    {
        var g = Box(parent, "Gate", d, GameLayers.Wall, false);
        g.AddComponent<CustomRenderer>().Set(LevelArt.Gate(d.size), 2);
        return g;
    }

    public static GameObject SlowZone(Transform parent, LevelObjectDef d)
    {
        var g = Box(parent, "SlowZone", d, GameLayers.SlowZone, true);
        g.tag = "SlowZone";
        g.AddComponent<CustomRenderer>().Set(LevelArt.SlowZone(d.size), 0);
        return g;
    }

    public static GameObject Forbidden(Transform parent, LevelObjectDef d)
    {
        // Marked by its layer alone; unlike the slow zone it gets no tag.
        var g = Box(parent, "Forbidden", d, GameLayers.Forbidden, true);
        g.AddComponent<CustomRenderer>().Set(LevelArt.Forbidden(d.size), 0);
        return g;
    }

    public static GameObject Spikes(Transform parent, LevelObjectDef d)
    {
        // A solid box rather than a trigger, so bodies collide with the spikes instead of passing
        // through.
        var g = Box(parent, "Spikes", d, GameLayers.Trap, false);
        g.tag = "Trap";
        g.AddComponent<Trap>().cause = "Hit the spikes";
        g.AddComponent<CustomRenderer>().Set(LevelArt.Spikes(d.size), 4);
        return g;
    }

    public static GameObject Saw(Transform parent, LevelObjectDef d)
    {
        var g = new GameObject("Saw", parent) { tag = "Trap", layer = GameLayers.Trap };
        g.transform.localPosition = d.pos;
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = d.radius;
        g.AddComponent<Trap>().cause = "Hit a saw";
        g.AddComponent<CustomRenderer>().Set(LevelArt.Saw(d.radius), 4);
        return g;
    }

    public static GameObject Decoration(Transform parent, LevelObjectDef d)
    {
        // Has no collider, so it never touches the physics, and order -5 puts it behind the other
        // pieces built here.
        var g = new GameObject("Decoration", parent);
        g.transform.localPosition = d.pos;
        g.transform.localEulerZ = d.angle;
        g.transform.localScale = new Vector2(d.scale, d.scale);
        g.AddComponent<CustomRenderer>().Set(LevelArt.Decoration(d.look), -5);
        return g;
    }

    /// <summary>
    /// Position and angle are relative to the parent. The angle turns the whole object, so collider
    /// and picture stay aligned when both use d.size.
    /// </summary>
    static GameObject Box(Transform parent, string name, LevelObjectDef d, int layer, bool trigger)
    {
        var g = new GameObject(name, parent) { layer = layer };
        g.transform.localPosition = d.pos;
        g.transform.localEulerZ = d.angle;
        var c = g.AddComponent<BoxCollider2D>();
        c.size = d.size;
        c.isTrigger = trigger;
        c.friction = 0.5f;
        return g;
    }
}
