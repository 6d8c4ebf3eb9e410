/*
 * Checks that the art tables for skins and ropes keep the items apart and agree with the enums,
 * the head skeleton and the rope palette. Entries are matched by index, so the order of the tables
 * matters as well as their content.
 */
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ItemArtTests
{
    [Fact]
    public void Every_skin_differs_from_every_other_in_its_headwear_or_hair_and_in_its_shirt()
    {
        var looks = SkinArt.Looks;
        Assert.Equal(Enum.GetValues<SkinType>().Length, looks.Count);
        // Compares each pair once. Two skins may share a hair style if the accessory differs, or
        // the reverse, but a shared shirt fails by itself.
        for (int a = 0; a < looks.Count; a++)
            for (int b = a + 1; b < looks.Count; b++)
            {
                Assert.True((looks[a].hairStyle, looks[a].accessory) != (looks[b].hairStyle, looks[b].accessory), $"skins {a} and {b} wear the same head");
                Assert.NotEqual(looks[a].shirt, looks[b].shirt);
            }
    }

    [Fact]
    public void Every_rope_colour_has_its_own_band_colour_or_pattern_and_the_palette_follows_it()
    {
        var styles = RopeArt.Styles;
        Assert.Equal(Enum.GetValues<LineColor>().Length, styles.Count);
        // There must be as many distinct patterns as styles, so a new rope needs its own pattern
        // even when its band colour is new.
        Assert.Equal(styles.Count, styles.Select(s => s.pattern).Distinct().Count());
        var palette = RopeMaterial.Palette();
        for (int i = 0; i < styles.Count; i++)
        {
            Assert.Equal(((LineColor)i).ToString(), palette[i].name);
            Assert.Equal(styles[i].band, palette[i].color);
            Assert.Equal(styles[i].pattern, palette[i].pattern);
        }
    }

    [Fact]
    public void The_skeleton_skins_wear_the_looks_colours()
    {
        var head = CharacterArt.HeadSkeleton();
        for (int i = 0; i < SkinArt.Looks.Count; i++)
        {
            var skin = head.FindSkin(SkinArt.SkinName(i));
            Assert.NotNull(skin);
            Assert.Equal(SkinArt.Looks[i].hair, skin.GetColor("hair", default));
            Assert.Same(SkinArt.Looks[i], SkinArt.ByName(SkinArt.SkinName(i)));
        }
        Assert.Null(SkinArt.ByName(CharacterArt.GhostSkin));
        Assert.Null(SkinArt.ByName("char-13"));
    }
}
