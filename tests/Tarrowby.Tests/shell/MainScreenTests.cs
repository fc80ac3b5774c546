/*
 * Drives the scene that MainScreen.Build makes with simulated taps, keys and hovers, then checks
 * which nodes are active, what lands in the store and which analytics events go out. A test puts
 * its starting values in the store and in AnalyticsSdk, loads the scene through Open or its own
 * LoadScene call, and steps frames so that input takes effect. The root and ui fields hold the
 * scene loaded last, and the helpers look things up through them, so they must be set before a
 * helper runs. Storing NoticeShown as 1 before loading keeps the disclaimer from covering the
 * tabs.
 */
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

public class MainScreenTests : SceneTest
{
    /// <summary>
    /// Exact tints that AssertOnlyTabSelected expects on a tab's label and icon, so a change of
    /// these colours on the screen has to be repeated here.
    /// </summary>
    private static readonly Color Selected = new(231, 215, 153, 255);
    private static readonly Color Unselected = new(130, 126, 101, 255);

    /// <summary>
    /// Null until a test loads a scene. xUnit makes a new instance of the class for each test, so
    /// no scene carries over through these fields.
    /// </summary>
    private Node root = null!;
    private UIManager ui = null!;

    /// <summary>
    /// Loads the default screen and steps two frames. A second call in the same test stands for a
    /// restart: root and ui are replaced while the store keeps its values. It overwrites
    /// AnalyticsSdk.CheckDelay, so a test that needs another delay or another list of screens must
    /// load the scene itself.
    /// </summary>
    private void Open()
    {
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(40);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        ui = UIManager.Instance!;
        Assert.NotNull(ui);
    }

