using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

public class FitFieldFontTests : SceneTest
{
    // the fixed-width measurer makes every character half the font size wide
    [Theory]
    [InlineData("100", 128, 38, 38)]      // fits at its own size
    [InlineData("1538", 88, 44, 44)]      // exactly as wide as the room
    [InlineData("15384", 100, 44, 40)]    // shrinks to the largest whole size that fits
    [InlineData("1538463", 116, 44, 33)]
    [InlineData("1538463", 60, 44, 28)]   // never below the smallest type size, even if still too wide
    [InlineData("", 60, 44, 44)]
    public void The_font_is_the_largest_size_that_fits_the_room(string text, float room, float size, float expected)
    {
        Assert.Equal(expected, FitFieldFont.FontSizeFor(text, room, size, ShellLook.Smallest, new FixedWidthMeasurer()));
    }

    [Fact]
    public void A_field_shrinks_for_a_long_number_and_grows_back_for_a_short_one()
    {
        var n = new Node("Field", host.Root);
        n.rect.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(132, 88));
        var field = ShellUi.AddNumberField(n, ShellLook.Heading);
        field.padding = 8;
        host.Step(0.016f);
        field.text = "1538463";
        host.Step(0.016f);
        Assert.True(field.fontSize < ShellLook.Heading);
        Assert.True(field.fontSize >= ShellLook.Smallest);

        field.text = "12";
        host.Step(0.016f);
        Assert.Equal(ShellLook.Heading, field.fontSize);
    }
}
