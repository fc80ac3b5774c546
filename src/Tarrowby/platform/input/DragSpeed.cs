using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// The pointer positions of a drag, for the speed at its release: the speed over the last tenth of a second,
/// zero when the drag took no measurable time. The scroll view glides on with it, the page scroller flicks.
/// </summary>
public sealed class DragSpeed
{
    private readonly List<(float Time, Vector2 Pos)> samples = new();

    /// <summary>Starts a drag at a time and place.</summary>
    public void Begin(float time, Vector2 position)
    {
        samples.Clear();
        samples.Add((time, position));
    }

    public void Add(float time, Vector2 position) => samples.Add((time, position));

    /// <summary>The speed in canvas units per second at the last position added.</summary>
    public Vector2 AtRelease()
    {
        if (samples.Count < 2) return Vector2.Zero;
        var last = samples[^1];
        var first = samples[0];
        for (int i = samples.Count - 1; i >= 0; i--)
        {
            first = samples[i];
            if (last.Time - samples[i].Time >= 0.1f) break;
        }
        float dt = last.Time - first.Time;
        return dt > 1e-4f ? (last.Pos - first.Pos) / dt : Vector2.Zero;
    }
}