    /// <summary>
    /// Takes a path from the root and throws with that path in the message, so a renamed or missing
    /// node fails by name and not as a null reference. It must find inactive nodes too, since many
    /// checks read ActiveSelf on a hidden one.
    /// </summary>
    private Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);
    /// <summary>
    /// Goes through the simulated input and not the button's handler, so whatever covers the node
    /// matters: with the disclaimer up, a tap on a tab changes nothing. The single frame lets the
    /// press take effect but does not wait for a closing motion; call Settle for that.
    /// </summary>
    private void Tap(string path) { host.Input.Tap(N(path)); host.StepFrames(1); }
    /// <summary>Lets a popup's closing motion run out (every motion is shorter than this).</summary>
    private void Settle() => host.StepSeconds(0.3f);
    /// <summary>
    /// A missing AnalyticsManager compares as null == true, which is false, so the wait goes on and
    /// does not throw.
    /// </summary>
    private void WaitReady() => host.StepUntil(() => AnalyticsManager.Instance?.isReady == true);

    /// <summary>
    /// Checks all five tabs, so it proves that the others are off as well as that one is on. With
    /// index 2, panel 2 must be active and Tab2 must carry the active sprite and the Selected tint,
    /// while 0, 1, 3 and 4 must show the opposite. It relies on TabBar/Tab i belonging to
    /// PanelPaths[i].
    /// </summary>
    private void AssertOnlyTabSelected(int index)
    {
        for (int i = 0; i < 5; i++)
        {
            bool sel = i == index;
            Assert.Equal(sel, N(MainScreen.PanelPaths[i]).ActiveSelf);
            var tab = N("TabBar/Tab" + i);
            Assert.Same(sel ? ui.tabActiveSprite : ui.tabInactiveSprite, tab.GetComponent<Image>()!.sprite);
            Assert.Equal(sel ? Selected : Unselected, tab.Find("Label")!.GetComponent<RichLabel>()!.color);
            Assert.Equal(sel ? Selected : Unselected, tab.Find("Icon")!.GetComponent<Image>()!.color);
        }
    }

    [Fact]
    public void Only_the_first_tab_is_built_for_the_first_frame_the_others_when_opened_or_in_the_frames_after()
    {
        // Loaded here and not through Open, which would step two frames before the first check;
        // the point is what exists after exactly one.
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(1);
        // A panel counts as built once its Content node has at least one child.
        bool Built(int tab) => N(MainScreen.PanelPaths[tab] + "/Content").Children.Count > 0;
        Assert.True(Built(0));
        // Range takes a start and a count, so this covers tabs 1 to 4.
        Assert.Equal(new[] { false, false, false, false }, Enumerable.Range(1, 4).Select(Built));

        // a tab opened before its turn (the disclaimer still up, so by its handler) is built as it opens, and
        // shows its texts in the frame that follows
        UIManager.Instance!.OnTabPressed(3);
        host.StepFrames(1);
        Assert.True(Built(3));
        Assert.True(N(MainScreen.PanelPaths[3]).ActiveInHierarchy);
        // Children alone could still be blank, so this asks for at least one label that is in view
        // and has text. Nodes without a Label yield null in the sequence, hence the null test.
        Assert.Contains(N(MainScreen.PanelPaths[3]).Descendants().Select(n => n.GetComponent<Label>()),
            l => l != null && l.node.ActiveInHierarchy && l.text.Length > 0);

        // Tabs 1, 2 and 4 are still due here; seven frames after loading, all five have to be
        // built.
        host.StepFrames(5);
        Assert.All(Enumerable.Range(0, 5), t => Assert.True(Built(t)));
    }

    [Fact]
    public void Fresh_start_shows_the_disclaimer_the_notepad_message_and_only_the_consumption_panel()
    {
        Open();
        Assert.Equal(60, Screen.targetFrameRate);
        Assert.True(N("DisclaimerPopup").ActiveInHierarchy);
        // With an empty store the notepad message is up at once, while the three feature messages
        // below it wait for their tab to be pressed.
        Assert.True(N("Messages/NewNotepadMessage").ActiveInHierarchy);
        Assert.False(N("Messages/NewGoodsPanelMessage").ActiveSelf);
        Assert.False(N("Messages/NewProductionLayoutsMessage").ActiveSelf);
        Assert.False(N("Messages/NewOldNatesWorkshopMessage").ActiveSelf);
        Assert.False(N("SideMenu").ActiveSelf);
        AssertOnlyTabSelected(0);
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);
        // Every tab is a button with an icon and a label bound to its key.
        string[] keys = { "UI.Tab.Consumption", "UI.Tab.ProductionChains", "UI.Tab.Goods", "UI.Tab.Workshop", "UI.Tab.Collectables" };
        for (int i = 0; i < 5; i++)
        {
            Assert.NotNull(N("TabBar/Tab" + i).GetComponent<Button>());
            // Compares the localization key and not the shown text, so the check holds in whatever
            // language is set.
            Assert.Equal(keys[i], N($"TabBar/Tab{i}/Label").GetComponent<LocalizedLabel>()!.key);
        }
        // Nothing is written at start but the defaults of the content packs and the language.
        Assert.Equal(new[] { "AppLanguage", "Botanica", "Bright_Harvest", "Land_of_Lions", "Sunken_Treasures", "The_Passage" },
            store.All.Keys.OrderBy(k => k, StringComparer.Ordinal));

        // The opening tab is reported once the service is ready.
        WaitReady();
        // One more frame after readiness gives the waiting report of the opening tab its chance to
        // go out.
        host.StepFrames(1);
        Assert.Equal(new[] { "ConsumptionCalculator" }, ShellTestHelpers.SentTabs());
        Assert.All(AnalyticsSdk.SentEvents, e => Assert.Equal(MainScreen.AnalyticsEventName, e.Name));
    }

    [Fact]
    public void Dismissing_the_disclaimer_is_remembered_across_restarts_and_it_blocks_the_tabs_until_then()
    {
        Open();
        Tap("TabBar/Tab2"); // covered by the popup
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);

        Tap("DisclaimerPopup/Card/Actions/DismissButton");
        Settle();
        Assert.False(N("DisclaimerPopup").ActiveSelf);
        Assert.Equal(1, store.GetInt("NoticeShown"));

        Open(); // a later start with the same store
        Assert.False(N("DisclaimerPopup").ActiveSelf);
        Tap("TabBar/Tab2");
        Assert.Equal(UIManager.Tab.Goods, ui.currentTab);
    }

    [Fact]
    public void Each_tab_shows_its_panel_and_logs_its_name_and_reselecting_logs_again()
    {
        store.SetInt("NoticeShown", 1);
        Open();
        // Readiness comes first here, so these presses are logged by a running service; presses
        // made before it are covered by the next test.
        WaitReady();
        host.StepFrames(1);

        (int tab, UIManager.Tab value)[] cases =
        {
            (2, UIManager.Tab.Goods), (4, UIManager.Tab.CulturalBuildings), (1, UIManager.Tab.ProductionChains),
            (3, UIManager.Tab.OldNatesWorkshop), (0, UIManager.Tab.ConsumptionCalculator), (0, UIManager.Tab.ConsumptionCalculator),
        };
        // Each case ties a position in the row to its enum value, as in Tab4 and
        // CulturalBuildings. Tab0 comes twice at the end, to press a tab that is already selected.
        foreach (var (tab, value) in cases)
        {
            Tap("TabBar/Tab" + tab);
            Assert.Equal(value, ui.currentTab);
            AssertOnlyTabSelected(tab);
        }
        // Seven names for six presses: the first is the opening tab's own report, and the last two
        // come from pressing Tab0 twice.
        Assert.Equal(new[] { "ConsumptionCalculator", "Goods", "CulturalBuildings", "ProductionChains", "OldNatesWorkshop",
            "ConsumptionCalculator", "ConsumptionCalculator" }, ShellTestHelpers.SentTabs());
    }

    [Fact]
    public void Tabs_pressed_before_readiness_are_reported_in_order_once_ready()
    {
        store.SetInt("NoticeShown", 1);
        // Open would set this back to 40 ms, so the scene is loaded by hand. The delay must
        // outlast the frames stepped by the three taps, or the check that isReady is still false
        // fails.
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(300);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        ui = UIManager.Instance!;
        Tap("TabBar/Tab2");
        Tap("TabBar/Tab2");
        Tap("TabBar/Tab1");
        Assert.False(AnalyticsManager.Instance!.isReady);
        Assert.Empty(AnalyticsSdk.SentEvents);

        // The wait ends as soon as one event is there, yet all four names are compared right after
        // it, so the held reports must go out together and not one per frame. The repeated Goods
        // shows that equal presses are not merged.
        host.StepUntil(() => AnalyticsSdk.SentEvents.Count > 0);
        Assert.Equal(new[] { "ConsumptionCalculator", "Goods", "Goods", "ProductionChains" }, ShellTestHelpers.SentTabs());
    }

    [Fact]
    public void A_failed_analytics_check_logs_the_error_sends_nothing_and_the_tabs_still_work()
    {
        store.SetInt("NoticeShown", 1);
        // Set before the scene is loaded, so that the check started by this scene gets the failing
        // result.
        AnalyticsSdk.CheckResult = DependencyStatus.Disabled;
        Open();
        // The error is awaited before the tap, so Tab4 is pressed when the failure is already
        // known.
        ShellTestHelpers.WaitWithoutFrames(() => log.Errors.Any());
        Tap("TabBar/Tab4");
        // Gives a stray event time to appear; without this the check for no events could pass
        // merely by being early.
        host.StepSeconds(0.3f);

        AssertOnlyTabSelected(4);
        // Exactly one error is allowed, so neither the opening tab nor the press may log another.
        Assert.Equal(new[] { "Could not resolve all Usage Analytics dependencies: Disabled" }, log.Errors.ToArray());
        Assert.Empty(AnalyticsSdk.SentEvents);
    }

    [Fact]
    public void The_goods_tab_shows_panel_two_marks_its_message_seen_and_switches_its_sub_tabs()
    {
        store.SetInt("NoticeShown", 1);
        Open();
        Tap("TabBar/Tab2");
        AssertOnlyTabSelected(2);
        Assert.Equal(1, store.GetInt("NewGoodsPanel"));
        Assert.False(N("Messages/NewGoodsPanelMessage").ActiveSelf);

        store.DeleteKey("NewGoodsPanel");
        Tap("TabBar/Tab2");
        Assert.Equal(1, store.GetInt("NewGoodsPanel")); // stored again at every press
        Assert.False(N("Messages/NewGoodsPanelMessage").ActiveSelf);

        var goods = N("Panels/Goods/Content");
        // Checks both sub-tabs in one pass, matching SubTab j to GoodsPanel.panels[j]. With index
        // 1, SubTab1 must look pressed with a yellow label and panels[1] be active, while SubTab0
        // is unpressed and brown with its panel off.
        void AssertSubTab(int index)
        {
            for (int j = 0; j < 2; j++)
            {
                bool sel = j == index;
                var toggle = goods.Find("SubTabs/SubTab" + j)!;
                Assert.Same(sel ? ui.tabIconPressedSprite : ui.tabIconUnpressedSprite, toggle.GetComponent<Image>()!.sprite);
                Assert.Equal(ColorUtil.GetAppColor(sel ? ColorUtil.AppColor.AppYellow : ColorUtil.AppColor.AppBrown),
                    toggle.Find("Label")!.GetComponent<RichLabel>()!.color);
                Assert.Equal(sel, goods.GetComponent<GoodsPanel>()!.panels[j].ActiveSelf);
            }
        }
        AssertSubTab(0);
        // Tap wants a path from the root, whereas this node is looked up from the panel's Content,
        // so the input is called directly and the frame stepped by hand.
        host.Input.Tap(goods.Find("SubTabs/SubTab1")!);
        host.StepFrames(1);
        AssertSubTab(1);
        host.Input.Tap(goods.Find("SubTabs/SubTab0")!);
        host.StepFrames(1);
        AssertSubTab(0);
    }

    [Fact]
    public void Feature_messages_show_on_each_press_until_dismissed_and_never_after_a_restart()
    {
        store.SetInt("NoticeShown", 1);
        Open();
        // the notepad message of a fresh start goes first, so the feature messages below are the one in view
        Tap("Messages/NewNotepadMessage/CloseButton");
        Assert.Equal(1, store.GetInt("NewNotepad"));
        (int tab, string message, string key)[] cases =
        {
            (1, "Messages/NewProductionLayoutsMessage", "NewProductionLayouts"),
            (3, "Messages/NewOldNatesWorkshopMessage", "NewOldNatesWorkshop"),
        };
        // For each message: hidden at first, shown by its tab, still up after leaving that tab,
        // then closed. Closing stores the key, and the last press shows that a stored key keeps
        // the message away.
        foreach (var (tab, message, key) in cases)
        {
            Assert.False(N(message).ActiveSelf);
            Tap("TabBar/Tab" + tab);
            Assert.True(N(message).ActiveInHierarchy);
            Tap("TabBar/Tab0");
            Assert.True(N(message).ActiveSelf); // only its Hide operation hides it
            Tap("TabBar/Tab" + tab);
            Tap(message + "/CloseButton");
            Settle();
            Assert.False(N(message).ActiveSelf);
            Assert.Equal(1, store.GetInt(key));
            Tap("TabBar/Tab" + tab);
            Assert.False(N(message).ActiveSelf);
        }

        // The store now holds 1 for all three keys, so this second start must show none of the
        // messages.
        Open();
        Assert.False(N("Messages/NewNotepadMessage").ActiveSelf);
        foreach (var (tab, message, _) in cases)
        {
            Tap("TabBar/Tab" + tab);
            Assert.False(N(message).ActiveSelf);
        }
    }

    [Fact]
    public void The_side_menu_opens_settings_and_the_notepad()
    {
        store.SetInt("NoticeShown", 1);
        Open();
        Tap("TopBar/SideMenuButton");
        Assert.True(N("SideMenu").ActiveInHierarchy);
        Assert.NotNull(N("SideMenu/Panel").GetComponent<SideMenuPanel>());

        Tap("SideMenu/Panel/Entries/Settings");
        Settle();
        Assert.False(N("SideMenu").ActiveSelf);
        Assert.True(N("SettingsScreen").ActiveInHierarchy);
        // Opening settings from the same menu must not count as having seen the notepad.
        Assert.False(store.HasKey("NewNotepad"));
        Tap("SettingsScreen/Header/BackButton");
        Assert.False(N("SettingsScreen").ActiveSelf);

        Tap("TopBar/SideMenuButton");
        Tap("SideMenu/Panel/Entries/Notepad");
        Assert.True(N("NotepadScreen").ActiveInHierarchy);
        Settle();
        Assert.False(N("Messages/NewNotepadMessage").ActiveSelf); // opening the feature counts as seen
        Assert.Equal(1, store.GetInt("NewNotepad"));

        // Tapping beside the menu panel closes it.
        Tap("NotepadScreen/Header/BackButton");
        Tap("TopBar/SideMenuButton");
        // The rectangle read next is only of use once layout has run for the menu just opened.
        host.RunLayout();
        var beside = N("SideMenu/Backdrop").rect.worldRect;
        // Halfway down and 40 units in from the backdrop's right edge: a backdrop 400 wide
        // starting at 0 would give X = 360. The point must miss SideMenu/Panel, so a panel that
        // grows into that strip breaks this step.
        var point = new System.Numerics.Vector2(beside.X + beside.Width - 40, beside.Y + beside.Height / 2);
        host.Input.PointerDown(point);
        host.Input.PointerUp(point);
        Settle();
        Assert.False(N("SideMenu").ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_side_menu_then_the_page_in_view_but_neither_the_disclaimer_nor_an_edit()
    {
        Open();
        // Settles after the key, because a closing layer stays active until its motion has run out
        // and ActiveSelf would be read too early.
        void Esc() { host.Input.KeyPress(Key.Escape); host.StepFrames(1); Settle(); }

        // the disclaimer wants its answer: Esc leaves it up and stores nothing
        Esc();
        Assert.True(N("DisclaimerPopup").ActiveInHierarchy);
        Assert.False(store.HasKey(UIManager.NoticeShownKey));
        Tap("DisclaimerPopup/Card/Actions/DismissButton");
        Settle();

        Tap("TopBar/SideMenuButton");
        Settle();
        Esc();
        Assert.False(N("SideMenu").ActiveSelf);

        Tap("TopBar/SideMenuButton");
        Tap("SideMenu/Panel/Entries/Notepad");
        Settle();
        Assert.True(N("NotepadScreen").ActiveInHierarchy);
        // Esc in a note only ends its edit; the next one goes back to the main screen
        var note = N("NotepadScreen").GetComponentsInChildren<InputField>().First(f => f.Editable);
        host.Input.Tap(note.node);
        host.StepFrames(1);
        // Proves the note has the focus first; otherwise the check after Esc that it has lost it
        // would pass without showing anything.
        Assert.True(note.isFocused);
        Esc();
        Assert.False(note.isFocused);
        Assert.True(N("NotepadScreen").ActiveInHierarchy);
        Esc();
        Assert.False(N("NotepadScreen").ActiveSelf);
        Assert.False(N("SideMenu").ActiveSelf);
    }

    [Fact]
    public void Ctrl_digits_select_the_tabs_unless_a_modal_layer_covers_them()
    {
        // NoticeShown is left unset on purpose, so the disclaimer is up as the covering layer for
        // the first key press.
        Open();
        host.Input.KeyPress(Key.D3, ctrl: true);
        host.StepFrames(1);
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab); // disclaimer up

        ui.HideDisclaimerPopup();
        (Key key, UIManager.Tab tab)[] cases =
        {
            (Key.D3, UIManager.Tab.Goods), (Key.D5, UIManager.Tab.CulturalBuildings), (Key.D2, UIManager.Tab.ProductionChains),
            (Key.D4, UIManager.Tab.OldNatesWorkshop), (Key.D1, UIManager.Tab.ConsumptionCalculator),
        };
        // The digit is one more than the tab's position, so Ctrl+3 selects Tab2, Goods. The D1
        // case comes last to leave the first tab selected, which the checks after the loop start
        // from.
        foreach (var (key, tab) in cases)
        {
            host.Input.KeyPress(key, ctrl: true);
            host.StepFrames(1);
            Assert.Equal(tab, ui.currentTab);
        }
        // Both presses must leave the first tab in place: D2 alone lacks Ctrl, and Ctrl+6 points
        // past the five tabs.
        host.Input.KeyPress(Key.D2); // without Ctrl
        host.Input.KeyPress(Key.D6, ctrl: true);
        host.StepFrames(1);
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);

        Tap("TopBar/SideMenuButton");
        host.Input.KeyPress(Key.D2, ctrl: true);
        host.StepFrames(1);
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);
    }

    [Fact]
    public void Without_analytics_the_tabs_switch_and_nothing_is_logged()
    {
        store.SetInt("NoticeShown", 1);
        root = host.LoadScene(() =>
        {
            var r = MainScreen.Build();
            // Removed inside the build callback, before the host receives the tree, so no
            // AnalyticsManager from this scene comes up and Instance stays null.
            Node.DestroyImmediate(r.Find(MainScreen.AnalyticsEventName));
            return r;
        });
        host.StepFrames(2);
        ui = UIManager.Instance!;
        Tap("TabBar/Tab3");
        host.StepSeconds(0.3f);
        AssertOnlyTabSelected(3);
        Assert.Null(AnalyticsManager.Instance);
        Assert.Empty(AnalyticsSdk.SentEvents);
    }

    /// <summary>
    /// Stricter than being active: a message waiting its turn is active too, but is transparent or
    /// lets the pointer through. A message without an OpacityGroup counts as not seen.
    /// </summary>
    private static bool Seen(Node message) =>
        message.ActiveInHierarchy && message.GetComponent<OpacityGroup>() is { } g && g.alpha > 0 && g.blocksRaycasts;

    [Fact]
    public void First_run_messages_come_one_at_a_time_each_after_the_one_before_is_closed()
    {
        store.SetInt("NoticeShown", 1);
        Open();
        var notepad = N("Messages/NewNotepadMessage");
        var layouts = N("Messages/NewProductionLayoutsMessage");
        Tap("TabBar/Tab1");
        Assert.True(layouts.ActiveSelf); // it is due ...
        Assert.True(Seen(notepad));
        Assert.False(Seen(layouts));     // ... but waits, unseen and out of reach of the pointer
        // Checks the same thing by a second route, the runner's list of visible texts, which does
        // not depend on how Seen reads the OpacityGroup. The null writers discard its output.
        var texts = new Tarrowby.Platform.Scripting.ScriptRunner(host, TextWriter.Null, TextWriter.Null).VisibleTexts().Select(t => t.Path).ToList();
        Assert.Contains(texts, p => p.Contains("NewNotepadMessage"));
        Assert.DoesNotContain(texts, p => p.Contains("NewProductionLayoutsMessage"));

        Tap("Messages/NewNotepadMessage/CloseButton");
        // There is no Settle before this, so the next message must be in view one frame after the
        // tap, without waiting for the closing motion of the first.
        Assert.True(Seen(layouts));
        // Coming into view is not enough to store the key; closing the message does that.
        Assert.False(store.HasKey("NewProductionLayouts"));
        Tap("Messages/NewProductionLayoutsMessage/CloseButton");
        Settle();
        Assert.False(layouts.ActiveSelf);
        Assert.Equal(1, store.GetInt("NewProductionLayouts"));
        // with no message up the panels reach down to the banner's band above the tab row again
        host.RunLayout();
        // Y grows downwards, so the band is subtracted: a tab row starting at 700 with a band of
        // 50 would put the panels' lower edge at 650. The last argument compares to one decimal
        // place.
        Assert.Equal(N("TabBar").rect.worldRect.Y - BannerView.BandHeight, N("Panels").rect.worldRect.YMax, 1);
    }

    [Fact]
    public void A_screen_is_added_with_one_entry_and_gets_its_menu_entry_page_and_keys()
    {
        store.SetInt("NoticeShown", 1);
        var built = new List<Node>();
        var opened = 0;
        // Append yields a new sequence and leaves MainScreen.Screens as it is. The build callback
        // records the container it is given, so the test can check both how often it ran and where
        // its content went.
        var screens = MainScreen.Screens.Append(new ScreenEntry(ScreenPlace.MenuPage, "AtlasScreen", "UI.Menu.Title",
            c => { built.Add(c); new Node("CityList", c); }, Opened: _ => opened++)).ToList();
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(40);
        root = host.LoadScene(() => MainScreen.Build(screens));
        host.StepFrames(2);
        ui = UIManager.Instance!;

        // The page is built once within the first two frames, before anyone opens it; Opened is
        // counted apart and must run only on the tap.
        Assert.Single(built);
        Assert.Same(N("AtlasScreen/Content"), built[0]);
        Tap("TopBar/SideMenuButton");
        Tap("SideMenu/Panel/Entries/Atlas");
        Assert.True(N("AtlasScreen/Content/CityList").ActiveInHierarchy);
        Assert.Equal(1, opened);
        // the new page covers the tabs, so their keys rest while it is open
        host.Input.KeyPress(Key.D2, ctrl: true);
        host.StepFrames(1);
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);
        Tap("AtlasScreen/Header/BackButton");
        host.Input.KeyPress(Key.D2, ctrl: true);
        host.StepFrames(1);
        Assert.Equal(UIManager.Tab.ProductionChains, ui.currentTab);
    }

    [Fact]
    public void The_tab_row_follows_its_entries_in_any_order_each_button_opening_its_own_screen()
    {
        store.SetInt("NoticeShown", 1);
        // ToList copies the entries, so the swap does not reach the shared MainScreen.Screens that
        // other tests build from.
        var swapped = MainScreen.Screens.ToList();
        (swapped[0], swapped[1]) = (swapped[1], swapped[0]);
        root = host.LoadScene(() => MainScreen.Build(swapped));
        host.StepFrames(2);
        ui = UIManager.Instance!;

        // the first entry is the first tab shown
        Assert.Equal(UIManager.Tab.ProductionChains, ui.currentTab);
        Assert.True(N("Panels/ProductionChains").ActiveSelf);
        Tap("TabBar/Tab1");
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, ui.currentTab);
        Assert.True(N("Panels/Consumption").ActiveSelf);
        Assert.False(N("Panels/ProductionChains").ActiveSelf);
        // a handler by name still opens its own tab, wherever the tab stands
        ui.OnProductionChainsTabPressed();
        Assert.True(N("Panels/ProductionChains").ActiveSelf);
        // ProductionChains now stands first, so its handler must light Tab0; a handler tied to a
        // fixed position would light Tab1.
        Assert.Same(ui.tabActiveSprite, N("TabBar/Tab0").GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Resting_on_a_tab_or_the_menu_button_names_it_in_the_current_language()
    {
        // Must come before Open, as the expected strings below are the repository's real texts.
        RepoPaths.UseRepoLocalization();
        store.SetInt("NoticeShown", 1);
        Open();
        host.Input.Hover(N("TabBar/Tab1"));
        // The pointer has to rest for a while before the tooltip shows, and 0.6 seconds is enough
        // for that.
        host.StepSeconds(0.6f);
        Assert.Equal("Production chains and layouts (Ctrl+2)", host.Tooltips.ShownText);

        Tarrowby.Localization.AppLocalization.Instance!.SetLanguage(Tarrowby.Localization.AppLocalization.Language.German);
        host.StepFrames(1);
        // The pointer has not moved since the English check, so the tooltip already on show must
        // change its text by itself within one frame, the name of the Ctrl key included.
        Assert.Equal("Produktionsketten und Layouts (Strg+2)", host.Tooltips.ShownText);
        host.Input.Hover(N("TopBar/SideMenuButton"));
        host.StepSeconds(0.6f);
        Assert.Equal("Menü: Einstellungen, Notizblock, Städte und meine Spiele", host.Tooltips.ShownText);
        // every tab and the picture-only buttons of the shell carry their help
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotEmpty(N("TabBar/Tab" + i).GetComponent<Tooltip>()!.Text));
        Assert.NotEmpty(N("SideMenu/Panel/Header/CloseButton").GetComponent<Tooltip>()!.Text);
    }
}
