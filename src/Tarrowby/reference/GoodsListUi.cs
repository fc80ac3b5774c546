using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Builders the two lists of the Goods tab share: the search box, the column headers with their sort marks
/// (one copy per column of rows), the scrolling list whose rows stand abreast in a wide window, and cells
/// placed by fractions of a row's width, so that headers and rows line up at every width.
/// </summary>
internal static class GoodsListUi
{
    public const float Side = 16;
    public const float SearchHeight = 96;
    public const float HeaderHeight = 112;
    /// <summary>Room for the sort marks at the bottom of a header.</summary>
    private const float MarksHeight = 34;
    public const float RowSpacing = 8;
    /// <summary>
    /// A row keeps about the width of a portrait screen's row: a landscape window's list (from about 2000
    /// units wide) shows rows two abreast, and one more for every further 1016, so a larger window shows more
    /// of the list, not larger rows.
    /// </summary>
    public const float MinColumnWidth = 1000;
    public const int MaxColumns = 6;

    /// <summary>A column of a list: its node name and where it spans, as fractions of a row's width.</summary>
    public readonly record struct Column(string Name, float From, float To);

    /// <summary>A cell spanning a column's fraction of the parent, with insets in units (left, top, right, bottom).</summary>
    public static Node Cell(Node parent, string name, float from, float to, float left = 8, float top = 0, float right = 8, float bottom = 0)
    {
        var n = new Node(name, parent);
        n.rect.Span(from, to, left, top, right, bottom);
        return n;
    }

    public static Node Cell(Node parent, Column c, float left = 8, float top = 0, float right = 8, float bottom = 0) =>
        Cell(parent, c.Name, c.From, c.To, left, top, right, bottom);

