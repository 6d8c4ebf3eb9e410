// The rooms' furniture as vector drawings, by look name ("sofa-red", "tv-flat" …). A drawing is centred on c
// and sized in units of u (painter units per room unit), so the same drawing serves the room (u = world scale)
// and the screen's item cells (u = pixels). "on" is the drawing's other state where it has one (curtains
// open, screen lit, water running). Walls and the floor behind them draw wider than their nominal size so a
// wide window never shows an edge; cells clip them.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Implementations place shapes at c plus an offset times u and scale widths and radii by u too, so
/// a part left unscaled would look wrong at another zoom. Positive Y is up. Later shapes cover
/// earlier ones, so the order of calls in a drawing is its depth order.
/// </summary>
public delegate void RoomDrawing(Painter p, Vector2 c, float u, bool on);

/// <summary>A drawing in one of its states: what a room sprite renderer shows.</summary>
public sealed record RoomSprite(string look, bool on)
{
    /// <summary>
    /// Replaces the text a record would generate: ("tv-flat", true) gives "tv-flat" and ("tv-flat",
    /// false) gives "tv-flat (off)".
    /// </summary>
    public override string ToString() => look + (on ? "" : " (off)");
}

public static class RoomArt
{
    /// <summary>
    /// Size is the nominal width and height in room units, not a clip. Walls paint 40 units across
    /// against a nominal 10.8, and a lit lamp's glow also passes its box.
    /// </summary>
    public sealed record Look(Vector2 size, RoomDrawing draw);

    /// <summary>
    /// Dark tone that the drawings mix into a base colour with Color.Lerp to get matching shadows,
    /// seams and legs; it also serves directly for thin details such as clock hands and the aerial.
    /// </summary>
    static readonly Color Ink = Color.Hex("#2E3A4B");
    /// <summary>
    /// Stays null until the first lookup, when Looks fills it through Build.
    /// </summary>
    static Dictionary<string, Look> looks;

    public static bool Has(string look) => Looks.ContainsKey(look);
    /// <summary>
    /// An unknown name gives null rather than an exception, so callers must check the result or ask
    /// Has first. A null name still throws, as dictionary lookups do.
    /// </summary>
    public static Look Get(string look) => Looks.TryGetValue(look, out var l) ? l : null;
    public static IEnumerable<string> Names => Looks.Keys;

    /// <summary>
    /// Has, Get and Names go through here, so whichever runs first pays for Build and the later
    /// ones reuse the same dictionary.
    /// </summary>
    static Dictionary<string, Look> Looks => looks ??= Build();

    /// <summary>
    /// Registers each look under its name with its nominal size and a closure that calls the shared
    /// drawing method for its family. Nothing is painted here; the closures run when a caller
    /// invokes Look.draw.
    /// </summary>
    static Dictionary<string, Look> Build()
    {
        var d = new Dictionary<string, Look>();
        // The indexer overwrites, so registering a name twice keeps the later entry without any
        // error.
        void Add(string name, float w, float h, RoomDrawing draw) => d[name] = new Look(new Vector2(w, h), draw);

        // The position in each name array becomes the kind passed to the drawing method, so
        // reordering names changes which picture a name shows. The loops run to a fixed 3 and the
        // colour arrays are read with the same index, so names and colours must stay in step.
        string[] wallNames = { "wall-stripes", "wall-dots", "wall-bricks" };
        (string a, string b)[] wallColors = { ("#FCE7C8", "#F6D5A8"), ("#D8F0E8", "#B9E2D4"), ("#F4D9D0", "#E5B9A9") };
        // The copy k is needed because a for loop has one i shared by its closures. Capturing i
        // itself would leave it at 3 by the time a drawing runs, and wallColors[3] is out of
        // range.
        for (int i = 0; i < 3; i++) { int k = i; Add(wallNames[i], 10.8f, 7.2f, (p, c, u, on) => Wall(p, c, u, k, wallColors[k])); }
        string[] wall3Names = { "wall3-stars", "wall3-clouds", "wall3-waves" };
        (string a, string b)[] wall3Colors = { ("#2F3E73", "#FFE38A"), ("#BFE3FF", "#FFFFFF"), ("#E8D9FF", "#CDB6F5") };
        for (int i = 0; i < 3; i++) { int k = i; Add(wall3Names[i], 10.8f, 7.2f, (p, c, u, on) => Wall3(p, c, u, k, wall3Colors[k])); }

        string[] windowNames = { "window-curtains", "window-round", "window-blinds" };
        // The on flag becomes the window's open state, and the last argument picks the day view;
        // the window3 set below passes true for night.
        for (int i = 0; i < 3; i++) { int k = i; Add(windowNames[i], 2.6f, 2.6f, (p, c, u, on) => Window(p, c, u, k, on, false)); }
        string[] window3Names = { "window3-moon", "window3-arch", "window3-square" };
        for (int i = 0; i < 3; i++) { int k = i; Add(window3Names[i], 2.4f, 2.6f, (p, c, u, on) => Window(p, c, u, k, on, true)); }

        (string name, string body, string cushion)[] sofas = { ("sofa-red", "#E4575B", "#F28B82"), ("sofa-teal", "#2EA99B", "#7FD8CC"), ("sofa-plum", "#8E5BB5", "#C29DE0") };
        // The hex strings are parsed inside the closure, so this happens on each draw rather than
        // once in Build.
        for (int i = 0; i < 3; i++) { int k = i; Add(sofas[i].name, 3.6f, 1.9f, (p, c, u, on) => Sofa(p, c, u, k, Color.Hex(sofas[k].body), Color.Hex(sofas[k].cushion))); }

        string[] tables = { "table-coffee", "table-round", "table-glass" };
        for (int i = 0; i < 3; i++) { int k = i; Add(tables[i], 1.9f, 1.0f, (p, c, u, on) => Table(p, c, u, k)); }
        string[] shelves = { "shelf-books", "shelf-plants", "shelf-cubes" };
        for (int i = 0; i < 3; i++) { int k = i; Add(shelves[i], 1.6f, 2.7f, (p, c, u, on) => Shelf(p, c, u, k)); }
        string[] tvs = { "tv-classic", "tv-flat", "tv-retro" };
        for (int i = 0; i < 3; i++) { int k = i; Add(tvs[i], 2.3f, 2.0f, (p, c, u, on) => Tv(p, c, u, k, on)); }
        (string name, string a, string b)[] rugs = { ("rug-oval", "#F4A261", "#E76F51"), ("rug-stripes", "#90BE6D", "#F9C74F"), ("rug-round", "#577590", "#43AA8B") };
        for (int i = 0; i < 3; i++) { int k = i; Add(rugs[i].name, 4.6f, 1.4f, (p, c, u, on) => Rug(p, c, u, k, Color.Hex(rugs[k].a), Color.Hex(rugs[k].b))); }
        (string name, string fur, string belly)[] pets = { ("pet-cat", "#F4A259", "#FFE3C2"), ("pet-dog", "#B07D56", "#F3E0C8"), ("pet-bunny", "#E9E9F0", "#FFC6D9") };
        // Pets are painted by RoomFigures with fixed trailing arguments, and on is not passed, so
        // both states of a pet look the same here.
        for (int i = 0; i < 3; i++) { int k = i; Add(pets[i].name, 1.1f, 0.9f, (p, c, u, on) => RoomFigures.DrawPet(p, c, u, k, Color.Hex(pets[k].fur), Color.Hex(pets[k].belly), 0, 0, false)); }

        string[] tubs = { "tub-classic", "tub-claw", "tub-wood" };
        for (int i = 0; i < 3; i++) { int k = i; Add(tubs[i], 3.4f, 1.6f, (p, c, u, on) => Tub(p, c, u, k)); }
        string[] sinks = { "sink-pedestal", "sink-cabinet", "sink-bowl" };
        for (int i = 0; i < 3; i++) { int k = i; Add(sinks[i], 1.6f, 2.6f, (p, c, u, on) => Sink(p, c, u, k)); }
        string[] showers = { "shower-glass", "shower-curtain", "shower-rain" };
        // Shower names this parameter off and inverts it, so on = false shows running water and on
        // = true shows it stopped. The lamps below work the same way, while windows and TVs take
        // the flag as it is.
        for (int i = 0; i < 3; i++) { int k = i; Add(showers[i], 1.8f, 3.8f, (p, c, u, on) => Shower(p, c, u, k, on)); }

        (string name, string frame, string sheet)[] beds = { ("bed-blue", "#8D6E63", "#7FB3F5"), ("bed-pink", "#F2F2F2", "#F7A8C4"), ("bed-green", "#5D4037", "#9ED39A") };
        for (int i = 0; i < 3; i++) { int k = i; Add(beds[i].name, 3.8f, 2.0f, (p, c, u, on) => Bed(p, c, u, k, Color.Hex(beds[k].frame), Color.Hex(beds[k].sheet))); }
        string[] stands = { "nightstand-clock", "nightstand-books", "nightstand-round" };
        for (int i = 0; i < 3; i++) { int k = i; Add(stands[i], 1.3f, 1.5f, (p, c, u, on) => Nightstand(p, c, u, k)); }
        string[] lamps = { "lamp-floor", "lamp-arc", "lamp-lava" };
        for (int i = 0; i < 3; i++) { int k = i; Add(lamps[i], 1.0f, 2.6f, (p, c, u, on) => Lamp(p, c, u, k, on)); }

        // small pieces shown and hidden by a tap
        Add("fx-tea", 0.7f, 0.8f, (p, c, u, on) => Tea(p, c, u));
        // The three fx drawings ignore on; they take their movement from the clock instead.
        Add("fx-water", 0.3f, 0.7f, (p, c, u, on) => Water(p, c, u));
        Add("fx-bubbles", 2.4f, 1.2f, (p, c, u, on) => Bubbles(p, c, u));
        return d;
    }

