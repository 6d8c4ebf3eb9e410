// Prefab factories for the hazards and movers: each builds one object with the components, tags and layers
// the game expects. Whatever touches the character and loses the level carries the tag "Trap" and a Trap;
// sensing zones (a cannon's sight, a glove's reach, a switch, water) stay off the Trap layer, so strokes
// may cross them. Anything that moves and must push ropes gets a kinematic body that never sleeps, since a
// rope at rest sleeps and would not notice a static collider sliding into it.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Assembles the game's hazards, switches, water and moving walls as object trees under a given
/// parent, from a position and a spec of settings. The public factories wire colliders, behaviour
/// components and draw callbacks together; motion and reactions are left to those components.
/// TrapObject is the common start of bombs, fences and saws, and MovingWall that of the two walking
/// walls. Movers get their body from MovingBody and, where they travel along a line, a drawn track
/// from Rail. Positions are in the parent's space, and what loses the level is often a child rather
/// than the returned root.
/// </summary>
public static class HazardPrefabs
{
    // draw order: the backdrop is 0, walls 2, the character 19-22; hazards sit between walls and the
    // character, water in front of it so what is inside looks submerged
    const int TrapOrder = 4, RailOrder = 1, WaterOrder = 25, DrifterOrder = 0;

    // ---- traps ----

    public static GameObject Bomb(Transform parent, Vector2 at, HazardKinds.Bomb s)
    {
        // TrapObject has already added the Trap, or a TrapMoving when there are moving fields, so
        // the lookup by Trap below must find either one. Adding another here would give the object
        // two.
        var g = TrapObject(parent, s.fire ? "Fire" : "Bomb", at, s.move);
        var trap = g.GetComponent<Trap>();
        // Set while the level is being built because LevelLoader.LosePoses collects the reactions
        // of all traps once, after the objects exist, and makes a pose only for those it finds. A
        // reaction changed later could lack its pose.
        trap.hitReaction = Trap.HitReaction.Bomb;
        trap.loseSound = GameSounds.Clip("trap_boom");
        trap.cause = s.fire ? "Burnt" : "Blown up";
        if (s.fire)
        {
            // the character's parts only fire objects tagged "Trap": the flames are a part of the "Fire" trap
            g.tag = "Fire";
            // The flame is a trigger, so fire does not block what enters it, while the bomb below
            // gets a solid circle. TrapPart points back to the root's Trap, which holds the
            // reaction, sound and cause.
            var flame = new GameObject("Flame", g.transform) { tag = "Trap", layer = GameLayers.Trap };
            var c = flame.AddComponent<CircleCollider2D>();
            c.radius = s.r;
            c.isTrigger = true;
            flame.AddComponent<TrapPart>().owner = trap;
            g.AddComponent<CustomRenderer>().Set(HazardArt.Fire(s.r), TrapOrder);
        }
        else
        {
            g.AddComponent<CircleCollider2D>().radius = s.r;
            g.AddComponent<CustomRenderer>().Set(HazardArt.Bomb(s.r), TrapOrder);
        }
        return g;
    }

    public static GameObject ElectricFence(Transform parent, Vector2 at, float angle, HazardKinds.Fence s)
    {
        var g = TrapObject(parent, "ElectricFence", at, s.move);
        // Turns the fence only. The rail is a sibling drawn in the parent's space, so the line of
        // travel does not turn with it.
        g.transform.localEulerZ = angle;
        g.GetComponent<Trap>().hitReaction = Trap.HitReaction.Electric;
        g.GetComponent<Trap>().loseSound = GameSounds.Clip("trap_zap");
        g.GetComponent<Trap>().cause = "Shocked";
        var c = g.AddComponent<BoxCollider2D>();
        c.size = s.size;
        c.friction = 0.2f;
        g.AddComponent<CustomRenderer>().Set(HazardArt.ElectricFence(s.size), TrapOrder);
        return g;
    }

    public static GameObject MovingSaw(Transform parent, Vector2 at, HazardKinds.Saw s)
    {
        // Unlike the bomb and the fence, the saw sets neither a reaction nor a sound and keeps
        // what Trap starts with.
        var g = TrapObject(parent, "MovingSaw", at, s.move);
        g.GetComponent<Trap>().cause = "Hit a saw";
        g.AddComponent<CircleCollider2D>().radius = s.r;
        g.AddComponent<CustomRenderer>().Set(HazardArt.MovingSaw(s.r), TrapOrder);
        return g;
    }

