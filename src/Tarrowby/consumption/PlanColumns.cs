using Tarrowby.Platform;
using static Tarrowby.Platform.TableColumn;

namespace Tarrowby.Consumption;

/// <summary>
/// The columns of a plan line and of the header above the lines. A desktop window gives every line one line
/// of text: picture, building, goods, world, productivity, field tiles, exact count, to build, what the city
/// has (a field), what it still has to build, per minute. A
/// touch line of the composed portrait width puts the world (and the field tiles) under the building's name
/// and leaves the goods to the picture's hover help; a narrow one puts the figures on a second line beside
/// the world; touch lines put what the city has under the exact count and what it still has to build under
/// the whole count. Header and lines use the same widths; a new column goes into both.
/// </summary>
public static class PlanColumns
{
    public const float NarrowBelow = 900;
    public const float DenseRowHeight = 64, RowHeight = 120, NarrowRowHeight = 152;
    public const float DenseHeaderHeight = 56, HeaderHeight = 80;
    /// <summary>Room every single word of the figures' headings needs, in every language.</summary>
    public const float HeadingWordWidth = 104, HeadingGap = 16;

    /// <summary>The set names the line's item reads: outside a desktop line the field tiles name themselves.</summary>
    public const string Dense = "dense";

    private const float Gap = 8;
    private const float DenseIcon = 56, DenseProd = 120, DenseFields = 150, DenseExact = 150, DenseBuild = 150, DensePer = 180;
    private const float DenseHave = 130, DenseStill = 150;
    /// <summary>
    /// Below this width a desktop line keeps its names readable by leaving out the world and the field tiles
    /// (the line's hover help names each city's world; the land section sums the tiles) and narrowing the figures.
    /// </summary>
    public const float DenseAllFrom = 1900;
    /// <summary>A desktop line narrower than this is laid out as a touch line: the names would have no room.</summary>
    public const float DenseFrom = 1100;
    private const float MidProd = 100, MidExact = 110, MidBuild = 100, MidHave = 110, MidStill = 110, MidPer = 120;
    private const float Icon = 104, Prod = 124, Exact = 140, Build = 120, Per = 150;
    /// <summary>What the figures of a touch line take right of the name, gaps included.</summary>
    private const float Figures = Prod + Exact + Build + Per + 3 * Gap;
    private const float NarrowProd = 112, NarrowExact = 112, NarrowBuild = 104, NarrowPer = 112;
    /// <summary>Where the names start, right of the picture.</summary>
    private const float NameX = 128;

    /// <summary>
    /// A right-aligned heading over its figures: a heading that filled its cell would run into the one before
    /// it ("Exacto A construir"), so each keeps a gap at its left where the longest word of a heading still
    /// fits beside it, and a longer heading takes a second line.
    /// </summary>
    private static TableCell Heading(string name, float width) =>
        new(name, 0, 0, TextAlign.Right, true, Indent: Math.Clamp(width - HeadingWordWidth, 0, HeadingGap));

