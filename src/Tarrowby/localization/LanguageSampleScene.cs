using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Localization;

/// <summary>
/// A check screen for translations: every goods name of the catalog vocabulary as a localized label in a
/// scrolling grid, in one interface language, so that missing glyphs and cut-off names show at a glance.
/// It sets the localization table's language directly and writes nothing to the settings store.
/// </summary>
public static class LanguageSampleScene
{
    public const float TileWidth = 500, TileHeight = 128, Spacing = 16, Margin = 32, TitleHeight = 120;

    public static Node Build(string language)
    {
        if (!LocalizationTable.Languages.Contains(LocalizationTable.FallbackLanguage))
            LocalizationTable.Load(AppLocalization.SheetResource);
        LocalizationTable.SetLanguage(language);

        var root = new Node("LanguageSample");
        root.rect.Stretch(0, 0, 0, 0);
        root.AddComponent<Image>().color = Theme.Page;

        var title = new Node("Title", root);
        title.rect.TopBand(0, TitleHeight, Margin);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.text = language;
        titleLabel.fontSize = Theme.Title;
        titleLabel.color = Theme.Text;

        var scroll = new Node("GoodsScroll", root);
        scroll.rect.Stretch(Margin, TitleHeight, Margin, Margin);
        var view = scroll.AddComponent<ScrollView>();
        scroll.AddComponent<RectMask>();

        var content = new Node("Content", scroll);
        content.rect.anchorMin = new Vector2(0, 0);
        content.rect.anchorMax = new Vector2(1, 0);
        content.rect.pivot = new Vector2(0.5f, 0);
        content.rect.sizeDelta = new Vector2(0, 0);
        var grid = content.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(TileWidth, TileHeight);
        grid.spacing = new Vector2(Spacing, Spacing);
        grid.fitHeight = true;
        view.content = content;
        view.viewport = scroll;

        foreach (var goods in Enum.GetValues<Goods>())
        {
            if (goods == Goods.NONE) continue;
            var tile = new Node(EnumNames.Name(goods), content);
            tile.AddComponent<Image>().color = Theme.Panel;

            var name = new Node("Name", tile);
            name.rect.Stretch(20, 8, 20, 8);
            var label = name.AddComponent<Label>();
            label.fontSize = Theme.Body;
            label.color = Theme.Text;
            label.wrap = true;
            name.AddComponent<LocalizedLabel>().key = AppLocalization.GetGoodsKey(goods);
        }
        return root;
    }
}
