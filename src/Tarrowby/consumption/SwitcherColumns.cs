using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Platform.TableColumn;

namespace Tarrowby.Consumption;

/// <summary>
/// The switcher row's columns: the residents and houses halves share what the "Plan" switch and the reset
/// button leave. Where the row is narrow the reset button shows its picture alone, so that every caption keeps
/// its type size; a half too narrow for its icon and caption shows the caption alone.
/// </summary>
public static class SwitcherColumns
{
    /// <summary>Below this width the reset button is its picture.</summary>
    public const float NarrowBelow = 900;
    /// <summary>Below this width a half leaves its icon out.</summary>
    public const float HalfIconFrom = 260;

    public static ColumnTable Row() => new(
        new ColumnSet(NarrowBelow, null, ShellLook.Touch, new[]
        {
            new TableLine(0, 0, 0, Share(1, new TableCell("Residents")), Share(1, new TableCell("Houses")),
                Fixed(200, new TableCell("Plan")), Fixed(240, new TableCell("ResetButton"))),
        }, Hidden: new[] { "ResetButton/Icon" }),
        new ColumnSet(0, null, ShellLook.Touch, new[]
        {
            new TableLine(0, 0, 0, Share(1, new TableCell("Residents")), Share(1, new TableCell("Houses")),
                Fixed(176, new TableCell("Plan")), Fixed(ShellLook.Touch, new TableCell("ResetButton"))),
        }, Hidden: new[] { "ResetButton/Label" })) { padding = 0 };

    /// <summary>A half of the switcher: its type's icon and caption, or the caption alone where the half is narrow.</summary>
    public static ColumnTable Half() => new(
        new ColumnSet(HalfIconFrom, null, ShellLook.Touch, new[]
        {
            new TableLine(0, 0, 0, Fixed(64, TableCell.Centred("Icon", 64)), Share(1, new TableCell("Label"))),
        }),
        new ColumnSet(0, null, ShellLook.Touch, new[]
        {
            new TableLine(0, 0, 0, Share(1, new TableCell("Label"))),
        }, Hidden: new[] { "Icon" })) { padding = 12 };
}
