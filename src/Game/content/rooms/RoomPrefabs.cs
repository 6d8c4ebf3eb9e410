// Builds a room template from its definition: the room component with its touch handler, the backdrop, the
// floor areas, every item with the components its reaction needs, the character "MC", the spots and the
// coin template. Walls lie at the back (order 1), rugs on the floor (order 2); everything standing is
// depth-sorted by its base point.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Turns checked definitions into object trees. It relies on what RoomDefinition.Parse guarantees,
/// such as existing drawings and at least one idle spot, and does not repeat those checks.
/// </summary>
public static class RoomPrefabs
{
    /// <summary>
    /// Clip names of the skeletons made by ItemSkeleton; the animated items start on the first.
    /// </summary>
    public const string ItemIdle = "idle", ItemClick = "click";
    public const float CharacterScale = 0.9f;
    /// <summary>
    /// One coin template serves all rooms and is made when first needed.
    /// </summary>
    static GameObject coinTemplate;

    /// <summary>Reads room <paramref name="id"/> and builds it under <paramref name="parent"/>; throws RoomFormatException for a broken file.</summary>
    public static GameObject Instantiate(int id, Transform parent)
    {
        // Load reads the resource without the cache of RoomDefinition.All. The tree is complete
        // before it joins the scene.
        var room = Build(RoomDefinition.Load(id));
        room.AddToScene(parent);
        return room;
    }

    /// <summary>
    /// Returns a template that is not in the scene yet; Instantiate adds it. Furniture, floors and
    /// character go under the container and the spots under the root, both with room-local
    /// coordinates, so the container has to stay at the root's origin and scale for them to line
    /// up.
    /// </summary>
    public static GameObject Build(RoomDefinition def)
    {
        // Called for their side effect: both skeletons are registered before components below
        // refer to them by name.
        RoomFigures.CharacterSkeleton();
        RoomFigures.PetSkeleton();
        var root = GameObject.CreateTemplate("Room_" + def.id);
        var room = root.AddComponent<Room>();
        room.ID = def.id;
        room.speed = def.speed;
        room.sleepAnim = def.sleepAnim;
        room.inputManager = root.AddComponent<RoomInputManager>();
        room.coinTemplate = CoinTemplate();
        var t = root.transform;

        var container = new GameObject("container", t);
        room.container = container;
        var backdrop = new GameObject("backdrop", container.transform).AddComponent<CustomRenderer>();
        int roomId = def.id;
        // Abs keeps the drawing unit positive even if the room is mirrored by a negative scale.
        backdrop.draw = (p, tr) => RoomArt.Backdrop(p, tr.position, MathF.Abs(tr.lossyScale.X), roomId);
        backdrop.sortingOrder = 0;

        for (int i = 0; i < def.floors.Count; i++)
        {
            var floor = new GameObject("floor_" + (i + 1), container.transform);
            var poly = floor.AddComponent<PolygonCollider2D>();
            poly.points = def.floors[i];
            // A trigger reports contact without blocking, so the floor areas do not push the
            // character's body.
            poly.isTrigger = true;
            floor.AddComponent<MovingZone>();
        }

        foreach (var d in def.items) room.items.Add(Item(d, container.transform, t));

        foreach (var (p, i) in def.idleSpots.Select((p, i) => (p, i))) room.idlePos.Add(Spot("idle_" + (i + 1), t, p));
        room.sleepPos = Spot("sleep", t, def.sleepSpot);
        foreach (var (p, i) in def.coinAnchors.Select((p, i) => (p, i))) room.coinRandomTrans.Add(Spot("coin_" + (i + 1), t, p));

        var mc = new GameObject(Room.PlayerName, container.transform);
        // Parse has made sure that this first spot exists.
        mc.transform.localPosition = def.idleSpots[0];
        mc.transform.localScale = new Vector2(CharacterScale, CharacterScale);
        var player = mc.AddComponent<SkeletonAnimation>();
        player.skeletonDataName = RoomFigures.CharacterData;
        player.initialSkinName = "char-1";
        player.AnimationName = RoomFigures.Idle;
        var iso = mc.AddComponent<Isometric2D>();
        // The character moves, so its depth is worked out again on updates; furniture that stays
        // put leaves this off.
        iso.runOnUpdate = true;
        iso.offset = 0.5f;
        // A body that moves only where the room puts it, so floor coins notice the character.
        var body = mc.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        var feet = mc.AddComponent<CircleCollider2D>();
        feet.radius = 0.35f;
        feet.offset = new Vector2(0, 0.3f);
        feet.isTrigger = true;
        room.Player = player;
        return root;
    }

    static Transform Spot(string name, Transform parent, Vector2 at)
    {
        var g = new GameObject(name, parent);
        g.transform.localPosition = at;
        return g.transform;
    }

