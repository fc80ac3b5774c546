using System.Buffers;

namespace Tarrowby.Platform;

/// <summary>
/// A copy of a list to walk while the list itself may change (components created or destroyed by the code
/// the walk calls), in a pooled array, so a frame's walks allocate nothing. Dispose gives the array back.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] items;
    public readonly int Count;

    internal Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public T this[int i] => items[i];

    public void Dispose()
    {
        if (items.Length > 0) ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}

internal static class Snapshot
{
    public static Snapshot<T> Of<T>(List<T> list) => new(list);
}
