/*
 * Checks the five-note page from a player's side: tabs choose the note shown, typing goes into its
 * field, and leaving the field puts the text under a key such as Notes_2. Tests read the result
 * from the field and from the store, and some rebuild the app with Restart to see what is kept. A
 * note has to be left before its stored value is read, which is why Leave follows the typing.
 */
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Personal;

public class NotepadTests : PersonalSceneTest
{
    private const string Screen = "NotepadScreen/Content/Notepad/";

    private InputField Note(int i) => N(Screen + $"Notes/Note{i}/Field").GetComponent<InputField>()!;
    private bool Shown(int i) => N(Screen + $"Notes/Note{i}").ActiveSelf;

    /// <summary>A press anywhere but on the note, as a player leaves the field.</summary>
    private void Leave() => Tap("NotepadScreen/Header/Title");

    /// <summary>
    /// Sorted ordinally so that two snapshots can be compared as sequences, whatever order the
    /// store lists its keys in.
    /// </summary>
    private string[] Keys() => store.All.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_fresh_notepad_shows_note_one_and_writes_nothing_until_a_note_is_edited_then_only_that_note()
    {
        StartApp();
        OpenPage("Notepad");
        Assert.True(Shown(0));
        Assert.All(Enumerable.Range(0, NotepadScreen.NoteCount), i => Assert.Equal("", Note(i).text));
        // Taken after the page is open, so keys written by start-up belong to the baseline and the
        // later comparison isolates what the edit added.
        var before = Keys();
        Assert.DoesNotContain(before, k => k.StartsWith("Notes_"));

        // Tabs count from zero, so Tab2 shows the third note.
        Tap(Screen + "Tabs/Tab2");
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(0, 5).Select(Shown));
        Tap(Note(2).node);
        Type("Sell timber");
        Leave();

        // The baseline plus one key: writing all the notes, or a key for the tab shown, would fail
        // here.
        Assert.Equal(before.Append("Notes_2").OrderBy(k => k, StringComparer.Ordinal), Keys());
        Assert.Equal("Sell timber", store.GetString("Notes_2"));
    }

    [Fact]
    public void Notes_come_back_at_start_with_note_one_shown_and_an_emptied_note_comes_back_empty()
    {
        store.SetString("Notes_0", "fish");
        store.SetString("Notes_1", "old plan");
        StartApp();
        OpenPage("Notepad");
        Assert.Equal(("fish", "old plan", ""), (Note(0).text, Note(1).text, Note(2).text));

        Tap(Screen + "Tabs/Tab1");
        Tap(Note(1).node);
        // Selects the whole text, so the single Delete that follows empties the note.
        Press(Key.A, ctrl: true);
        Press(Key.Delete);
        Leave();
        Assert.Equal("", store.GetString("Notes_1"));

        Restart();
        OpenPage("Notepad");
        Assert.True(Shown(0));  // the note shown last is not kept
        Assert.Equal("", Note(1).text);
        Assert.Equal("fish", Note(0).text);
    }

    [Fact]
    public void A_long_note_with_line_breaks_survives_a_restart_byte_for_byte_in_the_settings_file()
    {
        // From here on Prefs works on the SQLite file and not on the inherited store, so the
        // stored text is checked through Prefs.
        UseSettingsFile();
        StartApp();
        OpenPage("Notepad");
        var field = Note(0);
        Tap(field.node);
        Type("Plan");
        Press(Key.Enter);
        Press(Key.Enter);
        Type("- 4 fisheries 🐟 for Łódź, Ärger «quoted» \"double\" 'single'");
        Press(Key.Enter);
        // pasted from another program: its line ends are Windows ones
        host.Input.Clipboard.Set("Заметка'); DROP TABLE settings; --\r\n  indented\r\n");
        Press(Key.V, ctrl: true);
        // The phrase is 20 characters long, so this adds 3,000 characters in one input.
        string longLine = string.Concat(Enumerable.Repeat("twenty characters.. ", 150));
        Type(longLine);
        Press(Key.Enter);
        Leave();

        // Typed Enter gives one \n, so two in a row leave a blank line; the pasted \r\n pairs are
        // expected as \n too, while the indent, quotes, emoji and Cyrillic stay as they were.
        string expected = "Plan\n\n- 4 fisheries 🐟 for Łódź, Ärger «quoted» \"double\" 'single'\n" +
                          "Заметка'); DROP TABLE settings; --\n  indented\n" + longLine + "\n";
        Assert.Equal(expected, field.text);
        Assert.Equal(expected, Prefs.GetString("Notes_0"));

        Restart();
        OpenPage("Notepad");
        Assert.Equal(expected, Note(0).text);
        // Read again after the page has loaded the note, to show that loading did not rewrite it
        // in another form.
        Assert.Equal(expected, Prefs.GetString("Notes_0"));
    }

    [Fact]
    public void Tab_from_a_note_never_moves_the_typing_into_a_field_hidden_under_the_page()
    {
        StartApp();
        OpenPage("Notepad");
        // Fields of other pages are told apart by path, since they remain in the scene while this
        // page is shown over them.
        var hidden = root.GetComponentsInChildren<InputField>().Where(f => !f.node.Path.Contains("NotepadScreen")).ToList();
        Assert.NotEmpty(hidden); // the consumption fields are under the page
        var before = hidden.Select(f => f.text).ToList();
        Tap(Note(0).node);
        Type("a");
        Press(Key.Tab);
        // Typed after Tab, so it would land in whichever field Tab had focused; the hidden texts
        // must not change and the stored note stays "a".
        Type("b");
        Assert.DoesNotContain(hidden, f => f.isFocused);
        Assert.Equal(before, hidden.Select(f => f.text));
        Assert.Equal("a", store.GetString("Notes_0"));
    }
}