    /// <summary>
    /// Picks one of three renderers by reaction: a skeleton for pets, a wobbling skeleton for Anim,
    /// a sprite for the rest. Sorting, tap area, focus data and extra pieces are then added
    /// independently of that choice.
    /// </summary>
    static RoomItem Item(RoomItemDef d, Transform container, Transform root)
    {
        var look = RoomArt.Get(d.look);
        var g = new GameObject("item_" + d.id + "_" + d.look, container);
        g.transform.localPosition = d.position;
        var item = g.AddComponent<RoomItem>();
        item.ID = d.id;
        item.RoomGroup = d.group;
        item.soundChoose = "itemButton";
        Renderer renderer;
        if (d.reaction == RoomReaction.Pet)
        {
            var pet = g.AddComponent<SkeletonAnimation>();
            pet.skeletonDataName = RoomFigures.PetData;
            // For pets the look doubles as the skin name; a look that is no pet skin falls back to
            // the first, the cat.
            pet.initialSkinName = RoomFigures.PetSkins.Contains(d.look) ? d.look : RoomFigures.PetSkins[0];
            pet.AnimationName = RoomFigures.PetIdle;
            item.isPet = true;
            item.petSkeleton = pet;
            item.soundChoose = "petLove";
            // The spots hang under the room root and not under the pet, since children would move
            // along as it walks.
            foreach (var (p, i) in d.petSpots.Select((p, i) => (p, i))) item.petIdlePos.Add(Spot($"pet_{d.id}_spot_{i + 1}", root, p));
            renderer = pet;
        }
        else if (d.reaction == RoomReaction.Anim)
        {
            var anim = g.AddComponent<SkeletonAnimation>();
            anim.SkeletonData = ItemSkeleton(d.look);
            anim.AnimationName = ItemIdle;
            item.isChangeAnim = true;
            item.skeletonAnimation = anim;
            renderer = anim;
        }
        else
        {
            var sprite = g.AddComponent<RoomSpriteRenderer>();
            item.onSprite = new RoomSprite(d.look, true);
            item.offSprite = new RoomSprite(d.look, false);
            sprite.sprite = item.onSprite;
            // Raises the drawing by half its height so that its base, not its centre, lies on the
            // item's position: a drawing 2 high is shifted by 1.
            sprite.offset = new Vector2(0, look.size.Y / 2);
            item.spriteRenderer = sprite;
            item.isSwapSprite = d.reaction == RoomReaction.Swap;
            renderer = sprite;
        }
        // Things on the wall or flat on the floor keep a fixed order behind the standing items.
        // The rest are sorted by depth, and only pets need that refreshed as they move.
        if (d.group is RoomGroup.Wall or RoomGroup.Room3Wall) renderer.sortingOrder = 1;
        else if (d.group == RoomGroup.Carpet) renderer.sortingOrder = 2;
        else
        {
            var iso = g.AddComponent<Isometric2D>();
            iso.offset = d.orderOffset;
            iso.runOnUpdate = d.reaction == RoomReaction.Pet;
        }
        // Items without a reaction get no collider, so there is no tap area on them.
        if (d.reaction != RoomReaction.None)
        {
            var box = g.AddComponent<BoxCollider2D>();
            box.size = d.reaction == RoomReaction.Pet ? new Vector2(1.2f, 1.0f) : look.size * 0.9f;
            // Puts the box's lower edge on the item's base: a drawing 2 high gets a box of 1.8,
            // centred at 0.9.
            box.offset = new Vector2(0, box.size.Y / 2);
            box.isTrigger = true;
        }
        if (d.reaction == RoomReaction.Focus)
        {
            item.isFocusAnim = true;
            item.focusAnim = d.focusAnim;
            // The focus spot is given in room coordinates, not relative to the item, hence the
            // root as parent.
            item.focusPos = Spot($"focus_{d.id}", root, d.focusPos);
            item.isChangeOrder = d.changeOrder;
        }
        // the pieces a tap shows: steam over the tea, water from the tap, bubbles in the bath
        var extra = d.reaction switch
        {
            RoomReaction.ShowHide when d.group == RoomGroup.Washstand => ("fx-water", new Vector2(0.22f, 0.55f)),
            RoomReaction.ShowHide => ("fx-tea", new Vector2(0.2f, look.size.Y * 0.7f)),
            RoomReaction.Focus when d.group == RoomGroup.Bathtub => ("fx-bubbles", new Vector2(0, look.size.Y * 0.62f)),
            _ => default,
        };
        // The default tuple has a null name, which means no extra piece. In the switch above the
        // washstand case must stand before the general ShowHide case, because the first match
        // wins.
        if (extra.Item1 != null)
        {
            // This also applies to a Focus item in the Bathtub group, which thus has both a focus
            // animation and a piece to show.
            item.isShowHide = true;
            var fx = new GameObject("show_" + extra.Item1, g.transform);
            fx.transform.localPosition = extra.Item2;
            var fr = fx.AddComponent<RoomSpriteRenderer>();
            fr.sprite = new RoomSprite(extra.Item1, true);
            var fxIso = fx.AddComponent<Isometric2D>();
            // The piece sits Item2.Y above the item's base, so that height is added to the offset
            // along with 2: an order of 0 and a height of 0.55 give 2.55.
            fxIso.offset = d.orderOffset + 2 + extra.Item2.Y; // in front of its item
            item.objsShowHideTap.Add(fx);
            // Starts hidden until a tap shows it.
            fx.SetActive(false);
        }
        return item;
    }