    /// <summary>The room's fixed backdrop: back wall base, skirting and floor, per room.</summary>
    public static void Backdrop(Painter p, Vector2 c, float u, int room)
    {
        // c is the room's origin; the wall meets the floor at y = -0.8
        var wall = room switch { 2 => Color.Hex("#DDF3F7"), 3 => Color.Hex("#EFE6FF"), _ => Color.Hex("#FCEBD2") };
        // Centred at 2.9 and 7.4 high, the wall covers y from -0.8 to 6.6. The floor below,
        // centred at -8.4 and 15.2 high, covers -16 to -0.8, so the two meet exactly. Change a
        // centre and its height together or a gap opens at the join.
        p.Rect(c + new Vector2(0, 2.9f) * u, new Vector2(40, 7.4f) * u, wall);
        var floor = room switch { 2 => Color.Hex("#CFE8EE"), 3 => Color.Hex("#D9B98F"), _ => Color.Hex("#D7A56E") };
        p.Rect(c + new Vector2(0, -8.4f) * u, new Vector2(40, 15.2f) * u, floor); // deep enough for short wide windows
        if (room == 2)
        {
            // tiles on wall and floor
            for (int x = -20; x <= 20; x++) p.Line(c + new Vector2(x * 0.9f, -0.8f) * u, c + new Vector2(x * 0.9f, 6.6f) * u, 0.03f * u, Color.Hex("#B9DCE4"));
            // Rows are 0.9 apart like the columns, which makes square tiles. They start on the
            // floor line at -0.8, and the ninth row is at 6.4, just under the wall's top edge.
            for (int y = 0; y < 9; y++) p.Line(c + new Vector2(-20, -0.8f + y * 0.9f) * u, c + new Vector2(20, -0.8f + y * 0.9f) * u, 0.03f * u, Color.Hex("#B9DCE4"));
            for (int y = 0; y < 14; y++) p.Line(c + new Vector2(-20, -1.6f - y * 1.0f) * u, c + new Vector2(20, -1.6f - y * 1.0f) * u, 0.04f * u, Color.Hex("#AED3DC"));
            // The spacing grows from 1.1 at the wall to 2.4 at the bottom edge, so the lines fan
            // out and the floor seems to come forward. Line x = 5 runs from 5.5 to 12.
            for (int x = -20; x <= 20; x++) p.Line(c + new Vector2(x * 1.1f, -0.8f) * u, c + new Vector2(x * 2.4f, -16f) * u, 0.04f * u, Color.Hex("#AED3DC"));
        }
        else
        {
            // planks running towards the viewer
            var seam = Color.Lerp(floor, Ink, 0.18f);
            // Same fan as the tiled floor: spacing of 0.8 at the wall widens to 1.8 at the near
            // edge, so seam x = 10 runs from 8 to 18.
            for (int x = -24; x <= 24; x++) p.Line(c + new Vector2(x * 0.8f, -0.8f) * u, c + new Vector2(x * 1.8f, -16f) * u, 0.035f * u, seam);
            for (int y = 0; y < 13; y++) p.Line(c + new Vector2(-20, -1.7f - y * 1.1f) * u, c + new Vector2(20, -1.7f - y * 1.1f) * u, 0.02f * u, seam.WithAlpha(0.5f));
        }
        // The skirting spans about -0.81 to -0.59 and is drawn after the tiles or planks so that
        // it hides where their lines start. The thin dark strip that follows lies right under it
        // as a shadow.
        p.Rect(c + new Vector2(0, -0.7f) * u, new Vector2(40, 0.22f) * u, room == 2 ? Color.Hex("#9CC9D3") : Color.Hex("#FFFFFF"));
        p.Rect(c + new Vector2(0, -0.84f) * u, new Vector2(40, 0.06f) * u, Color.Lerp(floor, Ink, 0.35f));
        if (room == 2) BathroomDecor(p, c, u);
        if (room == 3)
        {
            // A flattened oval with a paler, smaller one on top leaves a coloured border. It
            // belongs to the backdrop, so it is painted whichever looks are used in the room.
            Ellipse(p, c + new Vector2(0.6f, -4.3f) * u, new Vector2(2.2f, 0.75f) * u, Color.Hex("#C7B6F0"));
            Ellipse(p, c + new Vector2(0.6f, -4.3f) * u, new Vector2(1.7f, 0.55f) * u, Color.Hex("#E8DEFF"));
        }
    }

