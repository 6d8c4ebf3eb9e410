/*
 * Checks that level objects stay clear of the interface and the banner band at each measured
 * screen size. AllAreas gives the named rectangles once, and Find compares a level's objects with
 * them and returns one line of text per overlap. The first test proves the finder on a level built
 * to collide; the second then relies on it for every numbered level.
 */
using Xunit;

namespace Springdrop.Game.Tests;

public class HudOverlapTests
{
    /// <summary>
    /// Findings name objects by their index, so the order here matters. Entries 1, 2 and 4 lie
    /// under something, while the target at 0 is clear and the cloud at 3 overlaps but is
    /// decoration.
    /// </summary>
    const string Covered = """
    { "character": {"x": 0, "y": 5}, "winPos": {"x": 0, "y": -6.5},
      "objects": [
        {"kind": "target", "x": 0, "y": -7, "w": 2, "h": 1},
        {"kind": "spikes", "x": 0, "y": -9.0, "w": 10, "h": 0.6},
        {"kind": "wall", "x": 0, "y": 9.8, "w": 0.4, "h": 1},
        {"kind": "decoration", "look": "cloud", "x": 0, "y": 9.5, "scale": 1},
        {"kind": "wall", "x": 0, "y": -10.9, "w": 4, "h": 2.4}
      ],
      "hints": [] }
    """;

    [Fact]
    public void Objects_under_the_buttons_their_captions_or_the_banner_band_are_named_with_the_size_and_decoration_is_not()
    {
        GameWorld.Fresh();
        var areas = HudOverlap.AllAreas();
        foreach (var (w, h) in HudOverlap.Sizes)
        {
            Assert.Contains(areas, a => a.name == $"btnSkip at {w}x{h}");
            Assert.Contains(areas, a => a.name == $"btnHint's caption at {w}x{h}");
            Assert.Contains(areas, a => a.name == $"{HudOverlap.BannerBand} at {w}x{h}");
        }
        var found = HudOverlap.Find(LevelDefinition.Parse(Covered, "covered.json"), areas);
        Assert.Contains("objects[1] spikes under btnSkip at 540x1080", found);
        Assert.Contains("objects[1] spikes under btnHelp's caption at 800x600", found);
        Assert.Contains("objects[2] wall under levelPlate at 1280x720", found);
        Assert.Contains("objects[4] wall under the banner band at 540x1080", found);
        Assert.DoesNotContain(found, f => f.StartsWith("objects[3]") || f.StartsWith("objects[0]"));
    }

    [Fact]
    public void No_level_has_art_under_the_interface_or_the_banner_band_at_any_measured_size()
    {
        GameWorld.Fresh();
        var areas = HudOverlap.AllAreas();
        var found = new List<string>();
        // Levels are numbered from 1, and the number is put in front of each finding so that a
        // failure says which file to edit.
        for (int n = 1; n <= SectionSettings.LevelCount; n++)
            found.AddRange(HudOverlap.Find(LevelLoader.Read(GameController.LevelPath + n), areas).Select(f => $"level {n}: {f}"));
        Assert.Empty(found);
    }
}
