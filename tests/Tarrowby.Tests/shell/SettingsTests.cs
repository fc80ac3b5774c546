/*
 * Drives the settings screen inside the real main screen and checks what each control leaves
 * behind: its look, its stored key and the state of the platform, such as Screen, the banner or
 * the opened links. Each test calls Open to start the main screen and then OpenSettings, and from
 * there finds controls by node path below Cards. Whatever the main screen has to find at its
 * start, such as stored options, the language or the text measurer, is set before Open. Controls
 * that may lie below the visible part go through TapCard, which scrolls first; the rest are tapped
 * where they stand.
 */
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>The settings screen of the real main screen, opened from the side menu as a player opens it.</summary>
public class SettingsTests : ShippedMainScreenTest
{
    /// <summary>
    /// Ends in a slash so that a card's path can be appended directly; a lookup of the container
    /// itself has to leave the slash off.
    /// </summary>
    private const string Cards = "SettingsScreen/Content/Settings/Viewport/Cards/";
    private SettingsPanel Panel => N("SettingsScreen/Content/Settings").GetComponent<SettingsPanel>()!;
    /// <summary>
    /// Looked up again on every call, so an assertion after a tap reads the switch as it is now.
    /// The option is the name of its row: "KeepAwake" leads to Screen/KeepAwake/Switch.
    /// </summary>
    private Toggle Switch(string option) => N(Cards + "Screen/" + option + "/Switch").GetComponent<Toggle>()!;

    private void OpenSettings()
    {
        OpenMenuPage("Settings");
        host.StepFrames(1);
    }

    /// <summary>Scrolls the settings with the wheel, as a player would, until the control is in sight, and taps it.</summary>
    private void TapCard(string path)
    {
        var n = N(Cards + path);
        var viewport = N("SettingsScreen/Content/Settings/Viewport");
        // At most 40 turns of the wheel, so a control that can't be reached ends the loop instead
        // of hanging the test; the tap below is then tried anyway.
        for (int i = 0; i < 40; i++)
        {
            // Each turn moves the cards, so the layout is run and both rectangles are read afresh
            // on every pass.
            host.RunLayout();
            var r = n.rect.worldRect;
            var v = viewport.rect.worldRect;
            // The centre has to lie more than 8 inside both edges. In a viewport from 100 to 500,
            // a centre at 300 stops the loop, one at 495 turns the wheel by 1 and one at 105 by
            // -1.
            if (r.Center.Y > v.Y + 8 && r.Center.Y < v.YMax - 8) break;
            // the same margin as the test above, or a control just inside the edge sends the list back and forth
            host.Input.Wheel(v.Center, r.Center.Y >= v.YMax - 8 ? 1 : -1);
            // Gives the list a few frames to move before it is measured again.
            host.StepFrames(6);
        }
        Tap(Cards + path);
    }

