using Tarrowby.Platform;
using static Tarrowby.Platform.TableColumn;

namespace Tarrowby.Consumption;

/// <summary>
/// The columns of the goods rows and of their header: the goods button, the name with one building's output,
/// the demand per tier, the buildings needed and the productivity field. A desktop window gives each row one
/// line about one and a half text lines high; a touch window a taller row with the name over the output; a
/// narrow one puts the name on a line of its own above the figures. Header and rows use the same widths, so
/// the headings stand over their figures; a new column goes into both.
/// </summary>
public static class ConsumptionColumns
{
    /// <summary>Below this row width the name takes a line of its own.</summary>
    public const float NarrowBelow = 900;
    public const float DenseRowHeight = 64, TouchRowHeight = 136, NarrowRowHeight = 152;
    public const float DenseHeaderHeight = 56, TouchHeaderHeight = 80;
    /// <summary>Room of one demand slot (tier picture and rate) where the slots stand side by side.</summary>
    public const float RateSlotWidth = 180, CompactRateSlotWidth = 150;
    /// <summary>A desktop row narrower than this is laid out as a touch row: the name would have no room.</summary>
    public const float DenseFrom = 1000;
    /// <summary>From this row width a desktop row also shows one building's output in a column of its own.</summary>
    public const float DenseFullFrom = 1600;

    private const float DenseButton = 56, DenseOutput = 150, DenseNeed = 168, DenseProd = 160, CompactNeed = 140, CompactProd = 160;
    private const float TouchButton = 120, TouchRates = 180, TouchNeed = 168, TouchProd = 160;
    private const float NarrowButton = 96, NarrowRates = 156, NarrowProd = 120;
    /// <summary>The need's "supplied" switch after the name.</summary>
    private const float DenseSwitch = 48, TouchSwitch = 72, NarrowSwitch = 44;
    /// <summary>Where a narrow row's name and figures start: right of the goods button.</summary>
    private const float NarrowText = 16 + NarrowButton + 16;

