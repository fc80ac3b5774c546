/*
 * Builds the node tree of the supplies list once and hands an ExpeditionSuppliesPanel the nodes,
 * labels and callbacks it works on; from then on the panel fills, sorts and filters the list.
 * Build creates the sections without positions, and Arrange alone places them, first for portrait
 * and again when the ScreenArrangement component calls it. BuildLine serves as the panel's row
 * template, so it runs later, once for each goods listed. Headers and rows take their columns from
 * the same four spans.
 */
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Reference.GoodsListUi;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Composition of the expedition supplies list: the nine skill buttons, the chosen skill's name, the search,
/// the sortable column headers and the scrolling lines. In portrait these stand one above the other; in a
/// wide window the skill's name stands beside the buttons. Layout and wiring only.
/// </summary>
public static class ExpeditionSuppliesScreen
{
    /// <summary>
    /// Used both to build a row and as the height the panel counts per row when it sizes the frame,
    /// so the two cannot drift apart.
    /// </summary>
    public const float LineHeight = 120;
    private const float SkillsHeight = 112;
    private const float TitleHeight = 72;
    /// <summary>The skill bar's width in a wide window: nine buttons of 104 with their spacing.</summary>
    private const float WideSkillsWidth = 9 * 104 + 8 * 8;

    /// <summary>
    /// The spans meet end to end from 0 to 1, so moving an edge such as 0.38 means changing both
    /// columns that share it.
    /// </summary>
    private static readonly Column Goods = new("Goods", 0f, 0.38f);
    private static readonly Column Base = new("BaseMorale", 0.38f, 0.56f);
    private static readonly Column Bonus = new("SkillBonus", 0.56f, 0.82f);
    private static readonly Column Combined = new("CombinedMorale", 0.82f, 1f);

    /// <summary>
    /// What Arrange needs to lay the screen out again; the title's label is carried along because
    /// its alignment changes too.
    /// </summary>
    private sealed record Parts(Node Skills, Node Title, Label TitleLabel, Node Search, Node Header, Node List);

    public static ExpeditionSuppliesPanel Build(Node content)
    {
        var screen = Stretched(content, "ExpeditionSuppliesScreen");
        var panel = screen.AddComponent<ExpeditionSuppliesPanel>();
        screen.AddComponent<ContentPackListener>().changed = panel.OnContentPacksChanged;

        var skills = new Node("Skills", screen);
        var bar = skills.AddComponent<UniformRowLayout>();
        bar.spacing = 8;
        // The same 104 and 8 stand in WideSkillsWidth: 9 * 104 + 8 * 8 = 1000. Change them
        // together.
        bar.maxCellWidth = 104;
        for (int i = 0; i < ExpeditionSuppliesPanel.supplies.Length; i++)
        {
            string member = EnumNames.Name(ExpeditionSuppliesPanel.supplies[i]);
            var button = new Node("Skill" + i, skills);
            panel.supplyButtons[i] = AddImage(button, AppSprites.ButtonGoodsActive, raycast: true);
            // A for loop has one variable for all its lambdas; without this copy every button
            // would pass the final 9, which OnSupplySelected ignores.
            int index = i;
            button.AddComponent<Button>().onClick.AddListener(() => panel.OnSupplySelected(index));
            // the button shows only the skill's picture; its hover help names the skill
            button.AddComponent<Tooltip>().key = "Exp." + member.Replace("_", "");
            // The picture has its own node, because the panel swaps the button's sprite to mark
            // the chosen skill.
            var icon = Stretched(button, "Icon", 18, 18, 18, 18);
            Picture(icon, Pictures.Get("skill", member), Color.White);
        }

        var title = new Node("Title", screen);
        var titleLabel = Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center, wrap: true);
        titleLabel.autoShrink = true;
        panel.suppliesText = title.AddComponent<LocalizedLabel>();

        var search = new Node("Search", screen);
        GoodsListUi.Search(search, panel.OnSearchChanged);

        // Made before the header, whose construction needs the rows container.
        var list = new Node("List", screen);
        var (frame, rows, noMatch) = GoodsListUi.List(list, panel.defaultHeight);
        panel.suppliesFrame = frame;
        panel.container = rows;
        panel.noMatchText = noMatch;
        panel.supplyTemplate = BuildLine;
        panel.supplyTemplateHeight = LineHeight;