    // The bathroom has no wallpaper slot, so its wall carries a towel rail, a little shelf and a plant.
    static void BathroomDecor(Painter p, Vector2 c, float u)
    {
        // The towels are placed relative to the rail. Each one's centre is half its height below
        // it (0.55 for 1.1, 0.45 for 0.9), so their tops meet the rail; keep that relation when
        // changing a length.
        var rail = c + new Vector2(-0.9f, 2.3f) * u;
        p.Rect(rail, new Vector2(1.6f, 0.08f) * u, Color.Hex("#9AA5B1"));
        p.RoundedRect(rail + new Vector2(-0.4f, -0.55f) * u, new Vector2(0.6f, 1.1f) * u, 0.08f * u, Color.Hex("#FF9FB2"));
        p.Rect(rail + new Vector2(-0.4f, -0.9f) * u, new Vector2(0.6f, 0.08f) * u, Color.Hex("#FF7B95"));
        p.RoundedRect(rail + new Vector2(0.35f, -0.45f) * u, new Vector2(0.6f, 0.9f) * u, 0.08f * u, Color.Hex("#7FD8CC"));
        p.Rect(rail + new Vector2(0.35f, -0.75f) * u, new Vector2(0.6f, 0.08f) * u, Color.Hex("#4FB3A6"));
        // The shelf is 0.1 thick, so its top is 0.05 above this point. The two bottles use 0.05
        // plus half their height (0.25 for a height of 0.4, 0.2 for 0.3) to stand on it.
        var shelf = c + new Vector2(-3.9f, 2.4f) * u;
        p.Rect(shelf, new Vector2(1.4f, 0.1f) * u, Color.Hex("#B07D56"));
        p.RoundedRect(shelf + new Vector2(-0.4f, 0.25f) * u, new Vector2(0.25f, 0.4f) * u, 0.06f * u, Color.Hex("#FFC93C"));
        p.RoundedRect(shelf + new Vector2(-0.05f, 0.2f) * u, new Vector2(0.22f, 0.3f) * u, 0.06f * u, Color.Hex("#9B5DE5"));
        p.Circle(shelf + new Vector2(0.4f, 0.2f) * u, 0.16f * u, Color.Hex("#FFFFFF"));
        // The pot's top at -0.75 is just above the floor line at -0.8 and its base is at -1.25, so
        // it appears to stand on the floor in front of the wall.
        var pot = c + new Vector2(-4.6f, -1.0f) * u;
        p.Rect(pot, new Vector2(0.5f, 0.5f) * u, Color.Hex("#E07A5F"));
        p.Circle(pot + new Vector2(0, 0.55f) * u, 0.35f * u, Color.Hex("#4CC471"));
        p.Circle(pot + new Vector2(-0.25f, 0.45f) * u, 0.22f * u, Color.Hex("#2E9E57"));
        p.Circle(pot + new Vector2(0.22f, 0.75f) * u, 0.2f * u, Color.Hex("#2E9E57"));
        var mat = c + new Vector2(-2.2f, -3.2f) * u;
        p.RoundedRect(mat, new Vector2(2.2f, 0.7f) * u, 0.3f * u, Color.Hex("#7FB3F5"));
        for (int i = 0; i < 5; i++) p.Circle(mat + new Vector2(-0.8f + i * 0.4f, 0) * u, 0.09f * u, Color.white.WithAlpha(0.8f));
    }

    /// <summary>
    /// Paints a plain base in colour a, then a repeating pattern in b chosen by kind. The pattern
    /// loops are centred on c and run far beyond the nominal 10.8 width. Vertically the paper fills
    /// -3.6 to 3.6.
    /// </summary>
    static void Wall(Painter p, Vector2 c, float u, int kind, (string a, string b) colors)
    {
        var a = Color.Hex(colors.a);
        var b = Color.Hex(colors.b);
        p.Rect(c, new Vector2(40, 7.2f) * u, a);
        float top = 3.6f, bottom = -3.6f;
        switch (kind)
        {
            case 0:
                // Stripes 0.4 wide every 0.9 leave 0.5 of the base colour between them.
                for (int x = -20; x <= 20; x++) p.Rect(c + new Vector2(x * 0.9f, 0) * u, new Vector2(0.4f, 7.2f) * u, b);
                break;
            case 1:
                // Odd rows shift by 0.45, half the 0.9 spacing, which staggers the dots. The eight
                // rows run from -3.15 to 3.15, so top and bottom margins are equal.
                for (int x = -20; x <= 20; x++)
                    for (int y = 0; y < 8; y++)
                        p.Circle(c + new Vector2(x * 0.9f + (y % 2) * 0.45f, bottom + 0.45f + y * 0.9f) * u, 0.13f * u, b);
                break;
            default:
                // Twelve rows of 0.6 fill the 7.2 height. A brick measures 0.82 by 0.5 in a 0.9 by
                // 0.6 cell, so the base colour shows through as mortar, and odd rows shift by half
                // a cell for the bond.
                for (int y = 0; y < 12; y++)
                    for (int x = -22; x <= 22; x++)
                        p.RoundedRect(c + new Vector2(x * 0.9f + (y % 2) * 0.45f, bottom + 0.3f + y * 0.6f) * u, new Vector2(0.82f, 0.5f) * u, 0.06f * u, b);
                break;
        }
        // Top trim covering 3.4 to 3.6. It comes after the pattern so that it lies over the upper
        // ends of stripes and bricks.
        p.Rect(c + new Vector2(0, top - 0.1f) * u, new Vector2(40, 0.2f) * u, Color.Lerp(b, Ink, 0.2f));
    }