    /// <summary>The columns of a goods row.</summary>
    public static ColumnTable Rows() => new(
        // a desktop row too narrow for every column leaves one building's output to the goods button's hover help
        new ColumnSet(DenseFrom, true, DenseRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseButton, TableCell.Centred("GoodsButton", DenseButton)),
                Share(1, TableCell.Centred("Name", 36, TextAlign.Left, wrap: false)),
                Fixed(DenseSwitch, TableCell.Centred("Supplied", DenseSwitch)),
                Fixed(3 * CompactRateSlotWidth, TableCell.Centred("Rates", 56)),
                Fixed(CompactNeed, TableCell.Centred("BuildingsRequired", 56)),
                Fixed(CompactProd, TableCell.Centred("Productivity", 52))),
        }, Hidden: new[] { "BaseOutput" }),
        new ColumnSet(DenseFullFrom, true, DenseRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseButton, TableCell.Centred("GoodsButton", DenseButton)),
                Share(1, TableCell.Centred("Name", 36, TextAlign.Left, wrap: false)),
                Fixed(DenseSwitch, TableCell.Centred("Supplied", DenseSwitch)),
                Fixed(DenseOutput, TableCell.Centred("BaseOutput", 40, TextAlign.Right)),
                Fixed(3 * RateSlotWidth, TableCell.Centred("Rates", 56)),
                Fixed(DenseNeed, TableCell.Centred("BuildingsRequired", 56)),
                Fixed(DenseProd, TableCell.Centred("Productivity", 52))),
        }),
        new ColumnSet(NarrowBelow, false, TouchRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(TouchButton, TableCell.Centred("GoodsButton", TouchButton)),
                Share(1, new TableCell("Name", 8, 80, TextAlign.Left, true), new TableCell("BaseOutput", 92, 36, TextAlign.Left)),
                Fixed(TouchSwitch, TableCell.Centred("Supplied", TouchSwitch)),
                Fixed(TouchRates, new TableCell("Rates", 4, TouchRowHeight - 8)),
                Fixed(TouchNeed, TableCell.Centred("BuildingsRequired", 96)),
                Fixed(TouchProd, TableCell.Centred("Productivity", 96))),
        }),
        new ColumnSet(0, false, NarrowRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(NarrowButton, new TableCell("GoodsButton", 8, NarrowButton), new TableCell("BaseOutput", 108, 36, TextAlign.Center))),
            new TableLine(8, 44, NarrowText, Share(1, new TableCell("Name", 0, 0, TextAlign.Left, false)),
                Fixed(NarrowSwitch, TableCell.Centred("Supplied", NarrowSwitch))),
            new TableLine(52, 96, NarrowText,
                Fixed(NarrowRates, new TableCell("Rates")),
                Share(1, TableCell.Centred("BuildingsRequired", 72)),
                Fixed(NarrowProd, new TableCell("Productivity"))),
        }));

    /// <summary>The columns of the header above the rows, in step with <see cref="Rows"/>.</summary>
    public static ColumnTable Header() => new(
        new ColumnSet(DenseFrom, true, DenseHeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseButton),
                Share(1, new TableCell("Goods", 0, 0, TextAlign.Left, false)),
                Fixed(DenseSwitch),
                Fixed(3 * CompactRateSlotWidth, new TableCell("Rates", 0, 0, TextAlign.Left, false, Indent: 16)),
                Fixed(CompactNeed, new TableCell("Buildings", 0, 0, TextAlign.Right, true)),
                Fixed(CompactProd, new TableCell("Productivity", 0, 0, TextAlign.Center, true))),
        }, Hidden: new[] { "BaseOutput" }),
        new ColumnSet(DenseFullFrom, true, DenseHeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseButton),
                Share(1, new TableCell("Goods", 0, 0, TextAlign.Left, false)),
                Fixed(DenseSwitch),
                Fixed(DenseOutput, new TableCell("BaseOutput", 0, 0, TextAlign.Right, true)),
                Fixed(3 * RateSlotWidth, new TableCell("Rates", 0, 0, TextAlign.Left, false, Indent: 16)),
                Fixed(DenseNeed, new TableCell("Buildings", 0, 0, TextAlign.Right, true)),
                Fixed(DenseProd, new TableCell("Productivity", 0, 0, TextAlign.Center, true))),
        }),
        new ColumnSet(NarrowBelow, false, TouchHeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(TouchButton),
                Share(1, new TableCell("Goods", 2, 38, TextAlign.Left), new TableCell("BaseOutput", 40, 38, TextAlign.Left)),
                Fixed(TouchSwitch),
                Fixed(TouchRates, new TableCell("Rates", 0, 0, TextAlign.Left, true)),
                Fixed(TouchNeed, new TableCell("Buildings", 0, 0, TextAlign.Right, true)),
                Fixed(TouchProd, new TableCell("Productivity", 0, 0, TextAlign.Center, true))),
        }),
        // two lines: the goods and the productivity over the field; the demand and the buildings needed over
        // their figures. One building's output, under each goods button, explains itself on hover.
        new ColumnSet(0, false, TouchHeaderHeight, new[]
        {
            new TableLine(2, 38, 0, Share(1, new TableCell("Goods", 0, 0, TextAlign.Left)),
                Fixed(NarrowProd + 120, new TableCell("Productivity", 0, 0, TextAlign.Right, false))),
            new TableLine(40, 38, NarrowText,
                Fixed(NarrowRates, new TableCell("Rates", 0, 0, TextAlign.Left, false)),
                Share(1, new TableCell("Buildings", 0, 0, TextAlign.Right, false)),
                Fixed(NarrowProd)),
        }, Hidden: new[] { "BaseOutput" }));
}

/// <summary>
/// Places the three demand slots of a goods row: one under another in a tall box, side by side in a wide one
/// (a desktop row). A slot keeps its place when another is hidden, so the tiers stand in columns down the list.
/// </summary>
public sealed class RateSlots : Component, ILayoutGroup
{
    public void ArrangeChildren(ITextMeasurer measurer)
    {
        float w = rect.width, h = rect.height;
        // a box much wider than tall is a desktop row's
        bool across = w > 2 * h;
        for (int s = 0; s < node.childCount; s++)
        {
            var r = node.GetChild(s).rect;
            if (across) r.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(s * w / 3, 0), new System.Numerics.Vector2(w / 3, h));
            else r.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, s * h / 3), new System.Numerics.Vector2(w, h / 3));
        }
    }
}