        var header = new Node("Header", screen);
        bool first = true;
        // The panel holds one pair of arrows per column, so only the first copy's arrows are
        // stored there; any further copy just returns its own.
        Headers(header, rows, copy =>
        {
            var name = SortHeader(copy, Goods, UiKeys.ExpeditionGoods, panel.SortGoodsName);
            var baseMorale = SortHeader(copy, Base, UiKeys.ExpeditionBaseMorale, panel.SortBaseMorale);
            // The bonus is text that may include a skill's name, and the panel has no sorting for
            // it, so this heading gets no arrows.
            LabelHeader(copy, Bonus, UiKeys.ExpeditionSkillBonus, TextAlign.Center);
            var combined = SortHeader(copy, Combined, UiKeys.ExpeditionCombinedMorale, panel.SortCombinedMorale);
            if (first)
            {
                (panel.sortNameUpButton, panel.sortNameDownButton) = name;
                (panel.sortBaseMoraleUpButton, panel.sortBaseMoraleDownButton) = baseMorale;
                (panel.sortCombinedMoraleUpButton, panel.sortCombinedMoraleDownButton) = combined;
                first = false;
            }
            return new List<Node> { name.Up, name.Down, baseMorale.Up, baseMorale.Down, combined.Up, combined.Down };
        });

        var parts = new Parts(skills, title, titleLabel, search, header, list);
        Arrange(parts, ScreenClass.Portrait);
        screen.AddComponent<ScreenArrangement>().arrange = c => Arrange(parts, c);
        return panel;
    }

    /// <summary>
    /// Portrait: buttons, skill name, search, headers and lines one above the other. Landscape: the skill's name
    /// beside the buttons and the search below them at a field's width, which leaves more height for lines.
    /// </summary>
    private static void Arrange(Parts p, ScreenClass c)
    {
        // Running offset from the top edge. The search starts at 8 + 112 + 8 = 128 in landscape
        // and, below the title, at 128 + 72 + 8 = 208 in portrait; the header and list then follow
        // alike.
        float top = 8;
        if (c == ScreenClass.Landscape)
        {
            p.Skills.rect.Place(Vector2.Zero, new Vector2(Side, top), new Vector2(WideSkillsWidth, SkillsHeight));
            p.Title.rect.Band(0, 1, top, SkillsHeight, Side + WideSkillsWidth + 32, Side);
            p.TitleLabel.alignment = TextAlign.Left;
            top += SkillsHeight + 8;
            p.Search.rect.Place(Vector2.Zero, new Vector2(Side, top), new Vector2(WideSkillsWidth, SearchHeight));
        }
        else
        {
            p.Skills.rect.Band(0, 1, top, SkillsHeight, Side, Side);
            top += SkillsHeight + 8;
            p.Title.rect.Band(0, 1, top, TitleHeight, Side, Side);
            p.TitleLabel.alignment = TextAlign.Center;
            top += TitleHeight + 8;
            p.Search.rect.Band(0, 1, top, SearchHeight, Side, Side);
        }
        top += SearchHeight + 8;
        p.Header.rect.Band(0, 1, top, HeaderHeight, 0, 0);
        top += HeaderHeight + 8;
        p.List.rect.Stretch(0, top, 0, 0);
    }

    /// <summary>
    /// Returns an empty row with its fields wired; ExpeditionSupplyItem.Init fills it after
    /// GoodsListRows.Add has put it in the container.
    /// </summary>
    private static ExpeditionSupplyItem BuildLine()
    {
        var row = Row("Line", LineHeight);
        var item = row.AddComponent<ExpeditionSupplyItem>();

        var goods = Cell(row, Goods, 0, 0, 0, 0);
        var icon = new Node("Icon", goods);
        icon.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(88, 88));
        item.goodsIcon = Picture(icon, null, Color.White);
        // The icon ends at 16 + 88 = 104, so the name's inset of 120 leaves a gap of 16.
        var name = Stretched(goods, "Name", 120, 8, 8, 8);
        Text(name, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true).autoShrink = true;
        item.goodsText = name.AddComponent<LocalizedLabel>();

        item.baseMoraleText = Value(Cell(row, Base), ShellLook.Body, ShellLook.Accent);
        var bonus = Value(Cell(row, Bonus), ShellLook.Small, ShellLook.Text);
        bonus.alignment = TextAlign.Center;
        bonus.wrap = true;
        item.skillBonusText = bonus;
        item.combinedMoraleText = Value(Cell(row, Combined), ShellLook.Body, ShellLook.Accent);
        return item;
    }

    private static Label Value(Node cell, float size, Color color)
    {
        var label = Text(cell, "", size, color, TextAlign.Right);
        label.autoShrink = true;
        return label;
    }
}