    public static ColumnTable Lines() => new(
        new ColumnSet(DenseFrom, true, DenseRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseIcon, TableCell.Centred("Icon", DenseIcon)),
                Share(0.55f, TableCell.Centred("Building", 40, TextAlign.Left, wrap: false)),
                Share(0.45f, TableCell.Centred("Goods", 40, TextAlign.Left, wrap: false)),
                Fixed(MidProd, TableCell.Centred("Productivity", 52)),
                Fixed(MidExact, TableCell.Centred("Exact", 40)),
                Fixed(MidBuild, TableCell.Centred("ToBuild", 56)),
                Fixed(MidHave, TableCell.Centred("Have", 52)),
                Fixed(MidStill, TableCell.Centred("Still", 40)),
                Fixed(MidPer, TableCell.Centred("PerMinute", 40))),
        }, Hidden: new[] { "World", "Fields" }) { Name = Dense },
        new ColumnSet(DenseAllFrom, true, DenseRowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseIcon, TableCell.Centred("Icon", DenseIcon)),
                Share(0.4f, TableCell.Centred("Building", 40, TextAlign.Left, wrap: false)),
                Share(0.3f, TableCell.Centred("Goods", 40, TextAlign.Left, wrap: false)),
                Share(0.3f, TableCell.Centred("World", 40, TextAlign.Left, wrap: false)),
                Fixed(DenseProd, TableCell.Centred("Productivity", 52)),
                Fixed(DenseFields, TableCell.Centred("Fields", 40, TextAlign.Right)),
                Fixed(DenseExact, TableCell.Centred("Exact", 40)),
                Fixed(DenseBuild, TableCell.Centred("ToBuild", 56)),
                Fixed(DenseHave, TableCell.Centred("Have", 52)),
                Fixed(DenseStill, TableCell.Centred("Still", 40)),
                Fixed(DensePer, TableCell.Centred("PerMinute", 40))),
        }) { Name = Dense },
        new ColumnSet(NarrowBelow, false, RowHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(Icon, new TableCell("Icon", 12, 96)),
                Share(1, new TableCell("Building", 8, 60, TextAlign.Left, true)),
                Fixed(Prod, new TableCell("Productivity", 20, 80)),
                Fixed(Exact, new TableCell("Exact", 8, 56), new TableCell("Have", 68, 44, Indent: 24)),
                Fixed(Build, new TableCell("ToBuild", 8, 60), new TableCell("Still", 68, 44)),
                Fixed(Per, new TableCell("PerMinute", 8, 104))),
            new TableLine(68, 44, NameX,
                Share(0.5f, new TableCell("World")),
                Share(0.5f, new TableCell("Fields", 0, 0, TextAlign.Left)),
                Fixed(Figures)),
        }, Hidden: new[] { "Goods" }),
        new ColumnSet(0, false, NarrowRowHeight, new[]
        {
            new TableLine(0, 0, 0, Fixed(96, new TableCell("Icon", 28, 96))),
            new TableLine(4, 60, NameX,
                Share(1, new TableCell("Building", 4, 56, TextAlign.Left, false)),
                Fixed(NarrowProd, new TableCell("Productivity"))),
            new TableLine(68, 76, NameX,
                Share(1, new TableCell("World", 0, 38), new TableCell("Fields", 38, 38, TextAlign.Left)),
                Fixed(NarrowExact, new TableCell("Exact", 0, 38), new TableCell("Have", 40, 36, Indent: 16)),
                Fixed(NarrowBuild, new TableCell("ToBuild", 0, 38), new TableCell("Still", 38, 38)),
                Fixed(NarrowPer, new TableCell("PerMinute"))),
        }, Hidden: new[] { "Goods" }));

    /// <summary>The header over the lines, in step with <see cref="Lines"/>.</summary>
    public static ColumnTable Header() => new(
        new ColumnSet(DenseFrom, true, DenseHeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseIcon),
                Share(0.55f, new TableCell("Building", 0, 0, TextAlign.Left, false)),
                Share(0.45f, new TableCell("Goods", 0, 0, TextAlign.Left, false)),
                Fixed(MidProd, Heading("Productivity", MidProd)),
                Fixed(MidExact, Heading("Exact", MidExact)),
                Fixed(MidBuild, Heading("ToBuild", MidBuild)),
                Fixed(MidHave, Heading("Have", MidHave)),
                Fixed(MidStill, Heading("Still", MidStill)),
                Fixed(MidPer, Heading("PerMinute", MidPer))),
        }, Hidden: new[] { "World", "Fields" }) { Name = Dense },
        new ColumnSet(DenseAllFrom, true, DenseHeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(DenseIcon),
                Share(0.4f, new TableCell("Building", 0, 0, TextAlign.Left, false)),
                Share(0.3f, new TableCell("Goods", 0, 0, TextAlign.Left, false)),
                Share(0.3f, new TableCell("World", 0, 0, TextAlign.Left, false)),
                Fixed(DenseProd, Heading("Productivity", DenseProd)),
                Fixed(DenseFields, Heading("Fields", DenseFields)),
                Fixed(DenseExact, Heading("Exact", DenseExact)),
                Fixed(DenseBuild, Heading("ToBuild", DenseBuild)),
                Fixed(DenseHave, Heading("Have", DenseHave)),
                Fixed(DenseStill, Heading("Still", DenseStill)),
                Fixed(DensePer, Heading("PerMinute", DensePer))),
        }) { Name = Dense },
        // the names' two lines: the building over the world; the field tiles name themselves in the lines
        new ColumnSet(NarrowBelow, false, HeaderHeight, new[]
        {
            new TableLine(0, 0, 0,
                Fixed(Icon),
                Share(1, new TableCell("Building", 0, HeaderHeight / 2), new TableCell("World", HeaderHeight / 2, HeaderHeight / 2)),
                Fixed(Prod, Heading("Productivity", Prod)),
                Fixed(Exact, Heading("Exact", Exact)),
                Fixed(Build, Heading("ToBuild", Build)),
                Fixed(Per, Heading("PerMinute", Per))),
            // the figures' headings take two lines each; what the city has and what is missing, under them in
            // the lines, are named by their hover help
        }, Hidden: new[] { "Goods", "Fields", "Have", "Still" }),
        // a narrow line has its field on the name's line, where the header has no room: its hover help names it
        new ColumnSet(0, false, HeaderHeight, new[]
        {
            new TableLine(0, 0, NameX,
                Share(1, new TableCell("Building", 0, HeaderHeight / 2), new TableCell("World", HeaderHeight / 2, HeaderHeight / 2)),
                Fixed(NarrowExact, Heading("Exact", NarrowExact)),
                Fixed(NarrowBuild, Heading("ToBuild", NarrowBuild)),
                Fixed(NarrowPer, Heading("PerMinute", NarrowPer))),
        }, Hidden: new[] { "Goods", "Fields", "Productivity", "Have", "Still" }));
}
