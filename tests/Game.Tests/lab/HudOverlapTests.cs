using Xunit;

namespace Springdrop.Game.Tests;

public class HudOverlapTests
{
    const string Covered = """
    { "character": {"x": 0, "y": 5}, "winPos": {"x": 0, "y": -6.5},
      "objects": [
        {"kind": "target", "x": 0, "y": -7, "w": 2, "h": 1},
        {"kind": "spikes", "x": 0, "y": -9.7, "w": 10, "h": 0.6},
        {"kind": "wall", "x": 0, "y": 9.5, "w": 0.4, "h": 1},
        {"kind": "decoration", "look": "cloud", "x": 0, "y": 9.5, "scale": 1}
      ],
      "hints": [] }
    """;

    [Fact]
    public void Objects_under_the_top_band_or_the_bottom_buttons_are_named_and_decoration_is_not()
    {
        GameWorld.Fresh();
        var areas = HudOverlap.Areas();
        Assert.Contains(areas, a => a.name == "btnSkip");
        Assert.Contains(areas, a => a.name == "levelPlate");
        var found = HudOverlap.Find(LevelDefinition.Parse(Covered, "covered.json"), areas);
        Assert.Contains("objects[1] spikes under btnSkip", found);
        Assert.Contains("objects[1] spikes under btnHint", found);
        Assert.Contains("objects[2] wall under levelPlate", found);
        Assert.DoesNotContain(found, f => f.StartsWith("objects[3]") || f.StartsWith("objects[0]"));
    }

    [Fact]
    public void The_first_levels_floor_spikes_sit_below_the_buttons()
    {
        GameWorld.Fresh();
        var areas = HudOverlap.Areas();
        Assert.Empty(HudOverlap.Find(LevelLoader.Read(GameController.LevelPath + 1), areas));
    }
}
