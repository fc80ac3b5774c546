using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Reference;

/// <summary>
/// Scene tests of the Goods tab's lists: a data manager holding a small hand-written catalog with named
/// portraits, goods names in English and French, and a list built by its real composition.
/// </summary>
public abstract class GoodsListsSceneTest : SceneTest
{
    protected TarrowbyManager manager = null!;
    protected Node content = null!;

    /// <summary>Goods names (English, French) the fixtures use.</summary>
    private static readonly (Goods Goods, string English, string French)[] names =
    {
        (Goods.Wood, "Wood", "Bois"), (Goods.Fish, "Fish", "Poisson"), (Goods.Timber, "Timber", "Planches"),
        (Goods.Beer, "Beer", "Bière"), (Goods.Linen, "Linen", "Lin"), (Goods.Potato, "Potatoes", "Pommes de terre"),
        (Goods.Bread, "Bread", "Pain"), (Goods.Flour, "Flour", "Farine"), (Goods.Spices, "Spices", "Épices"),
        (Goods.Huskies, "Huskies", "Huskys"), (Goods.Sails, "Sails", "Voiles"),
    };

    protected GoodsListsSceneTest()
    {
        // the shipped sheet for the screens' own labels; the fixture's names over it
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
        foreach (var (g, en, fr) in names)
        {
            LocalizationTable.SetText("English", AppLocalization.GetGoodsKey(g), en);
            LocalizationTable.SetText("French", AppLocalization.GetGoodsKey(g), fr);
        }
        foreach (var (key, en, fr) in new[]
        {
            ("Exp.Rations", "Extra Rations", "Rations supplémentaires"), ("Exp.Medicine", "Medicine", "Médecine"),
            ("Exp.Diplomacy", "Diplomacy", "Diplomatie"), ("Exp.Faith", "Faith", "Foi"), ("Exp.Hunting", "Hunting", "Chasse"),
            ("Exp.Crafting", "Crafting", "Artisanat"), ("Exp.Force", "Force", "Force"),
        })
        {
            LocalizationTable.SetText("English", key, en);
            LocalizationTable.SetText("French", key, fr);
        }
        LocalizationTable.SetLanguage("English");
    }

    protected static GoodsData.Item Rec(Goods goods, string world = "The Old World") => new()
    {
        goodsStr = TextRules.FormatEnumText(EnumNames.Name(goods)),
        worldStr = world,
        icon = new Sprite("icon." + EnumNames.Name(goods), 128, 128),
    };

    /// <summary>The data manager as the main screen creates it, with a portrait named after each character.</summary>
    protected void Singletons(params GoodsData.Item[] catalog)
    {
        manager = new Node("TarrowbyManager", host.Root).AddComponent<TarrowbyManager>();
        manager.goodsData = new GoodsData { m_Items = catalog };
        manager.buttonGoodsActive = new Sprite("goodsActive", 150, 150);
        manager.buttonGoodsSelected = new Sprite("goodsSelected", 150, 150);
        Sprite P(string name) => new("portrait." + name, 128, 128);
        manager.spriteUnknown = P("Unknown");
        manager.spriteSirArchibaldBlake = P("Sir_Archibald_Blake");
        manager.spriteAnneHarlow = P("Anne_Harlow");
        manager.spriteJeanLaFortune = P("Jean_La_Fortune");
        manager.spriteOldNate = P("Old_Nate");
        manager.spriteQumaq = P("Qumaq");
        manager.spriteEmperorKetema = P("Emperor_Ketema");
        content = new Node("Content", host.Root);
        content.rect.Stretch();
    }

    protected Node N(string path) => content.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path + " under " + content.Path);

    protected void Tap(string path)
    {
        host.Input.Tap(N(path));
        host.StepFrames(1);
    }

    /// <summary>Focuses the search field with a tap, selects what it holds and types the text over it one key a frame.</summary>
    protected void Search(string screen, string text)
    {
        var field = N(screen + "/Search/Field").GetComponent<InputField>()!;
        host.Input.Tap(field.node);
        host.Input.KeyPress(Key.A, ctrl: true);
        host.StepFrames(1);
        Assert.True(field.isFocused);
        foreach (char c in text)
        {
            host.Input.TextInput(c.ToString());
            host.StepFrames(1);
        }
    }

    protected void SetLanguage(string language)
    {
        LocalizationTable.SetLanguage(language);
        host.StepFrames(1);
    }

    /// <summary>The goods of the shown rows of a list container, top to bottom (left to right in a line).</summary>
    protected static Goods[] Shown<T>(ColumnsLayout container) where T : Component =>
        container.node.Children.Where(c => c.ActiveSelf).Select(c => Record(c.GetComponent<T>()!).goods).ToArray();

    private static GoodsData.Item Record(Component row) => row switch
    {
        Tarrowby.Reference.TradePricesItem t => t.goodsItem!,
        Tarrowby.Reference.ExpeditionSupplyItem e => e.goodsItem!,
        _ => throw new ArgumentException(row.GetType().Name),
    };

    protected static bool Shows(Node? mark) => mark != null && mark.ActiveSelf;
}
