/*
 * Builds the node tree of the settings screen and leaves its behaviour to the panels it attaches.
 * Build adds the SettingsPanel first, then the card builders put their toggles, banner images,
 * version label and donate button into its fields; these must be set before SettingsPanel.Start
 * runs, since Start skips whatever is still null. The language and pack cards carry panels of
 * their own, LanguagePanel and DLCsPanel, which receive arrays in button order. PackLine works
 * later, in the layout pass, where it sizes a pack's line to its wrapped note.
 */
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Composition of the settings screen, opened from the side menu: cards for the screen options, the banner's
/// edge, the interface language, the content packs, the app (version and links), the maker's other apps and
/// the credits. The cards stand in one scrolling column in a portrait window and side by side, two or three
/// abreast, in a wide one. Layout and wiring only; the rules live in the panels.
/// </summary>
public static class SettingsScreen
{
    public const float Margin = 16, CardPadding = 32, RowHeight = 120, ButtonHeight = 104;
    /// <summary>A card is never narrower than this; a wider screen puts more cards abreast.</summary>
    public const float MinCardWidth = 720;
    /// <summary>Hints and notes: quieter than the labels, yet legible on the cards.</summary>
    public static readonly Color Hint = ShellLook.Hint;

    /// <summary>The packs in the order of their buttons.</summary>
    public static readonly DLCs[] Packs =
        { DLCs.Sunken_Treasures, DLCs.The_Passage, DLCs.Land_of_Lions, DLCs.Botanica, DLCs.Bright_Harvest };

    /// <summary>Each language's button shows its own name for itself, the same in every interface language.</summary>
    public static readonly (AppLocalization.Language Language, string Name)[] Languages =
    {
        (AppLocalization.Language.English, "English"), (AppLocalization.Language.German, "Deutsch"),
        (AppLocalization.Language.Polish, "Polski"), (AppLocalization.Language.French, "Français"),
        (AppLocalization.Language.Russian, "Русский"), (AppLocalization.Language.Spanish, "Español"),
    };

    /// <summary>
    /// Fills the content node and returns the panel that holds the parts with changing state. The
    /// order of the builder calls below is the order in which the cards become children of the
    /// list.
    /// </summary>
    public static SettingsPanel Build(Node content)
    {
        var root = Stretched(content, "Settings");
        var panel = root.AddComponent<SettingsPanel>();

        var (_, cards) = ScrollingList(root, "Cards");
        var columns = cards.AddComponent<ColumnsLayout>();
        // Two cards at their least width, with the gap between them and a margin at either side,
        // take 2 * 720 + 3 * 16 = 1488 units; three take 3 * 720 + 4 * 16 = 2224.
        columns.minColumnWidth = MinCardWidth;
        columns.maxColumns = 3;
        columns.spacing = new Vector2(Margin, Margin);
        // room below the last card, so it can be scrolled clear of the window's edge
        columns.padding = new Padding(Margin, Margin, Margin, 96);
        columns.fitHeight = true;

        BuildScreenCard(cards, panel);
        BuildBannerCard(cards, panel);
        BuildLanguageCard(cards);
        BuildPacksCard(cards);
        BuildAboutCard(cards, panel);
        BuildOtherAppsCard(cards, panel);
        BuildCreditsCard(cards);
        return panel;
    }

    /// <summary>
    /// Makes the frame the cards share: a rounded background, a vertical stack and a title as its
    /// first child. Callers add their rows to the returned node, and the stack places them below
    /// the title in the order they were added. With the side padding, a card 720 wide leaves its
    /// rows 720 - 2 * 32 = 656.
    /// </summary>
    private static Node Card(Node parent, string name, string titleKey)
    {
        var card = new Node(name, parent);
        card.rect.sizeDelta = new Vector2(0, 200);
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(CardPadding, 24, CardPadding, CardPadding);
        stack.spacing = 16;
        stack.fitHeight = true;
        var title = new Node("Title", card);
        title.rect.sizeDelta = new Vector2(0, 64);
        Text(title, titleKey, ShellLook.Heading, ShellLook.Text).autoShrink = true;
        return card;
    }

    /// <summary>A line of text that takes the height its words need at the card's width.</summary>
    private static Label Note(Node card, string name, string key, Color color, float size = ShellLook.Small)
    {
        var n = new Node(name, card);
        // The 40 is a starting height; fitHeight below replaces it with what the wrapped text
        // needs.
        n.rect.sizeDelta = new Vector2(0, 40);
        var label = Text(n, key, size, color, TextAlign.Left, wrap: true);
        label.fitHeight = true;
        return label;
    }

