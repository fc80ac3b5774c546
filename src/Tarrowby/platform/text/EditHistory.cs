namespace Tarrowby.Platform;

/// <summary>What an edit of a field was, so that a run of typing can be taken back as one step.</summary>
public enum EditKind { Typing, Deleting, Other }

/// <summary>
/// The undo and redo steps of one field: the whole text with its caret and selection before each step. A run
/// of typed characters is one step up to the start of the next word; a run of Backspace or Delete is one step;
/// a paste, a cut, a line break or a replaced selection is a step of its own. Moving the caret ends a run.
/// </summary>
public sealed class EditHistory
{
    public const int MaxSteps = 200;

    public readonly record struct State(string Text, int Caret, int Anchor);

    private readonly LinkedList<State> undo = new();
    private readonly Stack<State> redo = new();
    private EditKind? runKind;
    private int runCaret = -1;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        Break();
    }

    /// <summary>The next edit starts a step of its own.</summary>
    public void Break()
    {
        runKind = null;
        runCaret = -1;
    }

    /// <summary>
    /// Called before an edit changes the text. <paramref name="startsWord"/> is true when typing a character
    /// that begins a new word (after a blank or a line break), which ends a run of typing.
    /// </summary>
    public void BeforeEdit(State before, EditKind kind, bool startsWord)
    {
        bool continues = kind != EditKind.Other && runKind == kind && runCaret == before.Caret
                         && before.Caret == before.Anchor && !(kind == EditKind.Typing && startsWord);
        if (!continues)
        {
            undo.AddLast(before);
            if (undo.Count > MaxSteps) undo.RemoveFirst();
        }
        redo.Clear();
        runKind = kind == EditKind.Other ? null : kind;
    }

    /// <summary>Called after an edit with where the caret ended, so that the next key can join the run.</summary>
    public void AfterEdit(int caret) => runCaret = runKind == null ? -1 : caret;

    /// <summary>The state to go back to, with <paramref name="current"/> kept for redo; null when there is none.</summary>
    public State? Undo(State current)
    {
        Break();
        if (undo.Count == 0) return null;
        var s = undo.Last!.Value;
        undo.RemoveLast();
        redo.Push(current);
        return s;
    }

    public State? Redo(State current)
    {
        Break();
        if (redo.Count == 0) return null;
        var s = redo.Pop();
        undo.AddLast(current);
        return s;
    }
}