    /// <summary>
    /// Works like Wall, with a base in a and a pattern in b, but its patterns are scattered or wavy
    /// and it has no top trim.
    /// </summary>
    static void Wall3(Painter p, Vector2 c, float u, int kind, (string a, string b) colors)
    {
        var a = Color.Hex(colors.a);
        var b = Color.Hex(colors.b);
        p.Rect(c, new Vector2(40, 7.2f) * u, a);
        // The fixed seed makes each redraw produce the same sequence, so the stars stay put from
        // frame to frame. Adding, removing or reordering NextDouble calls in the star loop moves
        // the stars.
        var rng = new Random(7 + kind);
        switch (kind)
        {
            case 0:
                for (int i = 0; i < 90; i++)
                {
                    var at = c + new Vector2((float)(rng.NextDouble() * 40 - 20), (float)(rng.NextDouble() * 6.8 - 3.4)) * u;
                    // The radius falls between 0.08 and 0.18 units.
                    Star(p, at, (0.08f + (float)rng.NextDouble() * 0.1f) * u, b);
                }
                break;
            case 1:
                for (int i = 0; i < 22; i++)
                {
                    // The centres step 1.9 across from -20 to 19.9, while i % 3 - 1 cycles through
                    // -1, 0 and 1, giving heights of -1.8, 0 and 1.8 in a diagonal pattern.
                    var at = c + new Vector2(-20 + i * 1.9f, (i % 3 - 1) * 1.8f) * u;
                    p.Circle(at, 0.35f * u, b); p.Circle(at + new Vector2(0.4f, 0.12f) * u, 0.45f * u, b); p.Circle(at + new Vector2(0.85f, 0) * u, 0.32f * u, b);
                }
                break;
            default:
                // One buffer is reused for the eight waves. Stack memory is released when the
                // method returns, not after each pass, so allocating inside the loop would pile
                // up.
                Span<Vector2> wave = stackalloc Vector2[40];
                for (int y = 0; y < 8; y++)
                {
                    // Points are one unit apart and the sine moves 1.3 radians per point, so a
                    // wave repeats about every 4.8 units and sways 0.15 up or down.
                    for (int x = 0; x < 40; x++) wave[x] = c + new Vector2(-20 + x, -3.2f + y * 0.9f + MathF.Sin(x * 1.3f) * 0.15f) * u;
                    p.Polyline(wave, 0.12f * u, b);
                }
                break;
        }
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners, 36 degrees apart starting at the top. Even
    /// corners lie at r and odd ones at 0.45 r; a larger factor gives a fatter star.
    /// </summary>
    static void Star(Painter p, Vector2 c, float r, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90 + i * 36) * Mathf.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? r : r * 0.45f);
        }
        p.Polygon(pts, color);
    }

    /// <summary>
    /// Draws the three day windows and the three night ones. Kind 1 is round and returns early,
    /// kind 2 by day has blinds and returns early, and the rest end with curtains. The view is
    /// painted before the bars and coverings that lie over it.
    /// </summary>
    static void Window(Painter p, Vector2 c, float u, int kind, bool open, bool night)
    {
        var frame = Color.Hex("#FFFFFF");
        var sky = night ? Color.Hex("#24336B") : Color.Hex("#9ED8FF");
        var edge = Color.Hex("#C9B79C");
        if (kind == 1)
        {
            // Three shrinking discs make the rings: 1.2 for the edge, 1.08 for the frame and 0.92
            // for the pane, so they must be drawn from largest to smallest.
            p.Circle(c, 1.2f * u, edge);
            p.Circle(c, 1.08f * u, frame);
            p.Circle(c, 0.92f * u, sky);
            if (night) p.Circle(c + new Vector2(0.3f, 0.3f) * u, 0.3f * u, Color.Hex("#FFF4B8"));
            else { p.Circle(c + new Vector2(-0.3f, -0.25f) * u, 0.3f * u, Color.white); p.Circle(c + new Vector2(0.05f, -0.2f) * u, 0.38f * u, Color.white); }
            p.Line(c - new Vector2(0.92f, 0) * u, c + new Vector2(0.92f, 0) * u, 0.08f * u, frame);
            p.Line(c - new Vector2(0, 0.92f) * u, c + new Vector2(0, 0.92f) * u, 0.08f * u, frame);
            // Shut adds a half disc over the pane; open draws nothing here. Its radius of 0.95
            // slightly exceeds the pane's 0.92 so that no sliver of sky shows at the rim.
            if (!open) p.Sector(c, 0.95f * u, 0, 180, Color.Hex(night ? "#8E6FC1" : "#F28B82"));
            return;
        }
        var size = new Vector2(2.1f, 2.1f);
        // The offsets below are worked out from size, so bars, curtains and rail follow this
        // change by themselves.
        if (kind == 2 && night) size = new Vector2(2.0f, 2.2f);
        // The edge is 0.3 larger than the pane and the frame 0.16 larger, which leaves a visible
        // 0.07 of edge and 0.08 of frame on each side.
        p.RoundedRect(c, (size + new Vector2(0.3f, 0.3f)) * u, 0.12f * u, edge);
        p.RoundedRect(c, (size + new Vector2(0.16f, 0.16f)) * u, 0.1f * u, frame);
        if (kind == 1 || (night && kind == 1)) { }
        p.Rect(c, size * u, sky);
        if (night)
        {
            p.Circle(c + new Vector2(0.45f, 0.5f) * u, 0.32f * u, Color.Hex("#FFF4B8"));
            // A sky-coloured disc bites into the moon to leave a crescent. It has to use the sky
            // colour and come after the moon, but before the stars so that it can't cover one.
            p.Circle(c + new Vector2(0.57f, 0.6f) * u, 0.26f * u, sky);
            for (int i = 0; i < 5; i++) Star(p, c + new Vector2(-0.8f + i * 0.35f, -0.5f + (i % 2) * 0.5f) * u, 0.07f * u, Color.Hex("#FFF4B8"));
        }
        else
        {
            p.Circle(c + new Vector2(0.55f, 0.55f) * u, 0.3f * u, Color.Hex("#FFE066"));
            p.Circle(c + new Vector2(-0.5f, -0.35f) * u, 0.28f * u, Color.white);
            p.Circle(c + new Vector2(-0.2f, -0.3f) * u, 0.36f * u, Color.white);
            // The grass is 0.4 high and centred at -0.85, so its lower side meets the bottom of
            // the 2.1 high day pane at -1.05.
            p.Rect(c + new Vector2(0, -0.85f) * u, new Vector2(size.X, 0.4f) * u, Color.Hex("#9BD17A"));
        }
        p.Line(c - new Vector2(size.X / 2, 0) * u, c + new Vector2(size.X / 2, 0) * u, 0.08f * u, frame);
        p.Line(c - new Vector2(0, size.Y / 2) * u, c + new Vector2(0, size.Y / 2) * u, 0.08f * u, frame);
        if (kind == 2 && !night)
        {
            // blinds: a few slats when open, the whole pane when shut
            int slats = open ? 3 : 11;
            // Slats hang from the top every 0.19. Eleven have centres from 0.95 down to -0.95 and
            // cover the pane apart from narrow gaps; three stop at 0.57 and leave the view clear.
            for (int i = 0; i < slats; i++) p.Rect(c + new Vector2(0, size.Y / 2 - 0.1f - i * 0.19f) * u, new Vector2(size.X, 0.15f) * u, Color.Hex("#F1E3C6"));
            p.Rect(c + new Vector2(0, size.Y / 2 + 0.05f) * u, new Vector2(size.X + 0.3f, 0.16f) * u, Color.Hex("#B89B72"));
            return;
        }
        var curtain = night ? (kind == 0 ? Color.Hex("#8E6FC1") : Color.Hex("#5FA8D3")) : (kind == 0 ? Color.Hex("#E4575B") : Color.Hex("#F4A261"));
        // Width of one curtain. The outer edge stays 0.1 beyond the pane and the curtain grows
        // inwards: with a 2.1 pane, the shut left one spans -1.15 to 0.05 and the right one -0.05
        // to 1.15, so they overlap and hide the middle.
        float w = open ? 0.45f : 1.2f;
        p.RoundedRect(c + new Vector2(-size.X / 2 - 0.1f + w / 2, -0.05f) * u, new Vector2(w, size.Y + 0.4f) * u, 0.15f * u, curtain);
        p.RoundedRect(c + new Vector2(size.X / 2 + 0.1f - w / 2, -0.05f) * u, new Vector2(w, size.Y + 0.4f) * u, 0.15f * u, curtain);
        p.Rect(c + new Vector2(0, size.Y / 2 + 0.22f) * u, new Vector2(size.X + 0.8f, 0.12f) * u, Color.Hex("#8D6E63"));
        // An arch across the top, with half the pane's width as its radius. It comes last so that
        // it lies over the curtains and rail.
        if (kind == 2 && night) p.Arc(c + new Vector2(0, size.Y / 2) * u, size.X * 0.5f * u, 0, 180, 0.16f * u, frame);
    }

    static void Sofa(Painter p, Vector2 c, float u, int kind, Color body, Color cushion)
    {
        var dark = Color.Lerp(body, Ink, 0.3f);
        // feet
        p.Rect(c + new Vector2(-1.45f, -0.85f) * u, new Vector2(0.16f, 0.2f) * u, Color.Hex("#5D4037"));
        p.Rect(c + new Vector2(1.45f, -0.85f) * u, new Vector2(0.16f, 0.2f) * u, Color.Hex("#5D4037"));
        // Kind 2 has a taller back. The centre below rises by half the extra height, which keeps
        // the lower edge at -0.4 for both heights: 0.2 - 0.6 and 0.35 - 0.75.
        float backH = kind == 2 ? 1.5f : 1.2f;
        p.RoundedRect(c + new Vector2(0, 0.2f + (backH - 1.2f) / 2) * u, new Vector2(3.2f, backH) * u, (kind == 1 ? 0.55f : 0.25f) * u, dark);
        p.RoundedRect(c + new Vector2(0, -0.35f) * u, new Vector2(3.3f, 0.75f) * u, 0.2f * u, body);
        int n = kind == 1 ? 2 : 3;
        for (int i = 0; i < n; i++)
        {
            // Spreads the cushions evenly from -1.1 to 1.1: three go to -1.1, 0 and 1.1, two to
            // the ends. The width of 2.6 / n makes two cushions wider than three.
            float x = -1.1f + 2.2f * (n == 1 ? 0.5f : i / (float)(n - 1));
            p.RoundedRect(c + new Vector2(x, 0.35f) * u, new Vector2(2.6f / n, 0.75f) * u, 0.2f * u, cushion);
        }
        // The arms come after the cushions and cover their outer ends.
        p.RoundedRect(c + new Vector2(-1.65f, -0.15f) * u, new Vector2(0.45f, 1.05f) * u, 0.22f * u, body);
        p.RoundedRect(c + new Vector2(1.65f, -0.15f) * u, new Vector2(0.45f, 1.05f) * u, 0.22f * u, body);
        // The buttons sit at 0.95, which is on the back only when it is the tall one reaching 1.1;
        // the lower backs end at 0.8.
        if (kind == 2) { p.Circle(c + new Vector2(-0.8f, 0.95f) * u, 0.07f * u, cushion); p.Circle(c + new Vector2(0.8f, 0.95f) * u, 0.07f * u, cushion); p.Circle(c + new Vector2(0, 0.95f) * u, 0.07f * u, cushion); }
    }

    static void Table(Painter p, Vector2 c, float u, int kind)
    {
        var wood = Color.Hex(kind == 1 ? "#C98B5B" : "#A1673F");
        var legs = Color.Lerp(wood, Ink, 0.3f);
        // Glass table: metal legs first, then a slightly see-through top and a pale glint. The
        // glass and round kinds each return, so the code at the end draws just the plain
        // four-sided table.
        if (kind == 2)
        {
            p.Rect(c + new Vector2(-0.75f, -0.2f) * u, new Vector2(0.08f, 0.6f) * u, Color.Hex("#9AA5B1"));
            p.Rect(c + new Vector2(0.75f, -0.2f) * u, new Vector2(0.08f, 0.6f) * u, Color.Hex("#9AA5B1"));
            p.RoundedRect(c + new Vector2(0, 0.18f) * u, new Vector2(1.9f, 0.2f) * u, 0.08f * u, Color.Hex("#BDE7F5").WithAlpha(0.9f));
            p.Rect(c + new Vector2(-0.4f, 0.2f) * u, new Vector2(0.5f, 0.05f) * u, Color.white.WithAlpha(0.8f));
            return;
        }
        if (kind == 1)
        {
            p.Rect(c + new Vector2(0, -0.2f) * u, new Vector2(0.18f, 0.6f) * u, legs);
            p.Rect(c + new Vector2(0, -0.48f) * u, new Vector2(0.8f, 0.08f) * u, legs);
            // The disc has the same colour as the slab and the same centre, so it reads as a
            // rounded bulge above and below the slab's edge.
            p.Circle(c + new Vector2(0, 0.15f) * u, 0.3f * u, wood);
            p.RoundedRect(c + new Vector2(0, 0.15f) * u, new Vector2(1.5f, 0.26f) * u, 0.13f * u, wood);
            return;
        }
        p.Rect(c + new Vector2(-0.75f, -0.2f) * u, new Vector2(0.14f, 0.6f) * u, legs);
        p.Rect(c + new Vector2(0.75f, -0.2f) * u, new Vector2(0.14f, 0.6f) * u, legs);
        p.RoundedRect(c + new Vector2(0, 0.15f) * u, new Vector2(1.9f, 0.26f) * u, 0.06f * u, wood);
        p.Rect(c + new Vector2(0, -0.3f) * u, new Vector2(1.5f, 0.08f) * u, legs);
    }

    /// <summary>
    /// Draws a cabinet with a darker inside, then fills three compartments from the bottom up with
    /// books, plants or boxes according to kind.
    /// </summary>
    static void Shelf(Painter p, Vector2 c, float u, int kind)
    {
        var wood = Color.Hex(kind == 2 ? "#F2F2F2" : "#B07D56");
        var inside = Color.Lerp(wood, Ink, 0.25f);
        p.RoundedRect(c, new Vector2(1.6f, 2.7f) * u, 0.08f * u, wood);
        p.Rect(c + new Vector2(0, 0.05f) * u, new Vector2(1.36f, 2.45f) * u, inside);
        for (int s = 0; s < 3; s++)
        {
            // Compartment s starts at -1.2, -0.35 or 0.5. Its upper board is 0.8 higher, and baseY
            // is the level on which its contents stand.
            float y = -1.2f + s * 0.85f;
            p.Rect(c + new Vector2(0, y + 0.8f) * u, new Vector2(1.4f, 0.08f) * u, wood);
            var baseY = y + 0.02f;
            if (kind == 0)
            {
                string[] cols = { "#E4575B", "#4D96FF", "#FFC93C", "#4CC471", "#9B5DE5" };
                for (int b = 0; b < 5; b++)
                {
                    // Heights cycle through 0.5, 0.58 and 0.66, and adding s shifts heights and
                    // colours so that the rows differ. Lifting the centre by h / 2 keeps each
                    // book's foot on baseY whatever its height.
                    float h = 0.5f + ((b + s) % 3) * 0.08f;
                    p.Rect(c + new Vector2(-0.55f + b * 0.22f, baseY + h / 2) * u, new Vector2(0.18f, h) * u, Color.Hex(cols[(b + s) % 5]));
                }
            }
            else if (kind == 1)
            {
                p.Rect(c + new Vector2(-0.3f + s * 0.2f, baseY + 0.15f) * u, new Vector2(0.4f, 0.3f) * u, Color.Hex("#E07A5F"));
                p.Circle(c + new Vector2(-0.3f + s * 0.2f, baseY + 0.45f) * u, 0.22f * u, Color.Hex("#4CC471"));
                p.Circle(c + new Vector2(-0.42f + s * 0.2f, baseY + 0.4f) * u, 0.14f * u, Color.Hex("#2E9E57"));
            }
            else
            {
                string[] cols = { "#FF9F1C", "#2EC4B6", "#FF4D6D" };
                // cols[s] needs one colour per compartment, so more rows would need more entries
                // here. The second box takes the next colour and wraps round: at s = 2 it uses
                // index 0.
                p.RoundedRect(c + new Vector2(-0.3f, baseY + 0.3f) * u, new Vector2(0.5f, 0.58f) * u, 0.05f * u, Color.Hex(cols[s]));
                p.RoundedRect(c + new Vector2(0.35f, baseY + 0.2f) * u, new Vector2(0.4f, 0.38f) * u, 0.05f * u, Color.Hex(cols[(s + 1) % 3]));
            }
        }
    }

    static void Tv(Painter p, Vector2 c, float u, int kind, bool on)
    {
        var stand = Color.Hex("#8D6E63");
        p.RoundedRect(c + new Vector2(0, -0.7f) * u, new Vector2(2.3f, 0.6f) * u, 0.08f * u, stand);
        p.Rect(c + new Vector2(-0.55f, -0.7f) * u, new Vector2(0.9f, 0.4f) * u, Color.Lerp(stand, Ink, 0.25f));
        p.Rect(c + new Vector2(0.55f, -0.7f) * u, new Vector2(0.9f, 0.4f) * u, Color.Lerp(stand, Ink, 0.25f));
        var screen = on ? Color.Hex("#7FDBFF") : Color.Hex("#263238");
        // Centre of the set above the stand; the casing, aerial and picture are placed from it.
        Vector2 sc = c + new Vector2(0, 0.35f) * u;
        switch (kind)
        {
            case 0:
                p.RoundedRect(sc, new Vector2(1.9f, 1.3f) * u, 0.2f * u, Color.Hex("#546E7A"));
                // The screen is shifted left by 0.2 to make room for the two knobs. The picture
                // drawn below repeats that shift for kind 0, so both must change together.
                p.RoundedRect(sc + new Vector2(-0.2f, 0) * u, new Vector2(1.3f, 1.0f) * u, 0.15f * u, screen);
                p.Circle(sc + new Vector2(0.7f, 0.25f) * u, 0.1f * u, Color.Hex("#FFC93C"));
                p.Circle(sc + new Vector2(0.7f, -0.05f) * u, 0.1f * u, Color.Hex("#FFC93C"));
                p.Line(sc + new Vector2(-0.2f, 0.65f) * u, sc + new Vector2(-0.6f, 1.0f) * u, 0.05f * u, Ink);
                p.Line(sc + new Vector2(-0.2f, 0.65f) * u, sc + new Vector2(0.2f, 1.0f) * u, 0.05f * u, Ink);
                break;
            case 1:
                p.RoundedRect(sc + new Vector2(0, 0.05f) * u, new Vector2(2.1f, 1.25f) * u, 0.06f * u, Color.Hex("#1B1F24"));
                p.Rect(sc + new Vector2(0, 0.08f) * u, new Vector2(1.95f, 1.08f) * u, screen);
                break;
            default:
                p.RoundedRect(sc, new Vector2(1.6f, 1.3f) * u, 0.35f * u, Color.Hex("#F4A261"));
                p.RoundedRect(sc, new Vector2(1.2f, 0.95f) * u, 0.3f * u, screen);
                break;
        }
        // One picture serves the three sets. The hill's base at -0.45 stays inside their screens,
        // whose lower edges are at -0.5, -0.46 and -0.475 below the set's centre. A set that is
        // off gets a faint glint instead.
        if (on)
        {
            // a cartoon on the screen: a sun over a hill
            var at = sc + new Vector2(kind == 0 ? -0.2f : 0, 0) * u;
            p.Circle(at + new Vector2(0.25f, 0.15f) * u, 0.14f * u, Color.Hex("#FFE066"));
            p.Sector(at + new Vector2(-0.15f, -0.45f) * u, 0.5f * u, 0, 180, Color.Hex("#4CC471"));
        }
        else p.Line(sc + new Vector2(-0.4f, 0.3f) * u, sc + new Vector2(-0.1f, 0.4f) * u, 0.05f * u, Color.white.WithAlpha(0.25f));
    }

    static void Rug(Painter p, Vector2 c, float u, int kind, Color a, Color b)
    {
        switch (kind)
        {
            case 0:
                // Ellipse takes radii, so 2.3 by 0.7 fills the nominal 4.6 by 1.4. The smaller
                // ovals go on top and leave rings in alternating colours.
                Ellipse(p, c, new Vector2(2.3f, 0.7f) * u, a);
                Ellipse(p, c, new Vector2(1.8f, 0.5f) * u, b);
                Ellipse(p, c, new Vector2(1.1f, 0.28f) * u, a);
                break;
            case 1:
                p.RoundedRect(c, new Vector2(4.4f, 1.2f) * u, 0.1f * u, a);
                for (int i = 0; i < 6; i++) p.Rect(c + new Vector2(-1.8f + i * 0.72f, 0) * u, new Vector2(0.3f, 1.2f) * u, b);
                break;
            default:
                Ellipse(p, c, new Vector2(1.9f, 0.65f) * u, b);
                Ellipse(p, c, new Vector2(1.6f, 0.5f) * u, a);
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4;
                    // Eight dots at 45 degree steps. The vertical radius is much smaller than the
                    // horizontal one, so the ring lies flat like the rug.
                    p.Circle(c + new Vector2(MathF.Cos(ang) * 1.1f, MathF.Sin(ang) * 0.32f) * u, 0.1f * u, b);
                }
                break;
        }
    }

    /// <summary>
    /// Approximates an ellipse with a 32-corner polygon, one corner every 11.25 degrees. The radii
    /// are half extents, unlike the full sizes given to the rectangles, and must already be scaled
    /// by u.
    /// </summary>
    public static void Ellipse(Painter p, Vector2 c, Vector2 radii, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[32];
        for (int i = 0; i < 32; i++)
        {
            float a = i / 32f * MathF.PI * 2;
            pts[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        p.Polygon(pts, color);
    }

    static void Tub(Painter p, Vector2 c, float u, int kind)
    {
        var body = Color.Hex(kind == 2 ? "#B07D56" : "#FFFFFF");
        var rim = Color.Hex(kind == 2 ? "#8D5A36" : "#E3EEF2");
        // Round feet for the claw tub. They are drawn before the body, which hides their upper
        // part.
        if (kind == 1)
        {
            p.Circle(c + new Vector2(-1.2f, -0.7f) * u, 0.16f * u, Color.Hex("#E0A800"));
            p.Circle(c + new Vector2(1.2f, -0.7f) * u, 0.16f * u, Color.Hex("#E0A800"));
        }
        // tap and pipe behind
        p.Rect(c + new Vector2(-1.45f, 0.55f) * u, new Vector2(0.1f, 0.6f) * u, Color.Hex("#9AA5B1"));
        p.Line(c + new Vector2(-1.45f, 0.85f) * u, c + new Vector2(-1.15f, 0.85f) * u, 0.1f * u, Color.Hex("#9AA5B1"));
        // A darker shape 0.12 larger in both directions lies behind the body and shows as a 0.06
        // outline, which sets a white tub off from a pale wall.
        p.RoundedRect(c + new Vector2(0, -0.05f) * u, new Vector2(3.42f, 1.27f) * u, (kind == 0 ? 0.5f : 0.3f) * u, Color.Hex(kind == 2 ? "#6D4426" : "#9FB3C2"));
        p.RoundedRect(c + new Vector2(0, -0.05f) * u, new Vector2(3.3f, 1.15f) * u, (kind == 0 ? 0.45f : 0.25f) * u, body);
        p.RoundedRect(c + new Vector2(0, 0.45f) * u, new Vector2(3.4f, 0.22f) * u, 0.11f * u, rim);
        // The water is a thin strip narrower and lower than the rim, drawn after it so that it
        // shows within it.
        p.RoundedRect(c + new Vector2(0, 0.42f) * u, new Vector2(3.0f, 0.1f) * u, 0.05f * u, Color.Hex("#8ED1FC"));
        if (kind == 2) for (int i = 0; i < 5; i++) p.Line(c + new Vector2(-1.3f + i * 0.65f, 0.3f) * u, c + new Vector2(-1.3f + i * 0.65f, -0.55f) * u, 0.04f * u, rim);
        else p.Line(c + new Vector2(-1.2f, 0.1f) * u, c + new Vector2(-0.4f, 0.1f) * u, 0.06f * u, Color.white.WithAlpha(0.7f));
    }

    static void Sink(Painter p, Vector2 c, float u, int kind)
    {
        // mirror
        p.RoundedRect(c + new Vector2(0, 0.8f) * u, new Vector2(1.1f, 0.9f) * u, 0.4f * u, Color.Hex("#B8C6D1"));
        // The glass is 0.15 smaller than the backing in both directions, which leaves a 0.075
        // frame. The mirror is the same for the three sinks.
        p.RoundedRect(c + new Vector2(0, 0.8f) * u, new Vector2(0.95f, 0.75f) * u, 0.35f * u, Color.Hex("#E8F6FF"));
        p.Line(c + new Vector2(-0.25f, 0.9f) * u, c + new Vector2(0.0f, 1.05f) * u, 0.05f * u, Color.white);
        switch (kind)
        {
            case 0:
                // White parts are drawn over slightly larger grey ones, so a thin grey edge
                // separates them from the wall and from each other.
                p.Rect(c + new Vector2(0, -0.75f) * u, new Vector2(0.45f, 1.0f) * u, Color.Hex("#9FB3C2"));
                p.Rect(c + new Vector2(0, -0.75f) * u, new Vector2(0.35f, 1.0f) * u, Color.white);
                p.RoundedRect(c + new Vector2(0, -0.12f) * u, new Vector2(1.52f, 0.52f) * u, 0.26f * u, Color.Hex("#9FB3C2"));
                p.RoundedRect(c + new Vector2(0, -0.12f) * u, new Vector2(1.4f, 0.4f) * u, 0.2f * u, Color.white);
                break;
            case 1:
                p.RoundedRect(c + new Vector2(0, -0.6f) * u, new Vector2(1.5f, 1.2f) * u, 0.06f * u, Color.Hex("#7FB3F5"));
                p.Rect(c + new Vector2(0, -0.6f) * u, new Vector2(0.04f, 1.0f) * u, Color.Hex("#5A8FD6"));
                p.Circle(c + new Vector2(-0.12f, -0.5f) * u, 0.05f * u, Color.white);
                p.Circle(c + new Vector2(0.12f, -0.5f) * u, 0.05f * u, Color.white);
                p.RoundedRect(c + new Vector2(0, -0.02f) * u, new Vector2(1.6f, 0.2f) * u, 0.05f * u, Color.white);
                break;
            default:
                p.Rect(c + new Vector2(0, -0.55f) * u, new Vector2(1.4f, 0.9f) * u, Color.Hex("#B07D56"));
                // The bowl is a half disc whose upper part stands above the counter. The counter
                // strip comes next and crosses it, so the bowl looks set in.
                p.Sector(c + new Vector2(0, 0.05f) * u, 0.5f * u, 180, 360, Color.white);
                p.Rect(c + new Vector2(0, -0.08f) * u, new Vector2(1.5f, 0.1f) * u, Color.Hex("#8D5A36"));
                break;
        }
        // The tap comes after the switch so that it stands in front of whichever basin was drawn.
        p.Rect(c + new Vector2(0, 0.15f) * u, new Vector2(0.08f, 0.3f) * u, Color.Hex("#9AA5B1"));
        p.Line(c + new Vector2(0, 0.28f) * u, c + new Vector2(0.22f, 0.28f) * u, 0.08f * u, Color.Hex("#9AA5B1"));
    }

    /// <summary>
    /// Draws from back to front: mosaic panel, tray and pipe, water, then the glass or curtain, so
    /// the water appears behind them. The flag arrives inverted: off = false means running water.
    /// </summary>
    static void Shower(Painter p, Vector2 c, float u, int kind, bool off)
    {
        bool on = !off; // water runs in the tapped state
        var tray = Color.Hex("#FFFFFF");
        if (kind == 2)
        {
            // a mosaic panel behind the rain head
            p.RoundedRect(c + new Vector2(0, 0.1f) * u, new Vector2(1.7f, 3.4f) * u, 0.1f * u, Color.Hex("#7FC8D9"));
            // Fifty tiles of 0.26 on a 0.32 grid let the panel show as grout. Every third
            // diagonal, where x + y divides by 3, is lighter.
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 5; x++)
                    p.Rect(c + new Vector2(-0.64f + x * 0.32f, -1.42f + y * 0.32f) * u, new Vector2(0.26f, 0.26f) * u, Color.Hex((x + y) % 3 == 0 ? "#A9DDE8" : "#93D3E2"));
        }
        p.RoundedRect(c + new Vector2(0, -1.75f) * u, new Vector2(1.8f, 0.3f) * u, 0.08f * u, tray);
        p.Rect(c + new Vector2(0.6f, 0.3f) * u, new Vector2(0.08f, 3.4f) * u, Color.Hex("#9AA5B1"));
        p.Line(c + new Vector2(0.6f, 1.95f) * u, c + new Vector2(0.1f, 1.95f) * u, 0.08f * u, Color.Hex("#9AA5B1"));
        p.RoundedRect(c + new Vector2(0.05f, 1.85f) * u, new Vector2(kind == 2 ? 0.8f : 0.4f, 0.16f) * u, 0.08f * u, Color.Hex("#78909C"));
        if (on)
        {
            for (int i = 0; i < 6; i++)
            {
                // Subtracting 2.5 centres the six jets on the head at 0.05. The wide head's jets
                // start between -0.275 and 0.375, and the factor 1.6 spreads them to -0.44 and 0.6
                // just above the tray.
                float x = 0.05f + (i - 2.5f) * (kind == 2 ? 0.13f : 0.07f);
                p.Line(c + new Vector2(x, 1.75f) * u, c + new Vector2(x * 1.6f, -1.55f) * u, 0.04f * u, Color.Hex("#6EC6FF").WithAlpha(0.8f));
            }
        }
        switch (kind)
        {
            case 0:
                p.Rect(c + new Vector2(0, 0.1f) * u, new Vector2(1.7f, 3.4f) * u, Color.Hex("#BDE7F5").WithAlpha(0.35f));
                p.RectLines(c + new Vector2(0, 0.1f) * u, new Vector2(1.7f, 3.4f) * u, 0, 0.06f * u, Color.Hex("#9AA5B1"));
                p.Line(c + new Vector2(-0.5f, 1.2f) * u, c + new Vector2(-0.2f, 1.5f) * u, 0.06f * u, Color.white.WithAlpha(0.7f));
                break;
            case 1:
                p.Rect(c + new Vector2(0, 1.9f) * u, new Vector2(1.9f, 0.06f) * u, Color.Hex("#9AA5B1"));
                // Folds are 0.22 wide every 0.18, so neighbours overlap and no gap shows. Two
                // folds at the left stay while water runs, and six are drawn when it is off.
                for (int i = 0; i < (on ? 2 : 6); i++) p.RoundedRect(c + new Vector2(-0.8f + i * 0.18f, 0.3f) * u, new Vector2(0.22f, 3.1f) * u, 0.1f * u, Color.Hex(i % 2 == 0 ? "#FF9FB2" : "#FFC2CF"));
                break;
            default:
                p.Rect(c + new Vector2(-0.86f, 0.1f) * u, new Vector2(0.06f, 3.4f) * u, Color.Hex("#9AA5B1"));
                break;
        }
    }

    static void Bed(Painter p, Vector2 c, float u, int kind, Color frame, Color sheet)
    {
        // headboard on the right, the character's pillow end
        p.RoundedRect(c + new Vector2(1.7f, 0.25f) * u, new Vector2(0.35f, 1.6f) * u, (kind == 1 ? 0.17f : 0.06f) * u, frame);
        p.RoundedRect(c + new Vector2(-1.75f, -0.15f) * u, new Vector2(0.3f, 0.9f) * u, 0.06f * u, frame);
        p.Rect(c + new Vector2(0, -0.5f) * u, new Vector2(3.5f, 0.4f) * u, frame);
        p.RoundedRect(c + new Vector2(0, -0.12f) * u, new Vector2(3.4f, 0.45f) * u, 0.12f * u, Color.white);
        p.RoundedRect(c + new Vector2(1.15f, 0.2f) * u, new Vector2(0.8f, 0.38f) * u, 0.18f * u, Color.Hex("#FFFFFF"));
        // The cover spans -1.65 to 0.85 and is drawn after the pillow, which starts at 0.75, so it
        // overlaps the pillow's near edge slightly.
        p.RoundedRect(c + new Vector2(-0.4f, 0.02f) * u, new Vector2(2.5f, 0.55f) * u, 0.2f * u, sheet);
        if (kind == 2) for (int i = 0; i < 4; i++) p.Circle(c + new Vector2(-1.25f + i * 0.55f, 0.05f) * u, 0.08f * u, Color.white.WithAlpha(0.7f));
        // The line ends at 0.85 and -1.65, the cover's own edges, so it must move with the cover.
        if (kind == 0) p.Line(c + new Vector2(0.85f, -0.2f) * u, c + new Vector2(-1.65f, -0.2f) * u, 0.06f * u, Color.Lerp(sheet, Ink, 0.2f));
        p.Rect(c + new Vector2(1.6f, -0.85f) * u, new Vector2(0.14f, 0.3f) * u, Color.Lerp(frame, Ink, 0.3f));
        p.Rect(c + new Vector2(-1.6f, -0.85f) * u, new Vector2(0.14f, 0.3f) * u, Color.Lerp(frame, Ink, 0.3f));
    }

    static void Nightstand(Painter p, Vector2 c, float u, int kind)
    {
        var wood = Color.Hex(kind == 1 ? "#F2F2F2" : "#C98B5B");
        // The round stand is a top on a post and the others are a two-drawer box. Their tops end
        // at 0.2 and 0.15, close enough for the same clock to sit on either.
        if (kind == 2)
        {
            p.Rect(c + new Vector2(0, -0.3f) * u, new Vector2(0.12f, 0.8f) * u, Color.Lerp(wood, Ink, 0.3f));
            p.RoundedRect(c + new Vector2(0, 0.12f) * u, new Vector2(1.1f, 0.16f) * u, 0.08f * u, wood);
            p.Rect(c + new Vector2(0, -0.7f) * u, new Vector2(0.6f, 0.08f) * u, Color.Lerp(wood, Ink, 0.3f));
        }
        else
        {
            p.RoundedRect(c + new Vector2(0, -0.3f) * u, new Vector2(1.2f, 0.9f) * u, 0.06f * u, wood);
            p.Rect(c + new Vector2(0, -0.3f) * u, new Vector2(1.0f, 0.04f) * u, Color.Lerp(wood, Ink, 0.25f));
            p.Circle(c + new Vector2(0, -0.1f) * u, 0.05f * u, Ink);
            p.Circle(c + new Vector2(0, -0.5f) * u, 0.05f * u, Ink);
        }
        if (kind == 1)
        {
            // Two books 0.14 high with centres 0.14 apart, so the upper one rests directly on the
            // lower.
            p.Rect(c + new Vector2(-0.2f, 0.25f) * u, new Vector2(0.6f, 0.14f) * u, Color.Hex("#4D96FF"));
            p.Rect(c + new Vector2(-0.15f, 0.39f) * u, new Vector2(0.55f, 0.14f) * u, Color.Hex("#FF9F1C"));
        }
        else
        {
            // the alarm clock
            var at = c + new Vector2(0.1f, 0.45f) * u;
            // The clock's lower edge is at 0.45 - 0.27 = 0.18, level with the top of the stand.
            // The face, hands and bells are all placed from its centre.
            p.Circle(at, 0.27f * u, Color.Hex("#FF4D6D"));
            p.Circle(at, 0.2f * u, Color.white);
            p.Line(at, at + new Vector2(0, 0.13f) * u, 0.04f * u, Ink);
            p.Line(at, at + new Vector2(0.09f, 0) * u, 0.04f * u, Ink);
            p.Circle(at + new Vector2(-0.2f, 0.22f) * u, 0.08f * u, Color.Hex("#FFC93C"));
            p.Circle(at + new Vector2(0.2f, 0.22f) * u, 0.08f * u, Color.Hex("#FFC93C"));
        }
    }

    /// <summary>
    /// Like the shower, this takes the flag inverted: off = false draws the glow and the lit
    /// colours.
    /// </summary>
    static void Lamp(Painter p, Vector2 c, float u, int kind, bool off)
    {
        bool on = !off; // lit in the tapped state
        var pole = Color.Hex("#5C6B80");
        var shadeColor = Color.Hex(kind == 2 ? "#9B5DE5" : "#FFD166");
        var top = c + new Vector2(0, 0.9f) * u;
        // The glow comes first so that the lamp stays in front of it. At a radius of 0.9 it is
        // wider than the lamp's nominal 1.0 box.
        if (on) p.Circle(top + new Vector2(0, -0.1f) * u, 0.9f * u, Color.Hex("#FFF4B8").WithAlpha(0.45f));
        p.RoundedRect(c + new Vector2(0, -1.22f) * u, new Vector2(0.7f, 0.14f) * u, 0.07f * u, pole);
        switch (kind)
        {
            case 0:
                p.Rect(c + new Vector2(0, -0.2f) * u, new Vector2(0.08f, 2.0f) * u, pole);
                p.Polygon(stackalloc Vector2[] { top + new Vector2(-0.45f, -0.3f) * u, top + new Vector2(0.45f, -0.3f) * u, top + new Vector2(0.28f, 0.3f) * u, top + new Vector2(-0.28f, 0.3f) * u }, on ? Color.Hex("#FFE9A0") : shadeColor);
                break;
            case 1:
                p.Rect(c + new Vector2(-0.3f, -0.3f) * u, new Vector2(0.08f, 1.8f) * u, pole);
                // With a radius of 0.35 around 0.05, the arc ends at x = -0.3, the top of the
                // pole, and at x = 0.4, above the shade. Moving one of the three parts breaks the
                // join.
                p.Arc(c + new Vector2(0.05f, 0.6f) * u, 0.35f * u, 0, 180, 0.08f * u, pole);
                p.Sector(c + new Vector2(0.4f, 0.45f) * u, 0.3f * u, 180, 360, on ? Color.Hex("#FFE9A0") : Color.Hex("#2EC4B6"));
                break;
            default:
                // The base, glass and cap are stacked without gaps: the base ends at -0.6 where
                // the glass starts, and the cap starts at 0.5 where the glass ends. The blobs
                // inside appear only when the lamp is lit.
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.3f, -1.15f) * u, c + new Vector2(0.3f, -1.15f) * u, c + new Vector2(0.15f, -0.6f) * u, c + new Vector2(-0.15f, -0.6f) * u }, pole);
                p.RoundedRect(c + new Vector2(0, -0.05f) * u, new Vector2(0.42f, 1.1f) * u, 0.2f * u, on ? Color.Hex("#FF7BAC") : Color.Hex("#B58BD9"));
                if (on) { p.Circle(c + new Vector2(0, 0.15f) * u, 0.1f * u, Color.Hex("#FFD166")); p.Circle(c + new Vector2(0.05f, -0.25f) * u, 0.07f * u, Color.Hex("#FFD166")); }
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.15f, 0.5f) * u, c + new Vector2(0.15f, 0.5f) * u, c + new Vector2(0.08f, 0.7f) * u, c + new Vector2(-0.08f, 0.7f) * u }, pole);
                break;
        }
    }

    static void Tea(Painter p, Vector2 c, float u)
    {
        p.RoundedRect(c + new Vector2(0, -0.2f) * u, new Vector2(0.36f, 0.3f) * u, 0.08f * u, Color.white);
        p.Arc(c + new Vector2(0.2f, -0.2f) * u, 0.09f * u, -90, 90, 0.04f * u, Color.white);
        // The steam is computed from the clock on each draw and no state is kept, so it moves only
        // while the drawing is repainted.
        float t = Time.unscaledTime;
        for (int i = 0; i < 2; i++)
        {
            // The sway s is added at the foot and subtracted at the top, so a wisp leans from side
            // to side by up to 0.04 at each end. Adding i to the phase keeps the two wisps out of
            // step.
            float x = -0.06f + i * 0.12f, s = MathF.Sin(t * 3 + i) * 0.04f;
            p.Line(c + new Vector2(x + s, 0.0f) * u, c + new Vector2(x - s, 0.3f) * u, 0.04f * u, Color.white.WithAlpha(0.7f));
        }
    }

    static void Water(Painter p, Vector2 c, float u)
    {
        float t = Time.unscaledTime;
        p.Rect(c, new Vector2(0.08f, 0.6f) * u, Color.Hex("#6EC6FF").WithAlpha(0.85f));
        // t * 2 % 1 runs from 0 to 1 and starts over twice per unit of clock time, so the drop
        // rises from -0.3 towards -0.25 and snaps back. At t = 0.25 it is at -0.275.
        p.Circle(c + new Vector2(0, -0.3f + (t * 2 % 1) * 0.05f) * u, 0.07f * u, Color.Hex("#6EC6FF").WithAlpha(0.85f));
    }

    static void Bubbles(Painter p, Vector2 c, float u)
    {
        float t = Time.unscaledTime;
        for (int i = 0; i < 9; i++)
        {
            // Nine bubbles step across from -1.1 to 1.14, with i % 3 setting them at heights 0,
            // 0.18 and 0.36. The sine bobs each by up to 0.05, and its phase i stops them moving
            // together.
            float x = -1.1f + i * 0.28f, y = (i % 3) * 0.18f + MathF.Sin(t * 2 + i) * 0.05f;
            p.Circle(c + new Vector2(x, y) * u, (0.16f + (i % 2) * 0.06f) * u, Color.white.WithAlpha(0.9f));
        }
    }
}