    /// <summary>
    /// No listener is attached to the toggles here: SettingsPanel.Start first shows the stored
    /// options and then adds its handlers, so a handler added at this point would also hear that
    /// first setting.
    /// </summary>
    private static void BuildScreenCard(Node cards, SettingsPanel panel)
    {
        var card = Card(cards, "Screen", UiKeys.SettingsScreen);
        panel.sleepModeToggle = SwitchRow(card, "KeepAwake", UiKeys.SettingsKeepScreenAwake);
        Note(card, "KeepAwakeHint", UiKeys.SettingsKeepScreenAwakeHint, Hint);
        panel.fullScreenModeToggle = SwitchRow(card, "FullScreen", UiKeys.SettingsFullScreen);
    }

    /// <summary>An option: its name and a switch at the right; a press anywhere on the line flips the switch.</summary>
    private static Toggle SwitchRow(Node card, string name, string key)
    {
        var row = new Node(name, card);
        row.rect.sizeDelta = new Vector2(0, RowHeight);
        // The invisible fill takes the pointer for the whole row; without it, a press beside the
        // words and the switch would have nothing to land on.
        Fill(row, ColorUtil.Transparent, raycast: true);
        // The right inset is the switch's width plus 24, so a long option name wraps or shrinks
        // before it reaches the switch.
        var label = Stretched(row, "Label", 0, 0, ShellLook.Touch + 24, 0);
        Text(label, key, ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true).autoShrink = true;
        var toggle = AddSwitch(row, "Switch", (n, c) => Picture(n, Pictures.Get("ui", "check"), c), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.graphic?.Find("Glyph")?.rect.Stretch(16, 16, 16, 16);
        toggle.node.Find("Glyph")?.SetActive(false);
        // the switch alone is a picture: its hover help names the option
        toggle.node.AddComponent<Tooltip>().key = key;
        // The row's button holds no state and passes its press on to the toggle, so the row and
        // the switch cannot disagree.
        row.AddComponent<Button>().onClick.AddListener(toggle.Press);
        return toggle;
    }

    /// <summary>
    /// Index 0 is the top edge and 1 the bottom one in the keys, the button array and
    /// SetBannerPosition alike; changing the order in one place means changing it in all of them.
    /// </summary>
    private static void BuildBannerCard(Node cards, SettingsPanel panel)
    {
        var card = Card(cards, "Banner", UiKeys.SettingsBannerPosition);
        var row = new Node("Edges", card);
        row.rect.sizeDelta = new Vector2(0, ButtonHeight);
        var layout = row.AddComponent<UniformRowLayout>();
        layout.spacing = Margin;
        // With no upper limit on the cell width and square cells turned off, the two buttons can
        // share the full width of the card.
        layout.maxCellWidth = float.MaxValue;
        layout.square = false;
        // the world tabs' look: the chosen edge framed in the text colour, the other a dark pill with a dimmer
        // caption (a light pill read as the chosen one)
        panel.bannerPosSelectedSprite = AppSprites.ChainTabActive;
        panel.bannerPosUnselectedSprite = AppSprites.ChainTabInactive;
        panel.bannerPosSelectedColor = ShellLook.Text;
        panel.bannerPosUnselectedColor = ShellLook.Hint;
        string[] keys = { UiKeys.SettingsBannerTop, UiKeys.SettingsBannerBottom };
        for (int i = 0; i < 2; i++)
        {
            var b = new Node(i == 0 ? "Top" : "Bottom", row);
            var img = b.AddComponent<Image>();
            // Both buttons start with the unselected picture; SettingsPanel.Start marks the chosen
            // one through SetBannerPosTabs.
            img.sprite = AppSprites.ChainTabInactive;
            // The handler needs its own copy, because a for loop has one variable for all its
            // rounds: capturing i would make both buttons pass 2, which marks neither edge and
            // saves the bottom one.
            int index = i;
            b.AddComponent<Button>().onClick.AddListener(() => panel.SetBannerPosition(index));
            // The caption has to stay a direct child of the button, since SetBannerPosTabs looks
            // for labels to recolour among the button's children and no deeper.
            var label = Stretched(b, "Label", 16, 0, 16, 0);
            Text(label, keys[i], ShellLook.Body, ShellLook.Text, TextAlign.Center).autoShrink = true;
            panel.bannerPosButtons[i] = img;
        }
        Note(card, "Hint", UiKeys.SettingsBannerHint, Hint);
    }

    private static void BuildLanguageCard(Node cards)
    {
        var card = Card(cards, "Language", UiKeys.SettingsLanguage);
        var grid = new Node("Languages", card);
        // A starting height of three lines, 3 * 104 = 312, without the gaps; fitHeight lets the
        // grid settle its own height, so a further language needs no change here.
        grid.rect.sizeDelta = new Vector2(0, 3 * ButtonHeight);
        var layout = grid.AddComponent<ColumnsLayout>();
        // Two columns need 2 * 300 + 16 = 616, which fits the 656 inside a card of the least
        // width.
        layout.minColumnWidth = 300;
        layout.maxColumns = 2;
        layout.spacing = new Vector2(Margin, Margin);
        layout.alignLines = true;
        layout.fitHeight = true;
        var languages = grid.AddComponent<LanguagePanel>();
        var flags = new List<Image>();
        var names = new List<Label>();
        foreach (var (language, name) in Languages)
        {
            var b = new Node(language.ToString(), grid);
            b.rect.sizeDelta = new Vector2(0, ButtonHeight);
            b.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Page);
            var lang = language;
            // The localization instance is looked up at the press, not during the build; while
            // there is none, the press does nothing.
            b.AddComponent<Button>().onClick.AddListener(() => AppLocalization.Instance?.SetLanguage(lang));
            var flagNode = new Node("Flag", b);
            flagNode.rect.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(96, 72));
            var flag = Picture(flagNode, Pictures.Get("flag", language.ToString()), Color.White);
            flagNode.AddComponent<LanguageButton>().language = language;
            flags.Add(flag);
            // The flag ends at 20 + 96 = 116, so an inset of 136 leaves 20 before the name.
            var caption = Stretched(b, "Name", 136, 0, 16, 0);
            var label = AddLabel(caption, name, ShellLook.Body, ShellLook.Text, TextAlign.Left);
            label.autoShrink = true;
            names.Add(label);
        }
        // Flags and names are filled in the same loop, so one index means the same language in
        // both arrays.
        languages.languageButtons = flags.ToArray();
        languages.names = names.ToArray();
    }

    /// <summary>
    /// Lists the packs in the order of Packs. The four arrays given to DLCsPanel run parallel to
    /// it: index i is the same pack in each, and it is also the number a press reports.
    /// </summary>
    private static void BuildPacksCard(Node cards)
    {
        var card = Card(cards, "ContentPacks", UiKeys.SettingsContentPacks);
        Note(card, "Hint", UiKeys.SettingsContentPacksHint, Hint);
        var list = new Node("Packs", card);
        list.rect.sizeDelta = new Vector2(0, Packs.Length * 136);
        var stack = list.AddComponent<VerticalLayout>();
        stack.spacing = 12;
        stack.fitHeight = true;
        var packs = list.AddComponent<DLCsPanel>();
        int n = Packs.Length;
        packs.buttons = new DLCButton[n];
        packs.icons = new Image?[n];
        packs.texts = new Label?[n];
        packs.checkmarks = new Node?[n];
        for (int i = 0; i < n; i++)
        {
            var pack = Packs[i];
            var b = new Node(EnumNames.Name(pack), list);
            b.rect.sizeDelta = new Vector2(0, 136);
            b.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Page);
            var dlcButton = b.AddComponent<DLCButton>();
            dlcButton.dlc = pack;
            packs.buttons[i] = dlcButton;
            // Copied for the handler: the captured loop variable would have reached Packs.Length
            // by the time of a press, one past the last pack.
            int index = i;
            b.AddComponent<Button>().onClick.AddListener(() => packs.OnDLCButtonPressed(index));
            var iconNode = new Node("Icon", b);
            // Picture and check mark are anchored at half the line's height, so they stay centred
            // when PackLine makes the line taller.
            iconNode.rect.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(88, 88));
            packs.icons[i] = Picture(iconNode, Pictures.Get("badge", EnumNames.Name(pack)), Color.White);
            var name = new Node("Name", b);
            var label = Text(name, UiKeys.PackKey(pack), ShellLook.Body, ShellLook.Text);
            label.autoShrink = true;
            packs.texts[i] = label;
            var note = new Node("Note", b);
            // the note wraps under the name, and the line grows with it, in a narrow window or a long language
            Text(note, UiKeys.PackNoteKey(pack), ShellLook.Smallest, Hint, wrap: true);
            var line = b.AddComponent<PackLine>();
            (line.packName, line.note) = (name, note);
            var check = new Node("Check", b);
            check.rect.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(56, 56));
            Picture(check, Pictures.Get("ui", "check"), ShellLook.Text);
            packs.checkmarks[i] = check;
        }
    }

    /// <summary>A pack's line: its name over its note between the picture and the check mark, as tall as they need.</summary>
    private sealed class PackLine : Component, ILayoutGroup, IFitsContent
    {
        /// <summary>
        /// Left clears the picture, which ends at 20 + 88 = 108, by 20; Right clears the check
        /// mark, which takes 24 + 56 = 80, by 24. Moving either in BuildPacksCard means adjusting
        /// these.
        /// </summary>
        private const float Left = 128, Right = 104, NameHeight = 52, Gap = 4, MinHeight = 136, Vertical = 14;
        /// <summary>
        /// Both must be set before the first layout pass, and note must carry a Label, as
        /// ArrangeChildren uses them unchecked.
        /// </summary>
        public Node packName = null!, note = null!;
        public bool FitsContent => true;

        /// <summary>
        /// Measures the wrapped note, sets the line's height from it and centres the two texts as
        /// one block. A note 40 high gives texts of 52 + 4 + 40 = 96; with the 28 of vertical room
        /// that is 124, so the minimum of 136 holds and top is 20. A note 80 high gives 136 and a
        /// line of 164, with top at 14.
        /// </summary>
        public void ArrangeChildren(ITextMeasurer m)
        {
            float noteHeight = note.GetComponent<Label>()!.GetPreferredHeight(rect.width - Left - Right, m);
            float texts = NameHeight + Gap + noteHeight;
            float height = MathF.Max(MinHeight, texts + 2 * Vertical);
            rect.SetHeight(height);
            float top = (height - texts) / 2;
            Place(packName, top, NameHeight);
            Place(note, top + NameHeight + Gap, noteHeight);
        }

        /// <summary>
        /// Stretches a text across the line between the Left and Right insets. Offsets count from
        /// the edge at anchor y 0, so the name, with the smaller top, comes before the note.
        /// </summary>
        private static void Place(Node n, float top, float height)
        {
            n.rect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            n.rect.pivot = Vector2.Zero;
            n.rect.offsetMin = new Vector2(Left, top);
            n.rect.offsetMax = new Vector2(-Right, top + height);
        }
    }

    private static void BuildAboutCard(Node cards, SettingsPanel panel)
    {
        var card = Card(cards, "About", UiKeys.SettingsAbout);
        var nameRow = new Node("Product", card);
        nameRow.rect.sizeDelta = new Vector2(0, 56);
        AddLabel(nameRow, AppInfo.ProductName, ShellLook.Body, ShellLook.Text, TextAlign.Left).autoShrink = true;
        var version = new Node("Version", card);
        version.rect.sizeDelta = new Vector2(0, 44);
        // Left empty here; SettingsPanel.Start writes the version into it.
        panel.versionText = AddLabel(version, "", ShellLook.Small, Hint, TextAlign.Left);
        LinkButton(card, "RateButton", UiKeys.SettingsRate, panel.OnRateButtonPressed);
        LinkButton(card, "SupportButton", UiKeys.SettingsSupport, panel.OnSupportButtonPressed);
        panel.donateButton = LinkButton(card, "DonateButton", UiKeys.SettingsDonate, panel.OnDonateButtonPressed).node;
        LinkButton(card, "WebPageButton", UiKeys.SettingsWebPage, panel.OpenTarrowby);
    }

    private static void BuildOtherAppsCard(Node cards, SettingsPanel panel)
    {
        var card = Card(cards, "OtherApps", UiKeys.SettingsOtherApps);
        LinkButton(card, "PebblequillButton", "", panel.OpenPebblequill, "Pebblequill");
        LinkButton(card, "ThistlecountButton", "", panel.OpenThistlecount, "Thistlecount");
    }

    /// <summary>
    /// The caption comes either from a text key or, for the names of the other apps, from
    /// fixedText, which is the same in every interface language.
    /// </summary>
    private static Button LinkButton(Node card, string name, string key, Action open, string fixedText = "")
    {
        var b = TextButton(card, name, key, fixedText, ShellLook.Page, ShellLook.Text);
        b.node.rect.sizeDelta = new Vector2(0, ButtonHeight);
        b.onClick.AddListener(open);
        return b;
    }

    /// <summary>
    /// With no credit lines a single note says so; otherwise an introduction is followed by one
    /// wrapped line per icon set. The note on the data closes the card in both cases.
    /// </summary>
    private static void BuildCreditsCard(Node cards)
    {
        var card = Card(cards, "Credits", UiKeys.SettingsCredits);
        var sets = Pictures.CreditLines;
        if (sets.Count == 0) Note(card, "Icons", UiKeys.SettingsCreditsNoIcons, ShellLook.Text);
        else
        {
            Note(card, "Icons", UiKeys.SettingsCreditsIcons, ShellLook.Text);
            for (int i = 0; i < sets.Count; i++)
            {
                var line = new Node("IconSet" + i, card);
                line.rect.sizeDelta = new Vector2(0, 40);
                var label = AddLabel(line, sets[i], ShellLook.Small, Hint, TextAlign.Left, wrap: true);
                label.fitHeight = true;
            }
        }
        Note(card, "Data", UiKeys.SettingsCreditsData, ShellLook.Text);
    }
}