    /// <summary>A trap object: a plain Trap, or a TrapMoving with its rail when it has moving fields.</summary>
    static GameObject TrapObject(Transform parent, string name, Vector2 at, HazardKinds.Moving move)
    {
        var g = new GameObject(name, parent) { tag = "Trap", layer = GameLayers.Trap };
        g.transform.localPosition = at;
        if (move == null)
        {
            // A trap that stays put gets no rigid body and no rail; only the moving branch below
            // adds them.
            g.AddComponent<Trap>();
            return g;
        }
        var t = g.AddComponent<TrapMoving>();
        // Both ends are offsets from the trap's placed position, not points in the level, which is
        // why the rail adds them to it. A trap at (2, 1) with offsets (-1, 0) and (3, 0) gets a
        // rail from (1, 1) to (5, 1).
        t.pos1 = move.pos1;
        t.pos2 = move.pos2;
        t.moveSpeed = move.moveSpeed;
        t.startDelay = move.startDelay;
        t.delayBetweenMoves = move.delayBetweenMoves;
        t.flipX_WhenReturn = move.flipX_WhenReturn;
        t.stopWhenFinish = move.stopWhenFinish;
        t.interactWithRope = move.interactWithRope;
        MovingBody(g);
        Rail(parent, at + move.pos1, at + move.pos2);
        return g;
    }

    public static GameObject TrapCamera(Transform parent, Vector2 at, HazardKinds.CameraSpec s)
    {
        // The root only holds the TrapCamera and stays untagged. Its View child is the trap: being
        // in the beam is itself what loses, so the beam carries the tag and layer that a mere
        // sensing zone must not have.
        var g = new GameObject("TrapCamera", parent);
        g.transform.localPosition = at;
        var cam = g.AddComponent<TrapCamera>();
        cam.angle_min = s.angle_min;
        cam.angle_max = s.angle_max;
        cam.speed = s.speed;
        cam.delayStart = s.delayStart;
        var view = new GameObject("View", g.transform) { tag = "Trap", layer = GameLayers.Trap };
        // Starts the view at the lower limit of its sweep, so it does not show at angle 0 first.
        view.transform.localEulerZ = s.angle_min;
        var beam = view.AddComponent<PolygonCollider2D>();
        beam.points = HazardArt.BeamShape(s.length, s.spread);
        beam.isTrigger = true;
        view.AddComponent<Trap>().cause = "Seen by the camera";
        // The same object carries two renderers: the beam at order 3, just above the walls, and
        // the camera body at 5, so that the body covers the root of its own beam.
        view.AddComponent<CustomRenderer>().Set(HazardArt.CameraBeam(s.length, s.spread), TrapOrder - 1);
        view.AddComponent<CustomRenderer>().Set(HazardArt.CameraBody(cam), TrapOrder + 1);
        cam.View = view;
        return g;
    }

    public static GameObject Pendulum(Transform parent, Vector2 pivot, HazardKinds.PendulumSpec s)
    {
        var g = new GameObject("Pendulum", parent);
        g.transform.localPosition = pivot;
        var pendulum = g.AddComponent<Pendulum>();
        pendulum.leftAngle = s.leftAngle;
        pendulum.rightAngle = s.rightAngle;
        pendulum.moveTime = s.moveTime;
        var arm = new GameObject("Arm", g.transform);
        arm.transform.localEulerZ = s.angle;
        // The body goes on the arm because the arm is what turns; the ball below is its child and
        // is carried round with it. The ball's offset of minus the length puts the pivot at the
        // root's position.
        MovingBody(arm);
        arm.AddComponent<CustomRenderer>().Set(HazardArt.PendulumArm(s.length), TrapOrder);
        pendulum.rotationObj = arm;
        var ball = new GameObject("Ball", arm.transform) { tag = "Trap", layer = GameLayers.Trap };
        ball.transform.localPosition = new Vector2(0, -s.length);
        ball.AddComponent<CircleCollider2D>().radius = s.r;
        ball.AddComponent<Trap>().cause = "Hit a spiked ball";
        ball.AddComponent<TrapPendulum>();
        ball.AddComponent<CustomRenderer>().Set(HazardArt.SpikedBall(s.r), TrapOrder + 1);
        var sign = new GameObject("Sign", ball.transform);
        // The sign is a child of the swinging ball and would tilt with it; a fixed angle of 0
        // keeps it upright.
        sign.AddComponent<FixAngle>().angle = 0;
        sign.AddComponent<CustomRenderer>().Set(HazardArt.WarningSign, TrapOrder + 2);
        return g;
    }

