/*
 * Drives the expedition supplies screen with taps, typed searches and language changes, over a
 * small catalog whose figures are chosen to produce ties, repeats and empty entries. Each test
 * calls Open first, which creates the data manager and then the panel that the helpers read. Shown
 * gives the visible goods from top to bottom, Line finds one goods' line whether visible or
 * hidden, and Arrows gives the sort marks of the three columns. Index 0 of the skill buttons is
 * the list of extra rations, and the other indexes list the goods that name a skill.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Reference.ExpeditionSuppliesPanel;

namespace Tarrowby.Tests.Reference;

public class ExpeditionSuppliesTests : GoodsListsSceneTest
{
    private const string Screen = "ExpeditionSuppliesScreen";
    /// <summary>
    /// Null until Open has run, so Shown, Line and Arrows can't be used before it.
    /// </summary>
    private ExpeditionSuppliesPanel panel = null!;

    /// <summary>
    /// Turns readable tuples into the record's four parallel arrays, where index i describes the
    /// same entry in each of them. With no entries the arrays are empty, not null, as in Timber's
    /// second record. The figures stay text because a missing bonus is written "-".
    /// </summary>
    private static GoodsData.Item Supply(Goods g, bool rations, params (string Skill, string Base, string Bonus, string Combined)[] entries)
    {
        var r = Rec(g);
        r.rations = rations;
        r.expeditionSupplyStr = entries.Select(e => e.Skill).ToArray();
        r.baseMorale = entries.Select(e => e.Base).ToArray();
        r.skillBonus = entries.Select(e => e.Bonus).ToArray();
        r.combinedMorale = entries.Select(e => e.Combined).ToArray();
        return r;
    }

    /// <summary>
    /// Six rations (Potatoes and Bread tie on base morale), two crafting goods, and Huskies, which lists
    /// Hunting twice: its last Hunting entry is the one shown. Timber's second record carries nothing.
    /// </summary>
    private static GoodsData.Item[] Catalog() => new[]
    {
        Supply(Goods.Wood, false, ("Crafting", "0", "10", "10")),
        Supply(Goods.Timber, false, ("Crafting", "0", "20", "20")),
        Supply(Goods.Fish, true, ("Rations", "15", "-", "15")),
        Supply(Goods.Potato, true, ("Medicine", "10", "5", "20")),
        Supply(Goods.Flour, true, ("Hunting", "0", "5", "10")),
        Supply(Goods.Bread, true, ("Faith", "10", "5", "20")),
        Supply(Goods.Beer, true, ("Diplomacy", "20", "10", "40")),
        Supply(Goods.Spices, true, ("Rations", "5", "-", "5")),
        Supply(Goods.Sails, false, ("", "0", "-", "0"), ("Crafting", "0", "20", "20")),
        Supply(Goods.Huskies, false, ("Hunting", "0", "20", "20"), ("Force", "0", "10", "10"), ("Hunting", "3", "25", "28")),
        Supply(Goods.Timber, false),
    };

    /// <summary>
    /// The data manager and its catalog must exist before the screen is built, and Singletons also
    /// creates the content node the screen hangs under. The single frame lets the panel fill its
    /// list before a test reads it.
    /// </summary>
    private void Open()
    {
        Singletons(Catalog());
        panel = ExpeditionSuppliesScreen.Build(content);
        host.StepFrames(1);
    }

    private Goods[] Shown() => Shown<ExpeditionSupplyItem>(panel.container!);
    /// <summary>
    /// Searches the panel's own list, so it also finds lines hidden by the search. Single throws
    /// when the goods has no line or more than one, which makes every lookup a check against
    /// duplicate lines too.
    /// </summary>
    private ExpeditionSupplyItem Line(Goods g) => panel.suppliesList.Single(l => l.goodsItem!.goods == g);

    /// <summary>
    /// Pairs come in the order name, base morale, combined morale. Both arrows showing means the
    /// column is not sorted, down alone means ascending, and up alone means descending.
    /// </summary>
    private (bool Up, bool Down)[] Arrows() => new[]
    {
        (Shows(panel.sortNameUpButton), Shows(panel.sortNameDownButton)),
        (Shows(panel.sortBaseMoraleUpButton), Shows(panel.sortBaseMoraleDownButton)),
        (Shows(panel.sortCombinedMoraleUpButton), Shows(panel.sortCombinedMoraleDownButton)),
    };

    /// <summary>
    /// The catalog's records flagged as rations, in catalog order. Keep it in step with Catalog
    /// when a record is added or moved.
    /// </summary>
    private static readonly Goods[] Rations = { Goods.Fish, Goods.Potato, Goods.Flour, Goods.Bread, Goods.Beer, Goods.Spices };

    [Fact]
    public void Start_lists_the_extra_rations_in_catalog_order_with_their_bonus_skill_every_arrow_and_the_frame_height()
    {
        Open();
        Assert.Equal(Rations, Shown());
        Assert.All(Arrows(), a => Assert.Equal((true, true), a));
        Assert.Equal(SortingType.NONE, panel.sortingType);
        Assert.Equal("Extra Rations", panel.suppliesText!.GetComponent<Label>()!.text);
        // Nine buttons in total: the selected rations button and eight skill buttons behind it.
        Assert.Equal(0, panel.selectedIndex);
        Assert.Equal(new[] { "goodsSelected" }.Concat(Enumerable.Repeat("goodsActive", 8)),
            panel.supplyButtons.Select(b => b!.sprite!.Name));

        // a ration's bonus names the skill it also boosts; one without a bonus shows "-" alone
        Assert.Equal("+5 Medicine", Line(Goods.Potato).skillBonusText!.text);
        Assert.Equal("+10 Diplomacy", Line(Goods.Beer).skillBonusText!.text);
        Assert.Equal("-", Line(Goods.Fish).skillBonusText!.text);
        Assert.Equal(("20", "40"), (Line(Goods.Beer).baseMoraleText!.text, Line(Goods.Beer).combinedMoraleText!.text));
        // The line keeps the morale figures as numbers beside their texts. Sorting needs the
        // numbers, since as text "5" would come after "15".
        Assert.Equal((20, 40), (Line(Goods.Beer).baseMorale, Line(Goods.Beer).combinedMorale));

        // Six lines have five gaps between them, so the frame's height is the fixed 410 plus six
        // line heights and five spacings.
        float spacing = panel.container!.spacing.Y;
        Assert.Equal(410 + 6 * ExpeditionSuppliesScreen.LineHeight + 5 * spacing, panel.suppliesFrame!.rect.sizeDelta.Y);
    }

    [Fact]
    public void The_bonus_skill_and_the_name_order_follow_the_language()
    {
        Open();
        SetLanguage("French");
        Assert.Equal("+5 Médecine", Line(Goods.Potato).skillBonusText!.text);
        // In French the order is Bière, Épices, Farine, Pain, Poisson, Pommes de terre. A
        // comparison by character code would put Épices last, because É comes after every
        // unaccented letter.
        Assert.Equal("Rations supplémentaires", panel.suppliesText!.GetComponent<Label>()!.text);
        // a language change sorts by name at the end of its frame, with French collation (É with the E's)
        Assert.Equal(new[] { Goods.Beer, Goods.Spices, Goods.Flour, Goods.Bread, Goods.Fish, Goods.Potato }, Shown());
        // Only the down arrow shows, marking the names as ascending although no header was
        // pressed.
        Assert.Equal((false, true), Arrows()[0]);

        SetLanguage("English");
        Assert.Equal("+5 Medicine", Line(Goods.Potato).skillBonusText!.text);
        Assert.Equal(new[] { Goods.Beer, Goods.Bread, Goods.Fish, Goods.Flour, Goods.Potato, Goods.Spices }, Shown());

        // a language change sorts by name without making it the sorted column: the name header's first press
        // sorts ascending, its second flips the order, still by the current language
        Tap(Screen + "/Header/Columns0/Goods");
        Assert.Equal((SortingType.NAME, SortingOrder.ASCENDING), (panel.sortingType, panel.sortingOrder));
        Assert.Equal(new[] { Goods.Beer, Goods.Bread, Goods.Fish, Goods.Flour, Goods.Potato, Goods.Spices }, Shown());
        Tap(Screen + "/Header/Columns0/Goods");
        Assert.Equal(new[] { Goods.Spices, Goods.Potato, Goods.Flour, Goods.Fish, Goods.Bread, Goods.Beer }, Shown());
        Assert.Equal((SortingType.NAME, SortingOrder.DESCENDING), (panel.sortingType, panel.sortingOrder));
        Assert.Equal((true, false), Arrows()[0]);

        // a line hidden by the search catches up with a language change when it shows again
        Search(Screen, "Beer");
        Assert.Equal(new[] { Goods.Beer }, Shown());
        SetLanguage("French");
        // The filter text "Beer" is still in force but is now matched against the French names,
        // and "Bière" does not contain it.
        Assert.Empty(Shown());                                          // Bière
        Search(Screen, "mmes");                                         // Pommes de terre
        Assert.Equal(new[] { Goods.Potato }, Shown());
        Assert.Equal("+5 Médecine", Line(Goods.Potato).skillBonusText!.text);
    }

    [Fact]
    public void Number_headers_sort_ascending_first_then_flip_with_ties_in_their_previous_order()
    {
        Open();
        Tap(Screen + "/Header/Columns0/BaseMorale");
        Assert.Equal((SortingType.BASE_MORALE, SortingOrder.ASCENDING), (panel.sortingType, panel.sortingOrder));
        // Base morale runs 0, 5, 10, 10, 15, 20, with Potatoes ahead of Bread as in the catalog.
        Assert.Equal(new[] { Goods.Flour, Goods.Spices, Goods.Potato, Goods.Bread, Goods.Fish, Goods.Beer }, Shown());
        Assert.Equal(new[] { (true, true), (false, true), (true, true) }, Arrows());

        Tap(Screen + "/Header/Columns0/BaseMorale");
        Assert.Equal(SortingOrder.DESCENDING, panel.sortingOrder);
        // Potatoes still come before Bread here, so descending is a stable sort of its own and not
        // the ascending list reversed, which would put Bread first.
        Assert.Equal(new[] { Goods.Beer, Goods.Fish, Goods.Potato, Goods.Bread, Goods.Spices, Goods.Flour }, Shown());
        Assert.Equal(new[] { (true, true), (true, false), (true, true) }, Arrows());

        Tap(Screen + "/Header/Columns0/BaseMorale");
        Assert.Equal(SortingOrder.ASCENDING, panel.sortingOrder);
        Assert.Equal(new[] { Goods.Flour, Goods.Spices, Goods.Potato, Goods.Bread, Goods.Fish, Goods.Beer }, Shown());

        // another column starts ascending; Potatoes and Bread (20 each) keep the order they had
        Tap(Screen + "/Header/Columns0/CombinedMorale");
        Assert.Equal((SortingType.COMBINED_MORALE, SortingOrder.ASCENDING), (panel.sortingType, panel.sortingOrder));
        // Combined morale runs 5, 10, 15, 20, 20, 40. Flour and Spices change places against the
        // base order, because Flour's bonus lifts it from 0 to 10 while Spices stay at 5.
        Assert.Equal(new[] { Goods.Spices, Goods.Flour, Goods.Fish, Goods.Potato, Goods.Bread, Goods.Beer }, Shown());
        Assert.Equal(new[] { (true, true), (true, true), (false, true) }, Arrows());
    }

    [Fact]
    public void A_skill_lists_its_goods_anew_in_catalog_order_and_a_goods_naming_it_twice_shows_its_last_entry()
    {
        Open();
        Tap(Screen + "/Header/Columns0/CombinedMorale");
        Tap(Screen + "/Header/Columns0/CombinedMorale");                // descending
        // A copy of the list, so that the old lines can still be examined once the panel has
        // switched to another skill.
        var before = panel.suppliesList.ToList();

        Tap(Screen + "/Skills/Skill5");                                 // Hunting
        Assert.Equal(5, panel.selectedIndex);
        // Flour is a ration and is listed here too, so a skill's list goes by the entries and not
        // by the rations flag. Huskies name Hunting twice yet get one line.
        Assert.Equal(new[] { Goods.Flour, Goods.Huskies }, Shown());
        Assert.All(before, l => Assert.True(l.node.IsDestroying));
        var huskies = Line(Goods.Huskies);
        // supplyIndex is the position in the record's entry arrays. Huskies hold Hunting, Force,
        // Hunting, so the last Hunting entry is 2 and the texts come from "3", "25", "28" and not
        // from entry 0.
        Assert.Equal(2, huskies.supplyIndex);
        Assert.Equal(("3", "25", "28"), (huskies.baseMoraleText!.text, huskies.skillBonusText!.text, huskies.combinedMoraleText!.text));
        // on a skill's own list a ration's bonus is the plain figure
        Assert.Equal("5", Line(Goods.Flour).skillBonusText!.text);
        Assert.Equal("Hunting", panel.suppliesText!.GetComponent<Label>()!.text);
        Assert.Equal("goodsSelected", panel.supplyButtons[5]!.sprite!.Name);
        Assert.Equal("goodsActive", panel.supplyButtons[0]!.sprite!.Name);
        // no column is sorted now, though the direction is remembered
        Assert.Equal((SortingType.NONE, SortingOrder.DESCENDING), (panel.sortingType, panel.sortingOrder));
        Assert.All(Arrows(), a => Assert.Equal((true, true), a));
        Assert.Equal(410 + 2 * ExpeditionSuppliesScreen.LineHeight + panel.container!.spacing.Y, panel.suppliesFrame!.rect.sizeDelta.Y);

        // so the next press of a column starts ascending again
        Tap(Screen + "/Header/Columns0/CombinedMorale");
        Assert.Equal(SortingOrder.ASCENDING, panel.sortingOrder);
        // Combined morale is 10 for Flour and 28 for Huskies. Had the remembered descending
        // direction been flipped or kept by accident, the check on the direction and this order
        // would tell.
        Assert.Equal(new[] { Goods.Flour, Goods.Huskies }, Shown());

        // an empty entry is skipped, a later one counts; Force comes from Huskies' middle entry
        Tap(Screen + "/Skills/Skill1");                                 // Crafting
        // Sails qualify through their second entry. Timber appears once, as its second record has
        // no entries to match.
        Assert.Equal(new[] { Goods.Wood, Goods.Timber, Goods.Sails }, Shown());
        Tap(Screen + "/Skills/Skill4");                                 // Force
        Assert.Equal(1, Assert.Single(panel.suppliesList).supplyIndex);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_search_filters_the_lines_of_every_skill_with_the_sort_in_force()
    {
        Open();
        Tap(Screen + "/Header/Columns0/CombinedMorale");
        Tap(Screen + "/Header/Columns0/CombinedMorale");                // descending: Beer 40, Potatoes 20, Bread 20, ...
        Search(Screen, "o");
        // Only "Potatoes" and "Flour" contain an "o". They stay in descending order, 20 before 10,
        // so filtering does not disturb the sort.
        Assert.Equal(new[] { Goods.Potato, Goods.Flour }, Shown());
        Assert.Equal((SortingType.COMBINED_MORALE, SortingOrder.DESCENDING), (panel.sortingType, panel.sortingOrder));
        Assert.Equal(410 + 2 * ExpeditionSuppliesScreen.LineHeight + panel.container!.spacing.Y, panel.suppliesFrame!.rect.sizeDelta.Y);

        // the search stays in force on another skill's list
        Tap(Screen + "/Skills/Skill1");                                 // Crafting: Wood, Timber, Sails
        Assert.Equal(new[] { Goods.Wood }, Shown());

        // The field must have focus before Escape reaches it, hence a frame between the tap and
        // the key. Escape drops the filter, and the Crafting goods return in catalog order because
        // choosing the skill had ended the sort.
        host.Input.Tap(N(Screen + "/Search/Field"));
        host.StepFrames(1);
        host.Input.KeyPress(Key.Escape);
        host.StepFrames(1);
        Assert.Equal(new[] { Goods.Wood, Goods.Timber, Goods.Sails }, Shown());
    }
}
