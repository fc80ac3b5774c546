using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The column headers above a list whose rows may stand two or three abreast: one copy of the headers per
/// column of the list. The panel marks the sort on the first copy; the other copies show the same marks.
/// </summary>
public sealed class ListHeaderColumns : Component
{
    public ColumnsLayout? list;
    /// <summary>The header copies, first copy first.</summary>
    public Node[] copies = Array.Empty<Node>();
    /// <summary>Each mark of the first copy with the same mark of a later copy.</summary>
    public List<(Node Source, Node Copy)> mirroredMarks = new();

    protected override void Update()
    {
        int columns = list?.ColumnCount ?? 1;
        for (int i = 0; i < copies.Length; i++)
            if (copies[i].ActiveSelf != (i < columns)) copies[i].SetActive(i < columns);
        foreach (var (source, copy) in mirroredMarks)
            if (copy.ActiveSelf != source.ActiveSelf) copy.SetActive(source.ActiveSelf);
    }
}
