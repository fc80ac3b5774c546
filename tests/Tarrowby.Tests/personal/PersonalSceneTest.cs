using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Personal;

/// <summary>
/// Scene tests of the personal tools on the real main screen, with the shipped catalogs and texts, opened from
/// the side menu as a player opens them. A restart builds the main screen again on a store (a real settings
/// file where the test asks for one).
/// </summary>
public abstract class PersonalSceneTest : SceneTest
{
    protected Node root = null!;
    private string? dir;
    private SqliteSettingsStore? file;

    protected PersonalSceneTest()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        store.SetInt(UIManager.NoticeShownKey, 1);
    }

    public override void Dispose()
    {
        file?.Dispose();
        if (dir != null) try { Directory.Delete(dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>Puts the app on a settings file in a folder of its own (opened again by <see cref="Restart"/>).</summary>
    protected void UseSettingsFile()
    {
        dir = Path.Combine(Path.GetTempPath(), "tarrowby-personal-" + Guid.NewGuid().ToString("N"));
        OpenFile();
        Prefs.SetInt(UIManager.NoticeShownKey, 1);
    }

    private void OpenFile()
    {
        file = Assert.IsType<SqliteSettingsStore>(SqliteSettingsStore.Open(dir!));
        Prefs.Store = file;
    }

    protected void StartApp()
    {
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
    }

    /// <summary>Closes the app (the settings file too, when there is one) and starts it again.</summary>
    protected void Restart()
    {
        host.Input.Focus(null);
        host.LoadScene(() => new Node("Gone"));
        host.StepFrames(1);
        if (file != null)
        {
            file.Dispose();
            file = null;
            OpenFile();
        }
        StartApp();
    }

    protected Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);

    protected void Tap(string path) => Tap(N(path));

    protected void Tap(Node n)
    {
        Assert.True(n.ActiveInHierarchy, n.Path + " is not shown");
        host.Input.Tap(n);
        host.StepFrames(1);
    }

    /// <summary>Opens a side-menu page ("Notepad", "Cities", "MyGames") with two taps.</summary>
    protected void OpenPage(string entry)
    {
        Tap("TopBar/SideMenuButton");
        Tap("SideMenu/Panel/Entries/" + entry);
        host.StepFrames(1);
    }

    protected void Type(string text)
    {
        host.Input.TextInput(text);
        host.StepFrames(1);
    }

    protected void Press(Key key, bool ctrl = false, bool shift = false)
    {
        host.Input.KeyPress(key, ctrl, shift);
        host.StepFrames(1);
    }

    protected string? Stored(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;
}
