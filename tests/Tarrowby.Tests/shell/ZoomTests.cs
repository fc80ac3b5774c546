/*
 * These tests follow the zoom from the formula to the running screen. AppHost.ScaleFor is checked
 * alone first, then the host's canvas, which is the window size divided by the scale. The
 * remaining tests load the main screen, press the zoom keys through Press, and compare the host's
 * scale with the whole percentage kept in the store, where 100 means a scale of 0.5 on these
 * landscape windows.
 */
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>A wide window keeps one size of text and controls (the monitor's scale × the user's zoom); a portrait one shows the 1080-wide design.</summary>
public class ZoomTests : SceneTest
{
    public ZoomTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    /// <summary>
    /// Landscape cases come to 0.5 × dpi × zoom, with the zoom held between 0.5 and 2: a zoom of 5
    /// counts as 2 and gives 1. Portrait cases come to width / 1080 with a floor of 0.5 × dpi: 360
    /// / 1080 is about 0.33 and is raised to 0.5, and 720 at dpi 2 is raised from about 0.67 to 1.
    /// </summary>
    [Theory]
    // landscape: the same scale at every size, so the canvas grows with the window
    [InlineData(1280, 720, 1f, 1f, 0.5f)]
    [InlineData(1920, 1080, 1f, 1f, 0.5f)]
    [InlineData(2560, 1440, 1f, 1f, 0.5f)]
    [InlineData(900, 700, 1f, 1f, 0.5f)]
    [InlineData(3840, 2160, 2f, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f, 0.75f)]
    [InlineData(1920, 1080, 2f, 0.5f, 0.5f)]
    // zoom beyond its bounds is held at them
    [InlineData(1920, 1080, 1f, 5f, 1f)]
    [InlineData(1920, 1080, 1f, 0.1f, 0.25f)]
    // portrait: the 1080-wide design fitted to the width, never below the floor; the zoom does not apply
    [InlineData(540, 960, 1f, 1f, 0.5f)]
    [InlineData(1080, 1920, 1f, 1f, 1f)]
    [InlineData(1080, 1920, 1f, 2f, 1f)]
    [InlineData(360, 640, 1f, 1f, 0.5f)]
    [InlineData(720, 1280, 2f, 1f, 1f)]
    public void Scale_per_window(int w, int h, float dpi, float zoom, float expected)
    {
        Assert.Equal(expected, AppHost.ScaleFor(new Vector2(w, h), 0f, dpi, zoom), 4);
    }

    [Fact]
    public void A_larger_wide_window_shows_a_larger_canvas_at_the_same_scale()
    {
        // At scale 0.5 the canvas grows from 2560 × 1440 to 5120 × 2880, exactly double.
        host.SetScreen(1280, 720);
        var small = host.CanvasSize;
        host.SetScreen(2560, 1440);
        Assert.Equal(small * 2, host.CanvasSize);
        Assert.Equal(0.5f, host.ScaleFactor, 4);
    }

    private Node Open()
    {
        // Callers set the screen size before this, so the scene is built and stepped at that size.
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        return root;
    }

    private void Press(Key key, bool shift = false)
    {
        // Ctrl is always held here, and the frame lets the key take effect before the caller
        // asserts.
        host.Input.KeyPress(key, ctrl: true, shift: shift);
        host.StepFrames(1);
    }

    [Fact]
    public void The_zoom_keys_step_the_scale_keep_it_within_bounds_and_store_it()
    {
        host.SetScreen(1920, 1080);
        Open();
        Assert.Equal(new Vector2(3840, 2160), host.CanvasSize);

        // One step takes 100 to 110 percent, so the scale is 0.5 × 1.1 = 0.55 and the canvas about
        // 3490.9 wide.
        Press(Key.Plus);
        Assert.Equal(0.55f, host.ScaleFactor, 4);
        Assert.Equal(110, store.GetInt(ZoomShortcuts.ZoomKey));
        Assert.Equal(1920 / 0.55f, host.CanvasSize.X, 1);
        // Ctrl+Shift+= is Ctrl+Plus on many layouts
        Press(Key.Plus, shift: true);
        Assert.Equal(120, store.GetInt(ZoomShortcuts.ZoomKey));

        // Eight presses already reach 200 from 120; the others check that the value stays there.
        // Below, 15 of the 30 presses reach 50.
        for (int i = 0; i < 20; i++) Press(Key.Plus);
        Assert.Equal(200, store.GetInt(ZoomShortcuts.ZoomKey));
        Assert.Equal(1f, host.ScaleFactor, 4);

        for (int i = 0; i < 30; i++) Press(Key.Minus);
        Assert.Equal(50, store.GetInt(ZoomShortcuts.ZoomKey));
        Assert.Equal(0.25f, host.ScaleFactor, 4);

        Press(Key.D0);
        Assert.Equal(100, store.GetInt(ZoomShortcuts.ZoomKey));
        Assert.Equal(0.5f, host.ScaleFactor, 4);

        // without Ctrl the keys are not shortcuts
        host.Input.KeyPress(Key.Plus);
        host.StepFrames(1);
        Assert.Equal(100, store.GetInt(ZoomShortcuts.ZoomKey));
    }

    [Fact]
    public void The_zoom_keys_work_while_a_field_is_being_edited_and_leave_its_text_alone()
    {
        host.SetScreen(1920, 1080);
        var root = Open();
        var field = root.GetComponentInChildren<Tarrowby.Consumption.ConsumptionPanel>()!.worldPages[0].residenceInputFields[0];
        host.Input.Focus(field);
        host.Input.TextInput("12");
        host.StepFrames(1);
        // The stored value goes 110, 100, 90 and back to 100. The 0 key matters most, since as
        // typed text it would turn "12" into "120".
        Press(Key.Plus);
        Assert.Equal(110, store.GetInt(ZoomShortcuts.ZoomKey));
        Press(Key.Minus);
        Press(Key.Minus);
        Assert.Equal(90, store.GetInt(ZoomShortcuts.ZoomKey));
        Press(Key.D0);
        Assert.Equal(0.5f, host.ScaleFactor, 4);
        Assert.True(field.isFocused);
        Assert.Equal("12", field.text);
    }

    [Theory]
    [InlineData(150, 0.75f)]
    [InlineData(1000, 1f)] // a damaged value is held within the bounds
    [InlineData(-20, 0.25f)]
    public void The_stored_zoom_is_restored_before_the_first_frame(int stored, float scale)
    {
        // The value must be stored before the scene loads, because one frame later the scale
        // already has to match. 1000 acts as 200 and -20 as 50, while the stored number itself
        // stays as it was.
        store.SetInt(ZoomShortcuts.ZoomKey, stored);
        host.SetScreen(1920, 1080);
        host.LoadScene(MainScreen.Build);
        host.StepFrames(1);
        Assert.Equal(scale, host.ScaleFactor, 4);
        Assert.Equal(stored, store.GetInt(ZoomShortcuts.ZoomKey)); // restoring writes nothing
    }

    [Fact]
    public void A_zoom_between_steps_goes_to_the_next_step_either_way()
    {
        // Steps land on multiples of ten: 125 goes to 130 or 120, not to 135 or 115, while 100
        // moves a full ten.
        Assert.Equal(130, ZoomShortcuts.Step(125, +1));
        Assert.Equal(120, ZoomShortcuts.Step(125, -1));
        Assert.Equal(110, ZoomShortcuts.Step(100, +1));
        Assert.Equal(90, ZoomShortcuts.Step(100, -1));
    }
}
