using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// A world of two tiers has one row of fields: it stands in the middle of the room of the two rows, its two
/// fields centred, so the page shows no empty band above the cities.
/// </summary>
public sealed class ResidenceRows : Component, ILayoutGroup
{
    private Node? row1, row2;

    public void Set(Node first, Node second) { row1 = first; row2 = second; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        if (row1 == null || row2 == null) return;
        bool both = row2.ActiveSelf;
        float top = both ? ConsumptionScreen.Row1Top
            : (ConsumptionScreen.TitleHeight + ConsumptionScreen.CitiesTop - ConsumptionScreen.FieldRowHeight) / 2;
        row1.rect.anchoredPosition = new Vector2(row1.rect.anchoredPosition.X, top);
        // counted by hand: this runs in every layout pass, which must not make garbage
        int shown = 0;
        foreach (var c in row1.Children) if (c.ActiveSelf) shown++;
        float shift = (3 - shown) / 2f;
        int slot = 0;
        foreach (var cell in row1.Children)
            if (cell.ActiveSelf) ConsumptionScreen.Share(cell, slot++ + shift, 3, 0, 8);
    }
}
