// A room is data: assets/Room/Room_N.json holds its floor areas, the character's spots, the coin anchors and
// its furniture (id, slot, look, place, how it unlocks and how it reacts to a tap). Item ids are unique
// across the three rooms and are what the saved item lists store, so an id never changes meaning.
// Room-local units: x -5.4 … 5.4, y -6 (front of the floor) … 6 (top of the back wall).
using System.Numerics;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Turns a room's JSON text into a checked RoomDefinition and refuses it at the first rule it
/// breaks. All asks the cache and calls Load for a room not yet held; Load fetches the text and
/// hands it to Parse. Parse reads fields through the nested Reader, which extends a JSON path as it
/// goes down, so the RoomFormatException it throws can point at the exact spot. CheckSlots runs
/// last, because its rules need the whole item list. Definitions from All are shared, mutable
/// objects: a change made by one caller is seen by the others until ClearCache.
/// </summary>
public sealed class RoomFormatException(string file, string jsonPath, string reason)
    : Exception($"{file}: {jsonPath}: {reason}")
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
}

/// <summary>What a tap on an item does.</summary>
public enum RoomReaction { None, Focus, Swap, ShowHide, Anim, Pet }

public sealed class RoomItemDef
{
    /// <summary>
    /// Above 0 and not repeated within its room file; Parse refuses the file otherwise.
    /// </summary>
    public int id;
    public RoomGroup group;
    public string look;
    public Vector2 position;
    public RoomUnlockType unlock;
    public bool isDefault;
    public RoomReaction reaction;
    /// <summary>
    /// Read only when the reaction is Focus; for other reactions this stays (0, 0) and focusAnim
    /// stays null.
    /// </summary>
    public Vector2 focusPos;
    public string focusAnim;
    public bool changeOrder;
    /// <summary>
    /// Filled only when the reaction is Pet, and then holds 2 to MaxPoints spots; otherwise empty,
    /// not null.
    /// </summary>
    public List<Vector2> petSpots = new();
    public float orderOffset;
}

public sealed class RoomDefinition
{
    public const int RoomCount = 3;
    /// <summary>What a room may hold: far above any drawn room, low enough that a broken or hostile file is
    /// refused at once instead of stalling the walk's floor tests.</summary>
    public const int MaxFloors = 32, MaxPoints = 128, MaxItems = 128;
    public int id;
    public string file;
    /// <summary>
    /// Kept when the file gives no speed; a given speed must be above 0.
    /// </summary>
    public float speed = 2f;
    /// <summary>
    /// After Parse, 1 to MaxFloors areas of 3 to MaxPoints points each, in file order.
    /// </summary>
    public List<Vector2[]> floors = new();
    public List<Vector2> idleSpots = new();
    public Vector2 sleepSpot;
    public string sleepAnim = RoomFigures.Sleep;
    public List<Vector2> coinAnchors = new();
    public List<RoomItemDef> items = new();

    /// <summary>Room files are "Room/Room_{id}" in the assets.</summary>
    public const string RoomPath = "Room/Room_";

    /// <summary>
    /// No extension here: PathOf(2) is "Room/Room_2", and Load adds ".json" only for its error
    /// text.
    /// </summary>
    public static string PathOf(int id) => RoomPath + id;