    public static GameObject Cannon(Transform parent, Vector2 at, float angle, HazardKinds.Cannon s)
    {
        const float muzzle = 0.95f;
        var g = new GameObject("Cannon", parent);
        g.transform.localPosition = at;
        g.transform.localEulerZ = angle;
        var cannon = g.AddComponent<Cannons>();
        cannon.Speed = s.Speed;
        var sight = g.AddComponent<BoxCollider2D>();
        sight.isTrigger = true;
        sight.size = new Vector2(s.range, s.sight);
        // Centres the box so that it begins at the muzzle and not at the cannon's middle. With a
        // range of 6 the centre is 0.95 + 3 = 3.95, and the box runs from 0.95 to 6.95 along the
        // barrel.
        sight.offset = new Vector2(muzzle + s.range / 2, 0);
        var start = new GameObject("startPos", g.transform);
        // Leaves a gap of 0.05 between the muzzle and the back of the bullet. With a radius of 0.3
        // the centre is at 1.3 and the back edge at 1.0, clear of the muzzle at 0.95.
        start.transform.localPosition = new Vector2(muzzle + s.r + 0.05f, 0);
        var aim = new GameObject("directionPos", g.transform);
        // Exactly one unit beyond startPos on the barrel's axis, so the two points give a
        // direction of length 1 in the cannon's space. Keep that distance if either offset
        // changes.
        aim.transform.localPosition = new Vector2(muzzle + s.r + 1.05f, 0);
        cannon.startPos = start.transform;
        cannon.directionPos = aim.transform;
        cannon.buletTemp = BulletTemplate(start.transform.localPosition, s.r);
        g.AddComponent<CustomRenderer>().Set(HazardArt.Cannon(cannon, s.range), TrapOrder + 1);
        return g;
    }

    /// <summary>The bullet each shot copies: a trap that flies straight. It is a template kept out of the scene
    /// (an inactive child would sit in the scene's start queue and cost garbage every frame); its position is
    /// the muzzle in the cannon's space, where each copy, made a child of the cannon, appears.</summary>
    static GameObject BulletTemplate(Vector2 localAt, float r)
    {
        var b = GameObject.CreateTemplate("Bullet");
        b.tag = "Trap";
        b.layer = GameLayers.Trap;
        b.transform.localPosition = localAt;
        var rb = b.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        // Continuous detection keeps a fast bullet from passing through a thin collider between
        // two physics steps.
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.freezeRotation = true;
        var c = b.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.density = 4f;
        // The Trap has to be on the template's root: LevelLoader.LosePoses looks for it there,
        // through the cannon's buletTemp, to learn which pose a shot needs.
        b.AddComponent<Trap>().cause = "Shot by a cannon";
        b.AddComponent<CannonBullet>();
        b.AddComponent<CustomRenderer>().Set(HazardArt.Bullet(r), TrapOrder + 2);
        return b;
    }

    public static GameObject BoxingGlove(Transform parent, Vector2 at, float angle, HazardKinds.Glove s)
    {
        var g = new GameObject("BoxingGloves", parent);
        g.transform.localPosition = at;
        g.transform.localEulerZ = angle;
        var anim = g.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = HazardArt.GloveSkeleton(s.reach);
        anim.sortingOrder = TrapOrder + 1;
        var glove = g.AddComponent<BoxingGloves>();
        glove.anim = anim;
        glove.idldeAnim = HazardArt.GloveIdle;
        glove.punchAnim = HazardArt.GlovePunch;
        // The far edge of the fist at full stretch, measured from the glove's origin: with a reach
        // of 2 the fist's centre is at 2.6, and its radius comes on top. The skeleton, this zone
        // and the fist's collider all build on the same reach and must change together.
        float reachEnd = 0.1f + s.reach + 0.5f + HazardArt.GloveFistRadius;
        var zone = g.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        // it punches only at what the fist can reach
        zone.size = new Vector2(reachEnd, 1.8f);
        zone.offset = new Vector2(reachEnd / 2, 0);
        var fist = new GameObject("Fist", g.transform) { tag = "Trap", layer = GameLayers.Trap };
        fist.transform.localPosition = new Vector2(0.1f + s.reach + 0.5f, 0);
        var fistCollider = fist.AddComponent<CircleCollider2D>();
        // Slightly larger than the radius used for the reach. Only this child is a trap; the
        // glove's root and its zone are untagged, so entering the zone does not lose by itself.
        fistCollider.radius = HazardArt.GloveFistRadius + 0.05f;
        fist.AddComponent<Trap>().cause = "Punched";
        glove.animCollider = fistCollider;
        return g;
    }

