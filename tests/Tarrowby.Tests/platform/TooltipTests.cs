using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>
/// A 1080 x 1920 canvas (the 540 x 960 host) with a picture-only "Lock" control in the middle, an "Edge" control
/// in the bottom-right corner, a plain "Wall" image without help and a "Pages" control whose help follows a count.
/// </summary>
public class TooltipTests : SceneTest
{
    private int page = 3;

    public TooltipTests()
    {
        LocalizationTable.SetText("English", "Tip.Lock", "Keep this step's output as it is");
        LocalizationTable.SetText("German", "Tip.Lock", "Produktion dieses Schritts festhalten");
        LocalizationTable.SetText("English", "Tip.Page", "Page {0} of {1}");
        host.LoadScene(() =>
        {
            var root = new Node("Scene");
            root.rect.Stretch();
            Control(root, "Lock", new Vector2(500, 800), new Vector2(96, 96)).AddComponent<Tooltip>().key = "Tip.Lock";
            Control(root, "Edge", new Vector2(1000, 1860), new Vector2(80, 60)).AddComponent<Tooltip>().text =
                "A fixed text, long enough that the box would run past the window's right and bottom edges";
            Control(root, "Wall", new Vector2(100, 100), new Vector2(200, 200));
            var pages = Control(root, "Pages", new Vector2(100, 1200), new Vector2(200, 60)).AddComponent<Tooltip>();
            pages.key = "Tip.Page";
            pages.args = () => new object[] { page, 10 };
            return root;
        });
        host.StepFrames(1);
    }

    private static Node Control(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = new Node(name, parent);
        n.rect.Place(Vector2.Zero, at, size);
        // a picture only: it does not take taps, yet it explains itself
        n.AddComponent<Image>().raycastTarget = false;
        return n;
    }

    private Node N(string name) => host.Root.Find("Scene/" + name)!;
    private string? Shown => host.Tooltips.ShownText;

    [Fact]
    public void The_help_appears_only_after_the_pointer_rests_and_goes_when_it_leaves()
    {
        host.Input.Hover(N("Lock"));
        host.StepSeconds(0.3f);
        Assert.Null(Shown);
        Assert.True(host.WantsFrames); // the loop must not sleep while the help is due

        // moving within the control starts the rest again
        host.Input.PointerMove(N("Lock").rect.worldRect.Center + new Vector2(10, 0));
        host.StepSeconds(0.3f);
        Assert.Null(Shown);
        host.StepSeconds(0.25f);
        Assert.Equal("Keep this step's output as it is", Shown);
        // once it has faded in, the loop sleeps while the help stays up
        host.StepSeconds(TooltipLayer.FadeInTime + 0.02f);
        Assert.False(host.WantsFrames);
        Assert.Equal("Keep this step's output as it is", Shown);

        host.Input.Hover(N("Wall")); // no help there
        host.StepFrames(1);
        Assert.Null(Shown);
        host.Input.Hover(N("Lock"));
        host.StepSeconds(0.6f);
        Assert.NotNull(Shown);
        host.Input.PointerLeave();
        host.StepFrames(1);
        Assert.Null(Shown);
    }

    [Fact]
    public void A_press_hides_the_help_until_the_pointer_goes_elsewhere()
    {
        host.Input.Hover(N("Lock"));
        host.StepSeconds(0.6f);
        Assert.NotNull(Shown);
        var at = N("Lock").rect.worldRect.Center;
        host.Input.PointerDown(at);
        host.StepFrames(1);
        Assert.Null(Shown);
        host.Input.PointerUp(at);
        host.StepSeconds(1f);
        Assert.Null(Shown);

        host.Input.Hover(N("Pages"));
        host.StepSeconds(0.6f);
        Assert.Equal("Page 3 of 10", Shown);
    }

    [Fact]
    public void After_a_press_the_help_stays_hidden_while_the_pointer_rests_even_on_a_control_the_press_brought_under_it()
    {
        // pressing "Lock" moves "Pages" to where the pointer rests, as a tab or a menu that opens would
        var lockNode = N("Lock");
        lockNode.AddComponent<Button>().onClick.AddListener(() =>
        {
            lockNode.SetActive(false);
            N("Pages").rect.Place(Vector2.Zero, new Vector2(500, 800), new Vector2(200, 96));
        });
        lockNode.GetComponent<Image>()!.raycastTarget = true;
        host.Input.Hover(lockNode);
        host.StepSeconds(0.6f);
        Assert.NotNull(Shown);
        var at = host.Input.PointerPosition;
        host.Input.PointerDown(at);
        host.StepFrames(1);
        Assert.Null(Shown);
        host.Input.PointerUp(at);
        host.StepSeconds(2f);
        Assert.Equal(N("Pages"), host.Tooltips.Target);
        Assert.Null(Shown);

        // once the pointer has moved, the help of what lies under it shows after the usual rest
        host.Input.PointerMove(at + new Vector2(4, 0));
        host.StepSeconds(0.3f);
        Assert.Null(Shown);
        host.StepSeconds(0.3f);
        Assert.Equal("Page 3 of 10", Shown);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_hides_the_help_as_well()
    {
        var lockNode = N("Lock");
        host.Input.Hover(lockNode);
        host.StepSeconds(0.6f);
        Assert.NotNull(Shown);
        host.Input.Tap(lockNode);
        host.StepSeconds(1f);
        Assert.Null(Shown);
        host.Input.PointerMove(host.Input.PointerPosition + new Vector2(2, 0));
        host.StepSeconds(0.6f);
        Assert.NotNull(Shown);
    }

    [Fact]
    public void The_help_speaks_the_current_language_and_follows_its_control()
    {
        host.Input.Hover(N("Lock"));
        host.StepSeconds(0.6f);
        LocalizationTable.SetLanguage("German");
        host.StepFrames(1);
        Assert.Equal("Produktion dieses Schritts festhalten", Shown);

        host.Input.Hover(N("Pages"));
        host.StepSeconds(0.6f);
        page = 4;
        host.StepFrames(1);
        Assert.Equal("Page 4 of 10", Shown); // no German text: the English one, with the page now in view
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_box_stays_inside_the_window_by_a_corner(int width, int height)
    {
        host.SetScreen(width, height);
        host.StepFrames(1);
        var edge = N("Edge");
        edge.rect.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(80, 60));
        edge.rect.pivot = new Vector2(1, 1);
        host.Input.Hover(edge);
        host.StepSeconds(0.6f);

        var box = host.Tooltips.ShownRect!.Value;
        var canvas = host.CanvasSize;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= canvas.X && box.YMax <= canvas.Y, $"{box} outside {canvas}");
        Assert.True(box.Width <= TooltipLayer.MaxWidth);
        // above the pointer, since there is no room below it, and not over the spot it points at
        Assert.False(box.Contains(host.Input.PointerPosition));
    }
}