    /// <summary>The search field with its clear button; <paramref name="changed"/> hears every change of its text.</summary>
    public static SearchBox Search(Node node, Action<string> changed)
    {
        var box = node.AddComponent<SearchBox>();
        box.placeholderKey = UiKeys.GoodsSearch;
        var fieldNode = Stretched(node, "Field");
        var field = fieldNode.AddComponent<InputField>();
        field.contentType = ContentType.Standard;
        field.characterLimit = 40;
        field.alignment = TextAlign.Left;
        field.fontSize = ShellLook.Body;
        field.textColor = ShellLook.Text;
        field.placeholderColor = ShellLook.TextInactive;
        field.background = ShellLook.Page;
        field.padding = 24;
        field.onValueChanged.AddListener(t => changed(t));
        box.field = field;

        var clear = TextButton(node, "ClearButton", "", "\u00D7", ColorUtil.Transparent, ShellLook.Text, ShellLook.Heading);
        clear.rect.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(ShellLook.Touch, ShellLook.Touch - 8));
        clear.onClick.AddListener(box.Clear);
        clear.node.AddComponent<Tooltip>().key = UiKeys.GoodsClearSearch;
        clear.node.SetActive(false);
        box.clearButton = clear.node;
        return box;
    }

    /// <summary>A column header that names its column only.</summary>
    public static void LabelHeader(Node copy, Column c, string key, TextAlign align = TextAlign.Left)
    {
        var cell = Cell(copy, c, 4, 4, 4, 4);
        var label = Stretched(cell, "Label", 8, 4, 8, 4);
        Text(label, key, ShellLook.Smallest, ShellLook.TextInactive, align, wrap: true).autoShrink = true;
    }

    /// <summary>
    /// A header that sorts its column when pressed: its name over the whole width (a long word keeps its line)
    /// and, below it, the up and down marks.
    /// </summary>
    public static (Node Up, Node Down) SortHeader(Node copy, Column c, string key, Action press)
    {
        var cell = Cell(copy, c, 4, 4, 4, 4);
        AddImage(cell, AppSprites.Rounded(ShellLook.Background, ShellLook.TextInactive, 2, 16), raycast: true);
        cell.AddComponent<Button>().onClick.AddListener(press);
        var label = Stretched(cell, "Label", 8, 4, 8, MarksHeight);
        Text(label, key, ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
        var marks = new Node("Marks", cell);
        marks.rect.Place(new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(64, MarksHeight));
        var up = Stretched(marks, "Up");
        up.rect.anchorMax = new Vector2(0.5f, 1);
        AddLabel(up, "\u25B2", ShellLook.Smallest, ShellLook.Text);
        var down = Stretched(marks, "Down");
        down.rect.anchorMin = new Vector2(0.5f, 0);
        AddLabel(down, "\u25BC", ShellLook.Smallest, ShellLook.Text);
        return (up, down);
    }

    /// <summary>
    /// The header strip: as many copies of the headers as the list can have columns, built alike by
    /// <paramref name="build"/>, which returns the marks of its copy in a fixed order. The first copy's marks
    /// are the ones the panel sets; the others follow them.
    /// </summary>
    public static void Headers(Node header, ColumnsLayout list, Func<Node, List<Node>> build)
    {
        var row = header.AddComponent<ColumnsLayout>();
        row.spacing = list.spacing;
        row.padding = list.padding;
        row.alignLines = true;
        row.minColumnWidth = list.minColumnWidth;
        row.maxColumns = list.maxColumns;
        var columns = header.AddComponent<ListHeaderColumns>();
        columns.list = list;
        columns.copies = new Node[list.maxColumns];
        List<Node>? first = null;
        for (int i = 0; i < list.maxColumns; i++)
        {
            var copy = new Node("Columns" + i, header);
            copy.rect.sizeDelta = new Vector2(0, HeaderHeight);
            var marks = build(copy);
            if (first == null) first = marks;
            else for (int m = 0; m < marks.Count; m++) columns.mirroredMarks.Add((first[m], marks[m]));
            columns.copies[i] = copy;
            copy.SetActive(i == 0);
        }
    }

    /// <summary>
    /// The scrolling list below the headers: "Viewport" clips "Content" (the frame whose height the panel
    /// sets), which stacks the "NoMatch" line, the "Rows" container and any <paramref name="footer"/>.
    /// </summary>
    public static (Node Frame, ColumnsLayout Rows, Node NoMatch) List(Node list, float defaultHeight, string? footerKey = null)
    {
        var (_, frame) = ScrollingList(list, height: defaultHeight);
        var stack = frame.AddComponent<VerticalLayout>();
        stack.spacing = 24;

        var noMatch = new Node("NoMatch", frame);
        noMatch.rect.sizeDelta = new Vector2(0, 120);
        Text(Stretched(noMatch, "Label", 32, 0, 32, 0), UiKeys.GoodsNoMatch, ShellLook.Body, ShellLook.TextInactive, TextAlign.Center, wrap: true);
        noMatch.SetActive(false);

        var rowsNode = new Node("Rows", frame);
        rowsNode.rect.sizeDelta = Vector2.Zero;
        var rows = rowsNode.AddComponent<ColumnsLayout>();
        rows.spacing = new Vector2(RowSpacing, RowSpacing);
        rows.alignLines = true;
        rows.padding = new Padding(Side, 0, Side, 0);
        rows.minColumnWidth = MinColumnWidth;
        rows.maxColumns = MaxColumns;
        rows.fitHeight = true;

        if (footerKey != null)
        {
            var footer = new Node("Footer", frame);
            footer.rect.sizeDelta = new Vector2(0, 80);
            Text(Stretched(footer, "Label", 32, 0, 32, 0), footerKey, ShellLook.Small, ShellLook.TextInactive, TextAlign.Left, wrap: true).autoShrink = true;
        }
        return (frame, rows, noMatch);
    }

    /// <summary>A row's rounded background and fixed height; rows are copied from a template like this one.</summary>
    public static Node Row(string name, float height)
    {
        var row = new Node(name);
        row.rect.sizeDelta = new Vector2(0, height);
        AddImage(row, AppSprites.Rounded(ShellLook.Panel));
        return row;
    }

    /// <summary>
    /// A row of its own height whose background and cells stand in <paramref name="body"/>, which is drawn as tall as
    /// the line the row stands in: rows of different heights side by side look like one line, without a gap under
    /// the shorter one. The row keeps its own height for the list's rules.
    /// </summary>
    public static Node LineRow(string name, float height, out Node body)
    {
        var row = new Node(name);
        row.rect.sizeDelta = new Vector2(0, height);
        body = new Node("Body", row);
        body.rect.anchorMin = Vector2.Zero;
        body.rect.anchorMax = new Vector2(1, 0);
        body.rect.pivot = Vector2.Zero;
        body.rect.sizeDelta = new Vector2(0, height);
        AddImage(body, AppSprites.Rounded(ShellLook.Panel));
        row.AddComponent<LineBody>().body = body;
        return row;
    }
}

/// <summary>Makes a row's body as tall as the line of rows it stands in, and never shorter than the row.</summary>
internal sealed class LineBody : Component, ILineFill
{
    public Node? body;

    public void FillLine(float height)
    {
        if (body != null) body.rect.sizeDelta = new Vector2(0, MathF.Max(height, rect.height));
    }
}
