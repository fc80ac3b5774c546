using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// Scene tests of the real main screen over the shipped catalogs and texts, for a returning player (the
/// disclaimer and the first-run messages were dismissed on an earlier run).
/// </summary>
public abstract class ShippedMainScreenTest : SceneTest
{
    protected Node root = null!;

    protected ShippedMainScreenTest()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(10);
        foreach (var key in new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey })
            store.SetInt(key, 1);
    }

    protected void Open(int w = 540, int h = 960)
    {
        host.SetScreen(w, h);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(1);
    }

    protected Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);

    protected void Tap(string path)
    {
        var n = N(path);
        Assert.True(n.ActiveInHierarchy, path + " is not shown");
        host.Input.Tap(n);
        host.StepFrames(1);
    }

    protected void OpenMenuPage(string entry)
    {
        Tap("TopBar/SideMenuButton");
        Tap("SideMenu/Panel/Entries/" + entry);
    }

    protected void ShowTab(int i) => Tap("TabBar/Tab" + i);
}