    public static GameObject PopupSpikes(Transform parent, Vector2 at, float angle, HazardKinds.Popup s)
    {
        var g = new GameObject("PopupSpikes", parent) { tag = "Trap", layer = GameLayers.Trap };
        g.transform.localPosition = at;
        g.transform.localEulerZ = angle;
        var anim = g.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = HazardArt.PopupSpikesSkeleton(s.size, s.period, s.upTime);
        anim.sortingOrder = TrapOrder;
        // the cycle waits out its phase on the skeleton's own clock, showing the spikes in
        anim.AnimationState.AddAnimation(0, HazardArt.PopupCycle, true, s.phase);
        var c = g.AddComponent<BoxCollider2D>();
        // Trims the box at the bottom only. For a height of 1 it is 0.8 high and raised by 0.1, so
        // it spans -0.3 to 0.5: the top edge is that of a full centred box, and the lowest 0.2 is
        // left out.
        c.size = new Vector2(s.size.X, s.size.Y * 0.8f);
        c.offset = new Vector2(0, s.size.Y * 0.1f);
        g.AddComponent<Trap>().cause = "Hit the spikes";
        // Gets both the skeleton and the collider, which links the spikes' hit box to the
        // animation cycle; without these two references it has nothing to work on.
        var onOff = g.AddComponent<CallOnOffCollider>();
        onOff._skeletonAnimation = anim;
        onOff._collider = c;
        return g;
    }

    // ---- switches, water ----

    public static FeatureSwich Switch(Transform parent, Vector2 at, bool twoWay)
    {
        var g = new GameObject("FeatureSwich", parent);
        g.transform.localPosition = at;
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = 0.55f;
        c.isTrigger = true;
        var sw = g.AddComponent<FeatureSwich>();
        sw.enable_On_Off = twoWay;
        var on = new GameObject("On", g.transform).AddComponent<CustomRenderer>().Set(HazardArt.SwitchOn(sw), TrapOrder);
        var off = new GameObject("Off", g.transform).AddComponent<CustomRenderer>().Set(HazardArt.SwitchOff(sw), TrapOrder);
        // Both looks exist from the start and only the renderer is turned off, so the switch
        // begins in its "On" look.
        off.enabled = false;
        sw.renderer_On = on;
        sw.renderer_Off = off;
        return sw;
    }

    public static GameObject Water(Transform parent, Vector2 at, Vector2 size)
    {
        var g = new GameObject("Water", parent);
        int layer = LayerMask.NameToLayer("Water");
        // NameToLayer gives -1 for a layer that is not defined, and the water then stays on the
        // default layer.
        if (layer >= 0) g.layer = layer;
        g.transform.localPosition = at;
        var c = g.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = true;
        g.AddComponent<WaterSimulation>();
        g.AddComponent<CustomRenderer>().Set(HazardArt.Water(size), WaterOrder);
        return g;
    }

    // ---- movers ----

    /// <summary>A wall walking back and forth between its place and <c>to</c> on game time.</summary>
    public static GameObject PathWall(Transform parent, Vector2 at, Vector2 size, float angle, string look, HazardKinds.PathWall s)
    {
        var g = MovingWall(parent, "MovingWall", at, size, angle, look);
        // The two end markers are children of the parent, not of the wall; under the wall they
        // would travel along with it and it would never reach them.
        var p0 = new GameObject("pos0", parent);
        p0.transform.localPosition = at;
        var p1 = new GameObject("pos1", parent);
        // Here the end is a point in the parent's space, unlike the offsets of ShuttleWall. From
        // (1, 0), a value of (5, 0) ends at (5, 0) here, but as an offset there it would end at
        // (6, 0).
        p1.transform.localPosition = s.to;
        var m = g.AddComponent<MoveObject>();
        m.pos0 = p0.transform;
        m.pos1 = p1.transform;
        m.speed = s.speed;
        m.delayStart = s.delayStart;
        m.isFacing = s.isFacing;
        m.noRepeat = s.noRepeat;
        Rail(parent, at, s.to);
        return g;
    }

    /// <summary>A wall shuttling on real time, so it moves while the player draws.</summary>
    public static GameObject ShuttleWall(Transform parent, Vector2 at, Vector2 size, float angle, string look, HazardKinds.Moving s)
    {
        var g = MovingWall(parent, "ShuttleWall", at, size, angle, look);
        var m = g.AddComponent<MoveObjV2>();
        m.pos1 = s.pos1;
        m.pos2 = s.pos2;
        m.moveSpeed = s.moveSpeed;
        m.startDelay = s.startDelay;
        m.delayBetweenMoves = s.delayBetweenMoves;
        m.flipX_WhenReturn = s.flipX_WhenReturn;
        m.stopWhenFinish = s.stopWhenFinish;
        m.interactWithRope = s.interactWithRope;
        Rail(parent, at + s.pos1, at + s.pos2);
        return g;
    }

