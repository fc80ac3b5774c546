using System.Globalization;
using System.Numerics;

namespace Tarrowby.Platform.Demo;

/// <summary>
/// A scene built only from platform controls: a title, a three-page strip with arrows, a rich-text label with
/// coloured words and inline icons, a toggle, a status line, and a list of 30 rows (a label and a decimal field
/// each) in a scroll view. It shows the controls working together and is the fixture of the platform's scene
/// tests.
/// </summary>
public static class DemoScene
{
    public const int RowCount = 30;
    public const int PageCount = 3;

    public const string RichText =
        "<sprite index=0> <color=#F3BA00>Gold</color> and <sprite index=1 color=#7FC8F8>water</color>\t" +
        "to\u00ADgether in one <color=#E07A5F>rich</color> line\u200Bthat wraps.\nSecond line.";

    private static readonly Color[] IconColors =
    {
        new(243, 186, 0), new(255, 255, 255), new(224, 122, 95), new(129, 178, 154),
    };

    /// <summary>Drawn shapes for the inline icons: round for even indexes, square for odd ones.</summary>
    public static Sprite? Icon(int index)
    {
        if (index < 0 || index >= IconColors.Length) return null;
        var c = IconColors[index];
        return new Sprite("DemoIcon" + index, 48, 48, new SpriteShape(c, Color.Black, index % 2 == 0 ? 24 : 6, 2));
    }

    public static Node Build()
    {
        var icons = new Dictionary<int, Sprite?>();
        RichLabel.InlineIcons = i => icons.TryGetValue(i, out var s) ? s : icons[i] = Icon(i);

        var root = new Node("Demo");
        root.rect.Stretch();
        root.AddComponent<Image>().color = Theme.Page;

        var title = Ui.Label(root, "Title", "Platform demo", Theme.Title, Theme.Text, TextAlign.Center);
        Place(title.node, 24, 120);

        // page strip with arrows on either side
        var strip = Ui.Band(root, "Strip", 160, 320, 24);
        var prev = Ui.Button(strip, "Previous", "<", size: Theme.Heading);
        prev.node.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 160));
        var next = Ui.Button(strip, "Next", ">", size: Theme.Heading);
        next.node.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(96, 160));
        var pages = Ui.PageScroller(strip, "Pages");
        pages.node.rect.Stretch(112, 0, 112, 0);
        for (int i = 1; i <= PageCount; i++)
        {
            var page = new Node("Page " + i);
            var bg = Ui.Image(page, "Background", Theme.Panel, Ui.RoundedShape("Page", Theme.Panel, 24));
            bg.node.rect.Stretch(8, 8, 8, 8);
            bg.raycastTarget = false;
            var l = Ui.Label(page, "Label", "Page " + i, Theme.Heading, Theme.Text, TextAlign.Center);
            l.node.rect.Stretch();
            pages.AddPage(page);
        }
        pages.SetArrows(prev, next);

        var rich = Ui.RichLabel(root, "Rich", RichText, Theme.Body);
        Place(rich.node, 504, 200);
        rich.fitHeight = true;

        var toggle = Ui.Toggle(root, "Toggle", "Show the status line", on: true);
        Place(toggle.node, 728, Theme.TapSize);

        var status = Ui.Label(root, "Status", "Page 1", Theme.Small, Theme.Inactive);
        Place(status.node, 840, 56);
        toggle.onValueChanged.AddListener(on => status.node.SetActive(on));
        pages.onPageChanged.AddListener(i => status.text = "Page " + (i + 1).ToString(CultureInfo.InvariantCulture));

        var list = Ui.ScrollView(root, "List");
        list.node.rect.Stretch(24, 920, 24, 24);
        list.viewport!.GetComponent<Image>()!.hideWhenEmpty = false;
        list.viewport.GetComponent<Image>()!.color = Theme.Background;
        for (int i = 1; i <= RowCount; i++)
        {
            var row = Ui.Image(list.content!, "Row " + i, Theme.Panel);
            row.node.rect.sizeDelta = new Vector2(0, Theme.RowHeight);
            var name = Ui.Label(row.node, "Name", "Row " + i);
            name.node.rect.Stretch(32, 0, 360, 0);
            var field = Ui.InputField(row.node, "Field", ContentType.DecimalNumber, "0.0");
            field.node.rect.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 96));
            int n = i;
            field.onEndEdit.AddListener(t => status.text = $"Row {n}: {(t.Length == 0 ? "empty" : t)}");
        }
        return root;
    }

    /// <summary>A full-width band of the scene, inset 24 on each side.</summary>
    private static void Place(Node n, float top, float height)
    {
        n.rect.anchorMin = Vector2.Zero; n.rect.anchorMax = new Vector2(1, 0); n.rect.pivot = new Vector2(0.5f, 0);
        n.rect.sizeDelta = new Vector2(-48, height);
        n.rect.anchoredPosition = new Vector2(0, top);
    }
}
