/*
 * Builds five tabs and five text fields lying over one another, and hands them to NotepadPanel as
 * three arrays with matching indexes. Build creates the nodes once; Arrange then only moves the
 * tabs and the note area, at once and again on each change of screen class, so the fields and
 * their text stay in place when the window changes shape. Selecting, loading and saving are the
 * panel's work, and NoteTabCaption writes the text on each tab.
 */
using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Personal;

/// <summary>
/// Composition of the notepad: a row of note tabs above the shown note (a column of tabs beside it in a wide
/// window), each note a multi-line field, and a line that says how the keys work in it.
/// Layout and wiring only; the rules live in <see cref="NotepadPanel"/>.
/// </summary>
public static class NotepadScreen
{
    /// <summary>
    /// Indexes 0 to 4 are also what NotepadPanel passes to PersonalKeys.GetNoteKey, so a note's
    /// position ties it to its stored text.
    /// </summary>
    public const int NoteCount = 5;
    /// <summary>Long enough for any plan; keeps a stray paste from filling the settings store.</summary>
    public const int NoteLimit = 20000;

    private const float Margin = 24, TabHeight = 104, TabGap = 12, HintHeight = 72;
    private const float TabColumnWidth = 400;

    public static NotepadPanel Build(Node content)
    {
        var root = Stretched(content, "Notepad");
        root.AddComponent<TabScope>();
        var panel = root.AddComponent<NotepadPanel>();

        var tabs = new Node("Tabs", root);
        var notes = new Node("Notes", root);
        panel.toggles = new Image[NoteCount];
        panel.notePanels = new Node[NoteCount];
        panel.noteInputFields = new InputField[NoteCount];
        for (int i = 0; i < NoteCount; i++)
        {
            var tab = new Node("Tab" + i, tabs);
            var img = tab.AddComponent<Image>();
            img.sprite = AppSprites.TabInactive;
            // A copy for the handler: a for loop has a single i, which is 5 by the time a tab is
            // pressed, and UpdateToggles(5) would hide all the notes.
            int index = i;
            tab.AddComponent<Button>().onClick.AddListener(() => panel.UpdateToggles(index));
            var label = Stretched(tab, "Label", 12, 0, 12, 0);
            // Left empty because NoteTabCaption chooses between the word with the number and the
            // number alone once it knows the tab's width.
            AddLabel(label, "", ShellLook.Small, ShellLook.Text).autoShrink = true;
            label.AddComponent<NoteTabCaption>().number = i + 1;
            panel.toggles[i] = img;

            var note = Stretched(notes, "Note" + i);
            var fieldNode = Stretched(note, "Field");
            var field = fieldNode.AddComponent<TextArea>();
            field.fontSize = ShellLook.Body;
            field.textColor = ShellLook.Text;
            field.background = ShellLook.Panel;
            field.outline = ShellLook.TextInactive;
            field.focusOutline = ShellLook.Text;
            field.placeholderColor = ShellLook.TextInactive;
            field.padding = 32;
            field.characterLimit = NoteLimit;
            fieldNode.AddComponent<LocalizedLabel>().key = UiKeys.NotepadPlaceholder;
            panel.notePanels[i] = note;
            panel.noteInputFields[i] = field;
        }

        var hint = Strip(root, "Hint", false, Margin, HintHeight, Margin);
        Text(hint, UiKeys.NotepadHint, ShellLook.Smallest, ShellLook.Hint, TextAlign.Center, wrap: true).autoShrink = true;

        var area = ScreenArea.Of(content);
        Arrange(tabs, notes, area.screenClass);
        area.Changed += c => Arrange(tabs, notes, c);
        return panel;
    }

    /// <summary>Tabs in a row above the note in a portrait window, in a column beside it in a wide one.</summary>
    private static void Arrange(Node tabs, Node notes, ScreenClass c)
    {
        int n = tabs.childCount;
        if (c == ScreenClass.Landscape)
        {
            // Both branches set the same anchors, pivots, sizes and positions, since the nodes
            // still carry the other branch's values after a change of class.
            tabs.rect.anchorMin = Vector2.Zero;
            tabs.rect.anchorMax = new Vector2(0, 1);
            tabs.rect.pivot = Vector2.Zero;
            tabs.rect.sizeDelta = new Vector2(TabColumnWidth, -2 * Margin);
            tabs.rect.anchoredPosition = new Vector2(Margin, Margin);
            for (int i = 0; i < n; i++)
            {
                var t = tabs.GetChild(i).rect;
                t.anchorMin = Vector2.Zero;
                t.anchorMax = new Vector2(1, 0);
                t.pivot = Vector2.Zero;
                t.sizeDelta = new Vector2(0, TabHeight);
                // Tabs step down by 104 + 12 = 116, so the fifth starts at 464.
                t.anchoredPosition = new Vector2(0, i * (TabHeight + TabGap));
            }
            // The left inset is 448: the column ends at 24 + 400, and another margin follows. The
            // bottom one, 120, keeps clear of the hint strip.
            notes.rect.Stretch(2 * Margin + TabColumnWidth, Margin, Margin, 2 * Margin + HintHeight);
        }
        else
        {
            tabs.rect.anchorMin = Vector2.Zero;
            tabs.rect.anchorMax = new Vector2(1, 0);
            tabs.rect.pivot = Vector2.Zero;
            tabs.rect.sizeDelta = new Vector2(-2 * Margin, TabHeight);
            tabs.rect.anchoredPosition = new Vector2(Margin, Margin);
            for (int i = 0; i < n; i++)
            {
                var t = tabs.GetChild(i).rect;
                // Each tab gets an equal share of the row, 0.2 for five tabs. Without the casts
                // the integer division would give 0 for each left edge.
                t.SetAnchors(new Vector2((float)i / n, 0), new Vector2((float)(i + 1) / n, 1));
                t.pivot = new Vector2(0.5f, 0.5f);
                // With the pivot in the middle, the gap is taken half from each side, 6 and 6.
                t.sizeDelta = new Vector2(-TabGap, 0);
                t.anchoredPosition = Vector2.Zero;
            }
            notes.rect.Stretch(Margin, 2 * Margin + TabHeight, Margin, 2 * Margin + HintHeight);
        }
    }
}