    [Fact]
    public void A_fresh_install_shows_both_options_off_applies_them_and_writes_nothing_until_one_is_changed()
    {
        Open();
        // Taken after Open, so keys that the main screen writes at its start don't count against
        // the settings screen.
        var before = store.All.Keys.ToHashSet();
        OpenSettings();
        // Leaves time for a write that comes some frames after the screen has opened.
        host.StepSeconds(0.5f);

        Assert.False(Switch("KeepAwake").isOn);
        // a desktop window stays a window until the player asks for full screen
        Assert.False(Switch("FullScreen").isOn);
        Assert.True(N(Cards + "Screen/FullScreen").ActiveInHierarchy);
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout);
        Assert.False(Screen.fullScreen);
        // Checked by name because the snapshot can't show a key that was already written during
        // Open.
        foreach (var key in new[] { SettingsManager.SleepModeDisabledKey, SettingsManager.FullScreenModeKey, AdsManager.BannerPositionKey })
            Assert.False(store.HasKey(key), key + " was written");
        Assert.Equal(before, store.All.Keys.ToHashSet());
    }

    [Fact]
    public void The_keep_awake_switch_stores_the_option_and_holds_off_sleep_at_once_and_back()
    {
        Open();
        OpenSettings();
        // Each tap is followed by three checks, on the switch, the stored number and the sleep
        // setting, since any one of them could change without the others.
        Tap(Cards + "Screen/KeepAwake/Switch");
        Assert.True(Switch("KeepAwake").isOn);
        Assert.Equal(1, store.GetInt(SettingsManager.SleepModeDisabledKey));
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);

        // the name of the option flips it as well
        Tap(Cards + "Screen/KeepAwake/Label");
        Assert.False(Switch("KeepAwake").isOn);
        Assert.Equal(0, store.GetInt(SettingsManager.SleepModeDisabledKey));
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout);

        Tap(Cards + "Screen/FullScreen/Switch");
        Assert.Equal(1, store.GetInt(SettingsManager.FullScreenModeKey));
        Assert.True(Screen.fullScreen);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(7, true, true)] // any number but 0 reads as on
    public void Stored_options_are_applied_as_the_main_screen_starts_before_the_settings_are_opened(int? stored, bool fullScreen, bool awake)
    {
        // With null both keys stay absent, as on a first run. Otherwise both get the same number,
        // so one row of data covers both options.
        if (stored is int v)
        {
            store.SetInt(SettingsManager.FullScreenModeKey, v);
            store.SetInt(SettingsManager.SleepModeDisabledKey, v);
        }
        // Starts from the opposite of what is expected, so the test passes only if the start
        // really sets the window. With nothing stored it begins in full screen and has to come out
        // of it.
        Screen.SetFullScreen(!fullScreen); // as the window stood before
        int changes = 0;
        // Subscribed after the call above, so that change is not among those counted.
        Screen.Changed += () => changes++;
        Open();
        host.StepFrames(1);
        Assert.Equal(fullScreen, Screen.fullScreen);
        Assert.Equal(awake ? Screen.NeverSleep : Screen.SystemSetting, Screen.sleepTimeout);
        Assert.True(changes >= 2, "the window was not told");
        // The settings page is still hidden, so the values checked above can't have come from
        // opening it.
        Assert.False(N("SettingsScreen").ActiveSelf);

        OpenSettings();
        Assert.Equal(fullScreen, Switch("FullScreen").isOn);
        Assert.Equal(awake, Switch("KeepAwake").isOn);
        // The 7 matters here: a screen that wrote its switch back on opening would turn it into 1.
        if (stored is int s) Assert.Equal(s, store.GetInt(SettingsManager.FullScreenModeKey)); // opening rewrote nothing
    }

    [Fact]
    public void The_version_label_is_v_a_space_and_the_app_version()
    {
        Open();
        OpenSettings();
        var text = N(Cards + "About/Version").GetComponent<Label>()!.text;
        Assert.Equal("v " + AppInfo.Version, text);
        // Asks for three numeric parts: "v 1.2.3" passes and "v 1.2" does not. The end is left
        // open, so a suffix after the third number is accepted.
        Assert.Matches(@"^v \d+\.\d+\.\d+", text);
        Assert.True(N(Cards + "About/DonateButton").ActiveInHierarchy);
    }

    [Fact]
    public void A_banner_edge_chosen_while_a_banner_loads_is_dropped_and_taken_once_it_has_loaded()
    {
        Open();
        OpenSettings();
        AssertChosenEdge("Bottom", "Top");

        // the first banner is still on its way
        host.StepUntil(() => AdsManager.Instance!.bannerLoading);
        // A tap during loading must change none of the three: the marked edge, the manager's
        // position and the store. The same tap is repeated below once loading is over.
        Tap(Cards + "Banner/Edges/Top");
        AssertChosenEdge("Bottom", "Top");
        Assert.Equal(BannerPosition.Bottom, AdsManager.Instance!.bannerPosition);
        Assert.False(store.HasKey(AdsManager.BannerPositionKey));

        host.StepUntil(() => !AdsManager.Instance!.bannerLoading);
        Tap(Cards + "Banner/Edges/Top");
        AssertChosenEdge("Top", "Bottom");
        Assert.Equal("Top", store.GetString(AdsManager.BannerPositionKey));

        // the edge in use again: marked again, nothing else happens
        host.StepUntil(() => !AdsManager.Instance!.bannerLoading);
        // Counted only when no banner is loading; a tap during loading is dropped, and an
        // unchanged count would then prove nothing.
        int requests = AdsSdk.Requests.Count;
        Tap(Cards + "Banner/Edges/Top");
        // A request that is sent a little late would still show up in the count.
        host.StepSeconds(0.3f);
        Assert.Equal(requests, AdsSdk.Requests.Count);
        AssertChosenEdge("Top", "Bottom");
    }

    /// <summary>
    /// The chosen edge has the selected look of the other screens (framed in the text colour, caption in it);
    /// the other has no frame, a fill no lighter than the chosen one's and a dimmer caption that still reads.
    /// </summary>
    private void AssertChosenEdge(string chosen, string other)
    {
        // Frame and fill are read from the shape behind each pill's sprite. Fills are compared by
        // their contrast with black, which grows with lightness, so two equal fills pass.
        var yellow = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow);
        var on = N(Cards + "Banner/Edges/" + chosen).GetComponent<Image>()!.sprite!.Shape!;
        var off = N(Cards + "Banner/Edges/" + other).GetComponent<Image>()!.sprite!.Shape!;
        Assert.Equal(yellow, on.Outline);
        Assert.True(on.OutlineWidth >= 3, $"the chosen edge's frame is {on.OutlineWidth} wide");
        // Either a width of zero or a fully transparent outline counts as no frame.
        Assert.True(off.OutlineWidth == 0 || off.Outline.A == 0, $"{other} is framed too");
        // a lighter pill reads as the chosen one
        Assert.True(Contrast.Ratio(off.Fill, Color.Black) <= Contrast.Ratio(on.Fill, Color.Black), $"{other}'s fill {off.Fill} is lighter than {on.Fill}");
        var onLabel = N(Cards + "Banner/Edges/" + chosen + "/Label").GetComponent<Label>()!;
        var offLabel = N(Cards + "Banner/Edges/" + other + "/Label").GetComponent<Label>()!;
        Assert.Equal(yellow, onLabel.color);
        Assert.NotEqual(yellow, offLabel.color);
        Assert.True(Contrast.Ratio(offLabel.color, Contrast.Ground(offLabel.node)) >= 4.5, $"\"{other}\" does not read on its pill");
    }

    [Fact]
    public void The_link_buttons_open_fixed_https_pages_and_a_support_mail_that_names_this_platform()
    {
        Open();
        OpenSettings();
        foreach (var b in new[] { "About/RateButton", "About/SupportButton", "About/DonateButton", "About/WebPageButton",
                     "OtherApps/PebblequillButton", "OtherApps/ThistlecountButton" })
            TapCard(b);
        // Compares the whole list, so the order of the taps above must match it, and a missing or
        // doubled link fails.
        Assert.Equal(new[]
        {
            AppLinks.Site + "/rate?id=" + AppInfo.Identifier,
            "mailto:" + AppLinks.SupportAddress + "?subject=Tarrowby%20Companion%20(" + AppLinks.PlatformName + ")",
            AppLinks.Site + "/donate",
            AppLinks.Site + "/apps/" + AppInfo.Identifier,
            AppLinks.Site + "/apps/" + AppLinks.PebblequillIdentifier,
            AppLinks.Site + "/apps/" + AppLinks.ThistlecountIdentifier,
        }, OpenedUrls);
        Assert.All(OpenedUrls, u => Assert.True(UrlOpener.IsAllowed(u), u));
        Assert.All(OpenedUrls.Where(u => !u.StartsWith("mailto:")), u => Assert.StartsWith("https://", u));
        Assert.DoesNotContain(OpenedUrls, u => u.Contains("Android"));
        // The expected mail address above takes its platform name from AppLinks too, so a wrong
        // name would agree with itself; this compares it with a fixed text. Index 1 is the second
        // button tapped, the support mail.
        if (OperatingSystem.IsLinux()) Assert.EndsWith("%20(Linux)", OpenedUrls[1]);
    }

    [Fact]
    public void A_content_pack_button_switches_the_pack_off_and_on_and_shows_which()
    {
        Open();
        OpenSettings();
        string pack = Cards + "ContentPacks/Packs/Land_of_Lions";
        // Icon and label are fetched once and read again after both taps, so the test relies on
        // the row being recoloured in place and not rebuilt.
        var icon = N(pack + "/Icon").GetComponent<Image>()!;
        var name = N(pack + "/Name").GetComponent<Label>()!;
        Assert.Equal(DLCsPanel.ChosenIcon, icon.color);
        Assert.True(N(pack + "/Check").ActiveSelf);
        Assert.Equal("Land of Lions", name.text);

        TapCard("ContentPacks/Packs/Land_of_Lions");
        // The pack's own name is its settings key: 0 when switched off, 1 when switched on again.
        Assert.Equal(0, store.GetInt("Land_of_Lions"));
        Assert.False(TarrowbyManager.Instance!.IsDLCEnabled(DLCs.Land_of_Lions));
        Assert.Equal(new Color(153, 153, 153, 255), icon.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppLightBrown), name.color);
        Assert.False(N(pack + "/Check").ActiveSelf);
        // the other packs are untouched
        Assert.True(N(Cards + "ContentPacks/Packs/The_Passage/Check").ActiveSelf);

        TapCard("ContentPacks/Packs/Land_of_Lions");
        Assert.Equal(1, store.GetInt("Land_of_Lions"));
        Assert.Equal(DLCs.Land_of_Lions, N(pack).GetComponent<DLCButton>()!.dlc);
        Assert.Equal(DLCsPanel.ChosenIcon, icon.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow), name.color);
        Assert.True(N(pack + "/Check").ActiveSelf);
    }

    [Theory]
    [InlineData(360, 640, "English")]
    [InlineData(360, 640, "German")]
    [InlineData(360, 640, "Polish")]
    [InlineData(360, 640, "French")]
    [InlineData(360, 640, "Russian")]
    [InlineData(360, 640, "Spanish")]
    [InlineData(540, 960, "Russian")]
    [InlineData(1280, 720, "German")]
    public void Every_text_of_the_settings_fits_its_box_and_no_pack_note_runs_under_its_check_mark(int w, int h, string language)
    {
        // Language and measurer are set before Open so that the texts are built and laid out with
        // them from the start.
        store.SetString("AppLanguage", language);
        host.Measurer = TextFit.LikeTheFont;
        Open(w, h);
        OpenSettings();
        host.RunLayout();
        // Hidden and empty labels are left out, as they have nothing to fit.
        var labels = N(Cards.TrimEnd('/')).GetComponentsInChildren<Label>().Where(l => l.isActiveAndEnabled && l.text.Length > 0).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels) TextFit.AssertFits(label, host.Measurer, $"{w}x{h} {language}");
        foreach (var pack in SettingsScreen.Packs)
        {
            string line = Cards + "ContentPacks/Packs/" + EnumNames.Name(pack);
            var check = N(line + "/Check").rect.worldRect;
            foreach (var part in new[] { "/Name", "/Note" })
            {
                var text = N(line + part).rect.worldRect;
                // No tolerance: with a check mark starting at 300, a text box ending at 300 passes
                // and one ending at 301 fails. The box is measured, not the drawn words.
                Assert.True(text.XMax <= check.X, $"{pack}{part} reaches under the check mark");
                Assert.True(text.Y >= N(line).rect.worldRect.Y && text.YMax <= N(line).rect.worldRect.YMax, $"{pack}{part} leaves its line");
            }
        }
    }

    [Fact]
    public void A_language_button_sets_the_language_and_marks_its_flag()
    {
        Open();
        OpenSettings();
        var flags = N(Cards + "Language/Languages").GetComponent<LanguagePanel>()!.languageButtons;
        // A flag image is known by the name of its parent node; Single fails the test if a
        // language has no flag or more than one.
        Color Flag(string lang) => flags.Single(f => f.node.parent!.name == lang).color;
        Assert.Equal(LanguagePanel.Chosen, Flag("English"));
        Assert.Equal(LanguagePanel.NotChosen, Flag("Spanish"));

        Tap(Cards + "Language/Languages/Spanish");
        Assert.Equal(AppLocalization.Language.Spanish, AppLocalization.Instance!.currentLanguage);
        Assert.Equal("Spanish", store.GetString(AppLocalization.SettingsKey));
        Assert.Equal(LanguagePanel.Chosen, Flag("Spanish"));
        Assert.Equal(LanguagePanel.NotChosen, Flag("English"));
        // Both titles were already on screen in English, so this shows that open screens are
        // translated without being opened again.
        Assert.Equal("Ajustes", N("SettingsScreen/Header/Title").GetComponent<Label>()!.text);
        Assert.Equal("Expansiones", N(Cards + "ContentPacks/Title").GetComponent<Label>()!.text);
    }

    [Fact]
    public void The_credits_name_each_icon_set_and_the_reference_figures()
    {
        // Set before Open so the credits find the lines when they are built; the position in the
        // array gives the node's number, IconSet0 and then IconSet1.
        Tarrowby.Platform.Pictures.CreditLines = new[] { "Set A \u2014 Maker A (MIT)", "Set B \u2014 Maker B (CC BY 3.0)" };
        Open();
        OpenSettings();
        Assert.Equal("Set A \u2014 Maker A (MIT)", N(Cards + "Credits/IconSet0").GetComponent<Label>()!.text);
        Assert.Equal("Set B \u2014 Maker B (CC BY 3.0)", N(Cards + "Credits/IconSet1").GetComponent<Label>()!.text);
        Assert.Equal(LocalizationTable.Get(UiKeys.SettingsCreditsIcons), N(Cards + "Credits/Icons").GetComponent<Label>()!.text);
        Assert.Equal(LocalizationTable.Get(UiKeys.SettingsCreditsData), N(Cards + "Credits/Data").GetComponent<Label>()!.text);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 3)]
    [InlineData(900, 700, 2)]
    public void The_cards_stand_in_one_column_in_a_portrait_window_and_side_by_side_in_a_wide_one(int w, int h, int columns)
    {
        Open(w, h);
        OpenSettings();
        host.RunLayout();
        var cards = N("SettingsScreen/Content/Settings/Viewport/Cards");
        // Columns are counted as distinct left edges, rounded so that tiny layout differences
        // don't split one: edges at 12.2, 12.4 and 450 make two columns.
        var lefts = cards.Children.Select(c => MathF.Round(c.rect.worldRect.X)).Distinct().ToList();
        Assert.Equal(columns, lefts.Count);
        // every card lies inside the window's width and no two cards overlap
        var rects = cards.Children.Select(c => c.rect.worldRect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.XMax <= host.CanvasSize.X + 0.5f, r.ToString()));
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // Each pair is compared once. Cards may share a strip up to 0.5 thick, so touching
                // edges pass: an intersection 300 wide and 0.4 high is accepted, one 300 by 2 is
                // not.
                var o = rects[i].Intersect(rects[j]);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"cards {i} and {j} overlap");
            }
    }
}
