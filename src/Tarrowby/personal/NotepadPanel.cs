using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Personal;

/// <summary>
/// The notepad: several notes, one shown at a time, chosen by a row of note tabs. Every start shows note 0;
/// a note's text is restored from the store when the screen starts and stored whenever an edit of it ends.
/// </summary>
public sealed class NotepadPanel : Component
{
    // Set by the screen composition; the same index is the same note in all three.
    public Image[] toggles = Array.Empty<Image>();
    public Node[] notePanels = Array.Empty<Node>();
    public InputField[] noteInputFields = Array.Empty<InputField>();

    protected override void Start()
    {
        UpdateToggles(0);
        LoadNotes();
    }

    /// <summary>Shows note <paramref name="index"/>, with its tab in the selected look.</summary>
    public void UpdateToggles(int index)
    {
        var ui = UIManager.Instance;
        for (int i = 0; i < toggles.Length; i++)
            toggles[i].sprite = i == index ? ui?.tabActiveSprite ?? AppSprites.TabActive : ui?.tabInactiveSprite ?? AppSprites.TabInactive;
        for (int i = 0; i < notePanels.Length; i++)
            notePanels[i].SetActive(i == index);
    }

    /// <summary>Restores every note that has a stored text and saves each note at the end of its edits.</summary>
    public void LoadNotes()
    {
        for (int i = 0; i < noteInputFields.Length; i++)
        {
            string key = PersonalKeys.GetNoteKey(i);
            if (Prefs.HasKey(key)) noteInputFields[i].text = Prefs.GetString(key);
            noteInputFields[i].onEndEdit.AddListener(SaveNotes);
        }
    }

    /// <summary>Stores the text of the note that is shown (the one just edited); the argument is not read.</summary>
    public void SaveNotes(string s)
    {
        for (int i = 0; i < notePanels.Length && i < noteInputFields.Length; i++)
        {
            if (!notePanels[i].ActiveSelf) continue;
            Prefs.SetString(PersonalKeys.GetNoteKey(i), noteInputFields[i].text);
            return;
        }
    }
}