    static GameObject MovingWall(Transform parent, string name, Vector2 at, Vector2 size, float angle, string look)
    {
        // On the Wall layer and without the "Trap" tag, so touching it does not lose. It draws at
        // order 2 like the fixed walls, above its own rail at 1.
        var g = new GameObject(name, parent) { layer = GameLayers.Wall };
        g.transform.localPosition = at;
        g.transform.localEulerZ = angle;
        var c = g.AddComponent<BoxCollider2D>();
        c.size = size;
        c.friction = 0.5f;
        MovingBody(g);
        g.AddComponent<CustomRenderer>().Set(LevelArt.Wall(size, look), 2);
        return g;
    }

    public static GameObject Drifter(Transform parent, Vector2 at, float scale, string look, float moveSpeed)
    {
        var g = new GameObject("Drifter", parent);
        g.transform.localPosition = at;
        g.transform.localScale = new Vector2(scale, scale);
        g.transform.z = 1; // over the backdrop, which shares its order
        g.AddComponent<MoveRandomOnScreen>().moveSpeed = moveSpeed;
        g.AddComponent<CustomRenderer>().Set(HazardArt.Drifter(look), DrifterOrder);
        return g;
    }

    public static ScreenCollider ScreenEdges(Transform parent, Vector2 center, HazardKinds.Edges s)
    {
        var g = new GameObject("ScreenCollider", parent);
        g.transform.localPosition = center;
        var sc = g.AddComponent<ScreenCollider>();
        sc.topCollider = Edge(g.transform, "Top", s.top);
        sc.bottomCollider = Edge(g.transform, "Bottom", s.bottom);
        sc.leftCollider = Edge(g.transform, "Left", s.left);
        sc.rightCollider = Edge(g.transform, "Right", s.right);
        // the design view until the camera sizes them at start
        float h = 2 * LevelDefinition.HalfHeight - 2, w = h / 2;
        sc.topCollider.size = sc.bottomCollider.size = new Vector2(w, ScreenCollider.Thickness);
        sc.leftCollider.size = sc.rightCollider.size = new Vector2(ScreenCollider.Thickness, h);
        sc.topCollider.offset = new Vector2(0, h / 2);
        sc.bottomCollider.offset = new Vector2(0, -h / 2);
        sc.leftCollider.offset = new Vector2(-w / 2, 0);
        sc.rightCollider.offset = new Vector2(w / 2, 0);
        return sc;
    }

    /// <summary>
    /// "trap" makes a losing edge and "none" an inactive one; any other text, or null, leaves a
    /// plain solid wall. The collider is returned in every case, so ScreenEdges can size all four
    /// without checking.
    /// </summary>
    static BoxCollider2D Edge(Transform parent, string name, string kind)
    {
        var g = new GameObject(name, parent) { layer = GameLayers.Wall };
        var c = g.AddComponent<BoxCollider2D>();
        if (kind == "trap")
        {
            g.tag = "Trap";
            g.layer = GameLayers.Trap;
            g.AddComponent<Trap>().cause = "Hit the danger edge";
            // The art is given the collider and not a size, because the size is set only after
            // this method returns and may change again at start.
            g.AddComponent<CustomRenderer>().Set(HazardArt.HazardEdge(c), TrapOrder);
        }
        else if (kind == "none") g.SetActive(false);
        return c;
    }

    // ---- shared ----

    static void MovingBody(GameObject g)
    {
        // Kinematic means that gravity and collisions do not move it; the mover component added by
        // the caller has to.
        var rb = g.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        rb.sleepingAllowed = false;
    }

    static void Rail(Transform parent, Vector2 a, Vector2 b)
    {
        // at the parent's origin, so the ends (in the parent's space) stay put while the mover moves
        var rail = new GameObject("Rail", parent);
        rail.AddComponent<CustomRenderer>().Set(HazardArt.Rail(a, b), RailOrder);
    }

    /// <summary>
    /// Returns the renderer so that it can follow AddComponent in one expression, and Switch keeps
    /// that result for its two looks.
    /// </summary>
    static CustomRenderer Set(this CustomRenderer r, Action<Painter, Transform> draw, int order)
    {
        r.draw = draw;
        r.sortingOrder = order;
        return r;
    }
}
