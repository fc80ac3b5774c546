/*
 * Covers the pictures drawn from shapes and not from raster files: tiles with initials as
 * captions, the per-world tile colours, the button and tab sprites, and the logo. Tiles come from
 * Pictures.Get with the default source, as no test here installs another, and the checks read the
 * sprite's Shape.
 */
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Pictures;

public class DrawnPicturesTests : SceneTest
{
    /// <summary>
    /// A single word gives its first two letters, so Fish becomes "Fi"; several words give the
    /// initials of the first two capitalised ones, so Land_of_Lions skips "of" and becomes "LL".
    /// Digits and single letters stay whole.
    /// </summary>
    [Theory]
    [InlineData("Work_Clothes", "WC")]
    [InlineData("Fish", "Fi")]
    [InlineData("12", "12")]
    [InlineData("Carl_Leonard_von_Malching", "CL")]
    [InlineData("Land_of_Lions", "LL")]
    [InlineData("Lost_Expedition_Scrap", "LE")]
    [InlineData("X", "X")]
    public void Stand_in_tiles_carry_the_initials(string name, string initials) =>
        Assert.Equal(initials, Tarrowby.Platform.Pictures.Get("goods", name).Shape!.Caption);

    [Fact]
    public void The_default_source_gives_tiles_in_the_hinted_colour_with_a_readable_caption()
    {
        var oldWorld = AppSprites.WorldColor("The_Old_World");
        var s = Tarrowby.Platform.Pictures.Get("goods", "Beer", oldWorld);
        Assert.Equal(oldWorld, s.Shape!.Fill);
        Assert.Equal((128f, 128f), (s.Width, s.Height));
        // A pale fill has to switch the caption to the dark colour, or the initials would be hard
        // to read on it.
        var light = Tarrowby.Platform.Pictures.Get("goods", "Beer", new Color(0xF0, 0xE8, 0xD0));
        Assert.NotEqual(s.Shape.CaptionColor, light.Shape!.CaptionColor);
        Assert.Equal(new Color(0x2B, 0x21, 0x1A), light.Shape.CaptionColor);
        // The same kind, name and colour give the same sprite object, not an equal copy.
        Assert.Same(s, Tarrowby.Platform.Pictures.Get("goods", "Beer", oldWorld));
    }

    [Fact]
    public void Every_world_has_its_own_tile_colour()
    {
        var worlds = new[] { "The_Old_World", "The_New_World", "The_Arctic", "Cape_Trelawney", "Enbesa" };
        Assert.Equal(worlds.Length, worlds.Select(AppSprites.WorldColor).Distinct().Count());
        // A name that is no world must not borrow a world's colour, or its tiles would look as if
        // they belonged there.
        Assert.DoesNotContain(AppSprites.WorldColor("NONE"), worlds.Select(AppSprites.WorldColor));
    }

    [Fact]
    public void The_selected_goods_button_has_the_yellow_frame_and_the_others_do_not()
    {
        var yellow = new Color(0xE7, 0xD7, 0x99);
        // Colour and width are checked together, since an outline in the right colour but too thin
        // would not mark the selection.
        Assert.Equal((yellow, 6f), (AppSprites.ButtonGoodsSelected.Shape!.Outline, AppSprites.ButtonGoodsSelected.Shape.OutlineWidth));
        Assert.NotEqual(yellow, AppSprites.ButtonGoodsActive.Shape!.Outline);
        Assert.NotEqual(yellow, AppSprites.ButtonGoodsEmpty.Shape!.Outline);
        Assert.NotEqual(AppSprites.ButtonGoodsActive.Shape.Fill, AppSprites.ButtonGoodsEmpty.Shape.Fill);
        Assert.NotEqual(AppSprites.TabActive.Shape, AppSprites.TabInactive.Shape);
        Assert.NotEqual(AppSprites.TabIconPressed.Shape, AppSprites.TabIconUnpressed.Shape);
    }

    [Fact]
    public void The_logo_is_the_drawn_emblem_without_a_rasterizer()
    {
        var logo = AppSprites.Logo;
        Assert.Equal("TARROWBY", logo.Shape?.Caption);
    }
}
