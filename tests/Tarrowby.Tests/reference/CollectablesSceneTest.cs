using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Reference;

/// <summary>
/// Scene tests of the collectables screen, built by its real composition over a small hand-written catalog,
/// with the data manager's pack badges and the main screen's sub-tab pictures.
/// </summary>
public abstract class CollectablesSceneTest : SceneTest
{
    protected static readonly Sprite BotanicaBadge = new("botanica", 96, 96);
    protected CulturalCollectablesPanel panel = null!;
    protected Node root = null!;

    protected CollectablesSceneTest()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load("AppLocalization");
    }

    protected static CollectableData.Item Rec(string name, EquipLocations building = EquipLocations.Museum, string set = "",
        Rarity rarity = Rarity.Common, DLCs dlc = DLCs.NONE) =>
        new() { itemStr = name, equippedIn = building, setName = set, rarity = rarity, dlc = dlc, sprite = new Sprite("pic " + name, 160, 160) };

    /// <summary>Gives a fixture item an English (and optionally German) name, so its line shows no missing key.</summary>
    protected static void Name(string itemStr, string english, string? german = null)
    {
        var key = "Item." + Tarrowby.Localization.AppLocalization.FormatString(itemStr);
        LocalizationTable.SetText("English", key, english);
        if (german != null) LocalizationTable.SetText("German", key, german);
    }

    /// <summary>Builds the screen over the records and shows it (its first start builds the cards).</summary>
    protected void Open(params CollectableData.Item[] records)
    {
        root = host.LoadScene(() =>
        {
            var scene = new Node("Scene");
            var m = new TarrowbyManager { dlcBotanicaSprite = BotanicaBadge };
            new Node("TarrowbyManager", scene).AddComponent(m);
            var ui = new Node("UIManager", scene).AddComponent<UIManager>();
            ui.tabIconPressedSprite = AppSprites.TabIconPressed;
            ui.tabIconUnpressedSprite = AppSprites.TabIconUnpressedLight();
            var content = ShellUi.Stretched(scene, "Content");
            panel = CollectablesScreen.Build(content, new CollectableData { m_Items = records });
            return scene;
        });
        host.StepFrames(2);
    }

    protected static string Key(CollectableData.Item item) => "Collectable." + item.itemStr;

    protected Node Content(int building) => panel.scrollContents[building];

    /// <summary>The cards and lists under a building, in the order the screen shows them.</summary>
    protected List<Component> Groups(int building) => Content(building).Children
        .Select(n => (Component?)n.GetComponent<CulturalItemsSet>() ?? n.GetComponent<CulturalItemsNonSet>())
        .OfType<Component>().ToList();

    protected static string[] LineNames(CulturalItemsNonSet list) =>
        list.nonSetItemsList.Select(l => l.data!.itemStr).ToArray();

    /// <summary>The item names of a list in the order its lines stand on screen.</summary>
    protected static string[] ShownOrder(CulturalItemsNonSet list) =>
        (list.lineContainer ?? list.node).Children.Select(n => n.GetComponent<CulturalNonSetItem>()!.data!.itemStr).ToArray();

    protected void Tap(Node node)
    {
        host.Input.Tap(node);
        host.StepFrames(1);
    }
}
