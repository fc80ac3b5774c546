using System.Collections;

namespace Tarrowby.Platform;

/// <summary>Resume after N seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resume after N seconds of the real clock.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resume at the end of the current frame, after layout and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame on which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>
/// A running routine: an iterator resumed once per frame (yield null), after a timed wait, at the end of the
/// frame, or when a nested routine finishes (yield another IEnumerator or Routine).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Until, Nested, Done }

    private readonly Stack<IEnumerator> stack = new();
    public readonly Component owner;
    internal WaitKind wait = WaitKind.NextFrame;
    internal float resumeAt;
    internal int yieldedFrame;
    internal Func<bool>? until;
    internal Routine? nested;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsDone => wait == WaitKind.Done;

    internal void Stop()
    {
        wait = WaitKind.Done;
        stack.Clear();
    }

    /// <summary>Advances the iterator to its next yield and records what it waits for.</summary>
    internal void Step()
    {
        while (stack.Count > 0 && wait != WaitKind.Done)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"[Routine] {owner.GetType().Name}: {e}");
                Stop();
                return;
            }
            if (wait == WaitKind.Done) return; // stopped from inside
            if (!moved) { stack.Pop(); continue; }
            yieldedFrame = Time.frameCount;
            switch (top.Current)
            {
                case null: wait = WaitKind.NextFrame; return;
                case WaitForSeconds w: wait = WaitKind.Scaled; resumeAt = Time.time + w.seconds; return;
                case WaitForSecondsRealtime w: wait = WaitKind.Realtime; resumeAt = Time.unscaledTime + w.seconds; return;
                case WaitForEndOfFrame: wait = WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    if (u.condition()) continue;
                    wait = WaitKind.Until; until = u.condition; return;
                case IEnumerator inner: stack.Push(inner); continue;
                case Routine r:
                    if (r.IsDone) continue;
                    wait = WaitKind.Nested; nested = r; return;
                default: wait = WaitKind.NextFrame; return;
            }
        }
        if (stack.Count == 0) wait = WaitKind.Done;
    }
}