    /// <summary>Reads room <paramref name="id"/> from its resource; throws RoomFormatException naming the file, the JSON path and the reason.</summary>
    public static RoomDefinition Load(int id)
    {
        var path = PathOf(id);
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) throw new RoomFormatException(path + ".json", "$", $"no room file at '{path}' under {Resources.Root ?? "(no assets folder found)"}");
        return Parse(asset.text, asset.filePath, id);
    }

    /// <summary>
    /// Keyed by room id and filled by All alone; calling Load directly reads the file afresh and
    /// leaves this untouched.
    /// </summary>
    static readonly Dictionary<int, RoomDefinition> cache = new();

    /// <summary>The three rooms, read once; a room whose file is broken is logged and left out.</summary>
    public static List<RoomDefinition> All()
    {
        // A new list on each call, so a caller may reorder it without disturbing the cache.
        var list = new List<RoomDefinition>();
        for (int i = 1; i <= RoomCount; i++)
        {
            if (!cache.TryGetValue(i, out var def))
            {
                // A failure skips the cache too, so the room is tried and logged again on the next
                // call. Look rooms up by id, not by index: if room 2 fails, the list is rooms 1
                // and 3, and room 3 sits at index 1.
                try { def = Load(i); }
                catch (RoomFormatException e) { Log.Error(e.Message); continue; }
                cache[i] = def;
            }
            list.Add(def);
        }
        return list;
    }

    /// <summary>Forgets what was read (tests swap room files).</summary>
    public static void ClearCache() => cache.Clear();

    public static RoomDefinition Parse(string json, string file, int expectedId)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new RoomFormatException(file, "$", "not valid JSON: " + e.Message); }
        // Elements read from the document's own memory, so everything kept must be copied into
        // plain values before this block disposes it.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new RoomFormatException(file, "$", "expected an object");
            var def = new RoomDefinition { file = file };
            def.id = r.Int(root, "$", "id");
            // Catches a file saved under another room's name: asking for room 2 and finding id 3
            // fails here.
            if (def.id != expectedId) throw new RoomFormatException(file, "$.id", $"this file is room {expectedId}, not {def.id}");
            // Presence is tested first because Reader.Float treats a missing property as an error.
            if (root.TryGetProperty("speed", out _)) def.speed = r.Float(root, "$", "speed");
            // Written as a negation so that NaN would fail along with 0 and negatives.
            if (!(def.speed > 0)) throw new RoomFormatException(file, "$.speed", "must be above 0");
            var floors = r.Array(root, "$", "floors");
            // Counted before any point is read, so an oversized list costs no parsing.
            if (floors.GetArrayLength() > MaxFloors)
                throw new RoomFormatException(file, "$.floors", $"holds {floors.GetArrayLength()} floor areas; a room may hold at most {MaxFloors}");
            for (int i = 0; i < floors.GetArrayLength(); i++)
            {
                var pts = r.Points(floors[i], $"$.floors[{i}]");
                if (pts.Count < 3) throw new RoomFormatException(file, $"$.floors[{i}]", "a floor area needs at least 3 points");
                def.floors.Add(pts.ToArray());
            }
            if (def.floors.Count == 0) throw new RoomFormatException(file, "$.floors", "a room needs a floor to walk on");
            def.idleSpots = r.Points(r.Array(root, "$", "idleSpots"), "$.idleSpots");
            if (def.idleSpots.Count < 2) throw new RoomFormatException(file, "$.idleSpots", "the character needs at least 2 idle spots to wander between");
            def.sleepSpot = r.Point(r.Prop(root, "$", "sleepSpot"), "$.sleepSpot");
            if (root.TryGetProperty("sleepAnim", out _)) def.sleepAnim = r.String(root, "$", "sleepAnim");
            def.coinAnchors = r.Points(r.Array(root, "$", "coinAnchors"), "$.coinAnchors");
            if (def.coinAnchors.Count == 0) throw new RoomFormatException(file, "$.coinAnchors", "coins need at least one anchor");
            // The list must be present but may be empty; CheckSlots then has nothing to refuse.
            var items = r.Array(root, "$", "items");
            if (items.GetArrayLength() > MaxItems)
                throw new RoomFormatException(file, "$.items", $"holds {items.GetArrayLength()} items; a room may hold at most {MaxItems}");
            for (int i = 0; i < items.GetArrayLength(); i++) def.items.Add(r.Item(items[i], $"$.items[{i}]"));
            CheckSlots(def, file);
            return def;
        }
    }

    static void CheckSlots(RoomDefinition def, string file)
    {
        var ids = new HashSet<int>();
        // The index is carried along to name the later of two equal ids: ids 4, 7, 4 fail at
        // $.items[2].id.
        foreach (var (item, i) in def.items.Select((x, i) => (x, i)))
            if (!ids.Add(item.id)) throw new RoomFormatException(file, $"$.items[{i}].id", $"id {item.id} is used twice");
        // Only groups that have an item are seen, so a room may lack a slot entirely. A slot that
        // is used fails with no default as well as with two.
        foreach (var slot in def.items.GroupBy(x => x.group))
        {
            int defaults = slot.Count(x => x.isDefault);
            if (defaults != 1) throw new RoomFormatException(file, "$.items", $"slot {slot.Key} has {defaults} default items; exactly one is shown from the start");
        }
    }

    sealed class Reader(string file)
    {
        RoomFormatException Bad(string path, string reason) => new(file, path, reason);

        /// <summary>
        /// The element must already be known to be an object, since TryGetProperty throws on other
        /// kinds; Parse and Item check that first. A JSON null counts as present and is left to the
        /// caller's kind test.
        /// </summary>
        public JsonElement Prop(JsonElement o, string path, string name)
        {
            if (!o.TryGetProperty(name, out var e)) throw Bad(path + "." + name, "missing");
            return e;
        }

        public int Int(JsonElement o, string path, string name)
        {
            var e = Prop(o, path, name);
            // The kind is tested first because TryGetInt32 throws on a non-number; it then returns
            // false for 1.5 or 3000000000, so both are refused.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Bad(path + "." + name, "expected a whole number");
            return v;
        }

        public float Float(JsonElement o, string path, string name)
        {
            var e = Prop(o, path, name);
            if (e.ValueKind != JsonValueKind.Number) throw Bad(path + "." + name, "expected a number");
            return e.GetSingle();
        }

        public string String(JsonElement o, string path, string name)
        {
            var e = Prop(o, path, name);
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Bad(path + "." + name, "expected a text");
            return e.GetString();
        }

        public bool Bool(JsonElement o, string path, string name, bool fallback)
        {
            // Only absence gives the fallback; a present value of the wrong kind, such as 1 or
            // null, is still an error.
            if (!o.TryGetProperty(name, out var e)) return fallback;
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(path + "." + name, "expected true or false");
            return e.GetBoolean();
        }

        public JsonElement Array(JsonElement o, string path, string name)
        {
            var e = Prop(o, path, name);
            if (e.ValueKind != JsonValueKind.Array) throw Bad(path + "." + name, "expected a list");
            return e;
        }

        public Vector2 Point(JsonElement e, string path)
        {
            // The order matters: kind, then length, then the elements, so e[0] and e[1] are
            // touched only when they exist.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
                throw Bad(path, "expected [x, y]");
            return new Vector2(e[0].GetSingle(), e[1].GetSingle());
        }

        /// <summary>
        /// Enforces only the upper limit; an empty list passes, and callers set their own minimum.
        /// </summary>
        public List<Vector2> Points(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Bad(path, "expected a list of [x, y] points");
            if (e.GetArrayLength() > MaxPoints) throw Bad(path, $"holds {e.GetArrayLength()} points; at most {MaxPoints}");
            var list = new List<Vector2>();
            for (int i = 0; i < e.GetArrayLength(); i++) list.Add(Point(e[i], $"{path}[{i}]"));
            return list;
        }

        /// <summary>
        /// This method's name hides the type Enum inside Reader, hence System.Enum in full.
        /// </summary>
        T Enum<T>(JsonElement o, string path, string name) where T : struct, System.Enum
        {
            var text = String(o, path, name);
            // Names must match in case. TryParse also accepts digits, so "2" would pass as Swap
            // for a reaction; the int test refuses such text.
            if (!System.Enum.TryParse<T>(text, false, out var v) || int.TryParse(text, out _))
                throw Bad(path + "." + name, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return v;
        }

        public RoomItemDef Item(JsonElement o, string path)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Bad(path, "expected an object");
            // Without "unlock" an item is a Coin one, and without "react" it ignores taps; if
            // given, either must be a valid name.
            var d = new RoomItemDef
            {
                id = Int(o, path, "id"),
                group = Enum<RoomGroup>(o, path, "group"),
                look = String(o, path, "look"),
                position = Point(Prop(o, path, "at"), path + ".at"),
                unlock = o.TryGetProperty("unlock", out _) ? Enum<RoomUnlockType>(o, path, "unlock") : RoomUnlockType.Coin,
                isDefault = Bool(o, path, "default", false),
                reaction = o.TryGetProperty("react", out _) ? Enum<RoomReaction>(o, path, "react") : RoomReaction.None,
                changeOrder = Bool(o, path, "changeOrder", false),
            };
            if (d.id <= 0) throw Bad(path + ".id", "ids start at 1");
            // Checked while loading, so one unknown look rejects the whole room rather than
            // failing later when drawn.
            if (!RoomArt.Has(d.look)) throw Bad(path + ".look", $"no drawing called '{d.look}'");
            if (o.TryGetProperty("order", out _)) d.orderOffset = Float(o, path, "order");
            // "focus" and "focusAnim" are required here and ignored for other reactions.
            if (d.reaction == RoomReaction.Focus)
            {
                d.focusPos = Point(Prop(o, path, "focus"), path + ".focus");
                d.focusAnim = String(o, path, "focusAnim");
                // Looked up in the character's skeleton now, so a misspelt animation is reported
                // with its path in the file.
                if (RoomFigures.CharacterSkeleton().FindAnimation(d.focusAnim) == null) throw Bad(path + ".focusAnim", $"the room character has no animation '{d.focusAnim}'");
            }
            if (d.reaction == RoomReaction.Pet)
            {
                d.petSpots = Points(Array(o, path, "petSpots"), path + ".petSpots");
                if (d.petSpots.Count < 2) throw Bad(path + ".petSpots", "a pet needs at least 2 spots to wander between");
            }
            return d;
        }
    }
}