    /// <summary>
    /// Keyed by look, so items with the same drawing share one skeleton.
    /// </summary>
    static readonly Dictionary<string, SkeletonData> itemSkeletons = new();

    /// <summary>A drawing as a skeleton, for items whose tap plays a wobble: "idle" stands still, "click" wobbles once.</summary>
    public static SkeletonData ItemSkeleton(string look)
    {
        if (itemSkeletons.TryGetValue(look, out var data)) return data;
        var d = new SkeletonData("room-item-" + look, new[] { "root" });
        d.AddAnimation(ItemIdle, 1f, true, (t, p) => p[0].scale = Vector2.One);
        d.AddAnimation(ItemClick, 0.6f, false, (t, p) =>
        {
            // Three half swings that die away and end at 0, the upright stance of the idle clip.
            // At t = 0.1 the sine is 1 and k is about 0.83, which gives a rotation of 5 degrees
            // and a scale of about 1.04 by 0.96.
            float k = MathF.Sin(t / 0.6f * MathF.PI * 3) * (1 - t / 0.6f);
            p[0].rotation = k * 6;
            p[0].scale = new Vector2(1 + k * 0.05f, 1 - k * 0.05f);
        });
        d.Drawer = new ItemDrawer(look);
        SkeletonLibrary.Register(d.Name, d);
        itemSkeletons[look] = d;
        return d;
    }

    sealed class ItemDrawer(string look) : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext c)
        {
            var art = RoomArt.Get(look);
            if (art == null) return;
            var bone = c.pose[0];
            // The drawing takes a single unit, so the bone's Y scale changes its size as a whole.
            // The rotation shows only as a sideways shift of the centre: at 5 degrees a drawing 2
            // high moves by about 0.09.
            float u = c.ToWorldLength(1f) * bone.scale.Y;
            // wobble about the base: the drawing's centre swings a little sideways
            var lean = new Vector2(-MathF.Sin(bone.rotation * Mathf.Deg2Rad) * art.size.Y / 2, art.size.Y / 2 * bone.scale.Y);
            art.draw(c.painter, c.ToWorld(lean), u, true);
        }
    }

    static GameObject CoinTemplate()
    {
        // The static field can outlive the object it refers to, so a destroyed template is
        // replaced by a new one.
        if (coinTemplate != null && !coinTemplate.isDestroyed) return coinTemplate;
        var g = GameObject.CreateTemplate("RoomCoin");
        var r = g.AddComponent<CustomRenderer>();
        r.draw = (p, tr) => DrawCoin(p, tr.position, MathF.Abs(tr.lossyScale.X));
        g.AddComponent<Isometric2D>();
        var c = g.AddComponent<CircleCollider2D>();
        c.radius = 0.3f;
        c.offset = new Vector2(0, 0.25f);
        c.isTrigger = true;
        g.AddComponent<RoomCoinCollision>();
        return coinTemplate = g;
    }

    static void DrawCoin(Painter p, Vector2 at, float u)
    {
        // Unscaled time keeps the coin bobbing while game time is slowed or stopped. Adding the x
        // position shifts the phase, so coins side by side don't move in step.
        float bob = MathF.Sin(Time.unscaledTime * 3 + at.X) * 0.05f;
        RoomArt.Ellipse(p, at, new Vector2(0.22f, 0.07f) * u, Color.black.WithAlpha(0.15f));
        // Only the coin follows the bob, between 0.25 and 0.35 units up; the shadow stays on the
        // ground at its position.
        var c = at + new Vector2(0, 0.3f + bob) * u;
        p.Circle(c, 0.24f * u, UiKit.GoldDark);
        p.Circle(c, 0.19f * u, UiKit.Gold);
        p.Rect(c, new Vector2(0.06f, 0.2f) * u, UiKit.GoldDark);
    }
}
