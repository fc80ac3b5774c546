namespace Tarrowby.Platform;

/// <summary>
/// Listeners that join and leave at a fixed cost. An event's handler list is copied whole whenever a handler
/// leaves it, so many short-lived listeners (rows of a long list, the labels in them) made every one of them
/// cost more the more there were; one handler on the event that calls the members of a set avoids that.
/// A call reaches the members present when it began, whoever joins or leaves meanwhile, as an event's does;
/// the order among members is not kept.
/// </summary>
public sealed class ListenerSet<T> where T : class
{
    private readonly List<T> members = new();
    private readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);

    public int Count => members.Count;

    public bool Contains(T member) => places.ContainsKey(member);

    public bool Add(T member)
    {
        if (!places.TryAdd(member, members.Count)) return false;
        members.Add(member);
        return true;
    }

    public bool Remove(T member)
    {
        if (!places.Remove(member, out int i)) return false;
        var last = members[^1];
        members.RemoveAt(members.Count - 1);
        if (i < members.Count)
        {
            members[i] = last;
            places[last] = i;
        }
        return true;
    }

    public void Clear()
    {
        members.Clear();
        places.Clear();
    }

    /// <summary>Calls <paramref name="call"/> for each member; a static lambda keeps the call free of garbage.</summary>
    public void ForEach(Action<T> call)
    {
        using var copy = Snapshot.Of(members);
        for (int i = 0; i < copy.Count; i++) call(copy[i]);
    }

    /// <summary>Calls <paramref name="call"/> with <paramref name="arg"/> for each member.</summary>
    public void ForEach<TArg>(TArg arg, Action<T, TArg> call)
    {
        using var copy = Snapshot.Of(members);
        for (int i = 0; i < copy.Count; i++) call(copy[i], arg);
    }
}
