/*
 * Builds six game entries and one shared character picker, then keeps both placed as the screen
 * class changes. Build makes the list side first, then the overlay with BuildPicker's card, then
 * the entries, whose buttons call back into Choose. The captured variables open and shown hold the
 * layout state: Choose, Close and the screen-change handler alter them and then call Arrange,
 * which turns them into positions and visibility. In a wide window PickerCardFit then sizes the
 * card to its rows during layout. The entries follow the picker through the static events of
 * PanelMyGame.
 */
using System.Globalization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Reference;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Personal;

/// <summary>
/// Composition of My games: the player's games (a title, a name to type, the AI character's picture) and the
/// picker of AI characters, which opens over the list for the game pressed in a portrait window and stands
/// beside the list in a wide one. Layout and wiring only; the rules live in the components.
/// </summary>
public static class MyGamesScreen
{
    /// <summary>
    /// Indexes run from 0 to 5 and go into the key under which MyGameItem stores a game's name, so
    /// an entry's index ties it to its stored text.
    /// </summary>
    public const int GameCount = 6;
    /// <summary>
    /// Must hold the rows placed in BuildEntry: the name field starts at 72 and is 88 tall, so it
    /// ends at 160 and leaves 16 below.
    /// </summary>
    public const float EntryHeight = 176;
    private const float Margin = 16, ListShare = 0.42f;
    // five to a row in the 1080-wide column, three in the narrowest window
    private static readonly Vector2 CharacterCell = new(184, 248);

    /// <summary>The characters of the picker's buttons, in button order: "none" first, then every AI character.</summary>
    public static readonly Players[] Characters = Enum.GetValues<Players>();

    public static MyGamesPanel Build(Node content)
    {
        var root = Stretched(content, "MyGames");
        root.AddComponent<TabScope>();
        var games = root.AddComponent<MyGamesPanel>();

        var listSide = new Node("ListSide", root);
        var scroll = Ui.ScrollView(listSide, "Games", Margin);
        scroll.node.rect.Stretch();
        scroll.content!.GetComponent<VerticalLayout>()!.padding = new Padding(Margin, Margin, Margin, 96);
        scroll.node.AddComponent<PageKeysScroll>().scroll = scroll;

        var overlay = Stretched(root, "Picker");
        var backdrop = Fill(overlay, ShellLook.Backdrop, raycast: true);
        var (card, picker, subtitle, done) = BuildPicker(overlay);
        // The grid area is found by the name BuildPicker gives it, so the string "Characters" has
        // to change in both places together.
        var fit = overlay.AddComponent<PickerCardFit>();
        (fit.card, fit.grid) = (card, card.Find("Characters"));
        // Says whether the picker covers the list in a portrait window. A change to landscape does
        // not reset it, so an open picker is back when the window returns to portrait, unless a
        // game was pressed meanwhile: Choose then sets it to false.
        bool open = false;
        ScreenClass shown = ScreenArea.Of(content).screenClass;

        void Arrange()
        {
            bool wide = shown == ScreenClass.Landscape;
            if (wide)
            {
                listSide.rect.Span(0, ListShare, 0, 0, Margin / 2, 0);
                overlay.rect.Span(ListShare, 1, Margin / 2, 0, 0, 0);
                // Only a starting place in a wide window: PickerCardFit replaces it with a band as
                // tall as the rows need.
                card.rect.Stretch(Margin / 2, Margin, Margin, Margin);
            }
            else
            {
                listSide.rect.Stretch();
                overlay.rect.Stretch();
                card.rect.Stretch(32, 64, 32, 64);
            }
            fit.wide = wide;
            backdrop.enabled = !wide;
            done.SetActive(!wide);
            overlay.SetActive(wide || open);
            // Beside the list the picker is visible even when nobody has pressed a game, so it
            // needs one to edit; a negative index means none, and game 0 is taken.
            if (wide && picker.gameIndex < 0) picker.ShowGame(0);
            // over the list the picker edits a game only while it is open
            if (!wide && !open && picker.gameIndex >= 0) picker.ShowGame(-1);
        }

        void Choose(int game)
        {
            // Comes before Arrange, which tests the picker's gameIndex to decide whether to fall
            // back to game 0 or to clear the picker.
            picker.ShowGame(game);
            open = shown == ScreenClass.Portrait;
            Arrange();
        }

        for (int i = 0; i < GameCount; i++)
        {
            // Entries are added in index order, so the position MyGamesPanel later passes to Init
            // equals the index BuildEntry has already set.
            var item = BuildEntry(scroll.content!, i, Choose);
            games.myGameItems.Add(item);
        }

        // Subscribed before the first Arrange, which in a wide window already calls ShowGame(0).
        // The suffix turns the zero-based index into the number the player sees, so index 2 gives
        // " 3". It is set even while the subtitle is hidden; only the Relocalize call needs an
        // active node.
        PanelMyGame.OnGameShown += g =>
        {
            subtitle.suffix = " " + (g + 1).ToString(CultureInfo.InvariantCulture);
            if (subtitle.node.ActiveInHierarchy) subtitle.Relocalize();
        };
        void Close()
        {
            // The overlay keeps its button in a wide window too, where a press around the card
            // must leave the picker as it is.
            if (shown != ScreenClass.Portrait) return;
            open = false;
            picker.ShowGame(-1);
            Arrange();
        }
        done.GetComponent<Button>()!.onClick.AddListener(Close);
        overlay.AddComponent<Button>().onClick.AddListener(Close);

        var area = ScreenArea.Of(content);
        Arrange();
        // The new class is stored first because Arrange reads shown and takes no argument.
        area.Changed += c => { shown = c; Arrange(); };
        return games;
    }

    /// <summary>
    /// Builds one entry, measured from its top left corner. The picture's margin of 16, its width
    /// of 144 and another 16 make the 176 at which the title and the name field begin. The entry
    /// and its picture both call choose with the same index.
    /// </summary>
    private static MyGameItem BuildEntry(Node list, int index, Action<int> choose)
    {
        var entry = new Node("Game" + index, list);
        entry.rect.sizeDelta = new Vector2(0, EntryHeight);
        var bg = entry.AddComponent<Image>();
        var normal = AppSprites.Rounded(ShellLook.Panel);
        bg.sprite = normal;
        entry.AddComponent<Button>().onClick.AddListener(() => choose(index));
        var item = entry.AddComponent<MyGameItem>();
        // Set already here because the item's Start reads the stored name and character by this
        // index; the result then does not depend on whether the panel's Start has run.
        item.gameIndex = index;
        item.background = bg;
        item.normalSprite = normal;
        item.selectedSprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 4);

        var portrait = new Node("Character", entry);
        portrait.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(144, 144));
        AddImage(portrait, AppSprites.Rounded(ShellLook.Page), raycast: true);
        portrait.AddComponent<Button>().onClick.AddListener(() => choose(index));
        portrait.AddComponent<Tooltip>().key = UiKeys.MyGamesChooseCharacter;
        var picture = Stretched(portrait, "Picture", 16, 16, 16, 16);
        item.playerIcon = Picture(picture, null, Color.White);

        var title = new Node("Title", entry);
        title.rect.anchorMin = Vector2.Zero;
        title.rect.anchorMax = new Vector2(0.45f, 0);
        title.rect.pivot = Vector2.Zero;
        // The negative width cancels the offset of 176, so the right edge stays on the 45% anchor:
        // in an entry 1000 wide the title runs from 176 to 450.
        title.rect.sizeDelta = new Vector2(-176, 56);
        title.rect.anchoredPosition = new Vector2(176, 12);
        item.gameNameText = Text(title, UiKeys.MyGamesGame, ShellLook.Small, ShellLook.Hint, TextAlign.Left);
        item.gameNameText.autoShrink = true;
        title.GetComponent<LocalizedLabel>()!.suffix = " " + (index + 1).ToString(CultureInfo.InvariantCulture);

        // the character's name (or how to choose one) at the right of the title line
        var who = new Node("CharacterName", entry);
        who.rect.anchorMin = new Vector2(0.45f, 0);
        who.rect.anchorMax = new Vector2(1, 0);
        who.rect.pivot = Vector2.Zero;
        // The 24 is the offset of 8 plus a right margin of 16: in an entry 1000 wide this runs
        // from 458 to 984.
        who.rect.sizeDelta = new Vector2(-24, 56);
        who.rect.anchoredPosition = new Vector2(8, 12);
        item.playerNameText = AddLabel(who, "", ShellLook.Small, ShellLook.Text, TextAlign.Right);
        item.playerNameText.autoShrink = true;
        // Fills the same box as the character's name. MyGameItem.ShowPlayer empties the name
        // whenever it shows the hint, so the two texts do not overlap.
        var hint = Stretched(who, "ChooseHint");
        Text(hint, UiKeys.MyGamesChooseCharacter, ShellLook.Smallest, ShellLook.Hint, TextAlign.Right).autoShrink = true;
        item.chooseHint = hint;

        var nameNode = new Node("NameField", entry);
        nameNode.rect.anchorMin = Vector2.Zero;
        nameNode.rect.anchorMax = new Vector2(1, 0);
        nameNode.rect.pivot = Vector2.Zero;
        nameNode.rect.sizeDelta = new Vector2(-176 - 16, 88);
        nameNode.rect.anchoredPosition = new Vector2(176, 72);
        var field = nameNode.AddComponent<InputField>();
        field.fontSize = ShellLook.Body;
        field.alignment = TextAlign.Left;
        field.textColor = ShellLook.Text;
        field.background = ShellLook.Page;
        field.placeholderColor = ShellLook.TextInactive;
        field.characterLimit = 60;
        nameNode.AddComponent<LocalizedLabel>().key = UiKeys.MyGamesNamePlaceholder;
        nameNode.AddComponent<FitFieldFont>().fontSize = ShellLook.Body;
        ScrollInputFieldFixer.On(field);
        item.gameNameField = field;
        return item;
    }

    private static (Node Card, PanelMyGame Picker, LocalizedLabel Subtitle, Node Done) BuildPicker(Node overlay)
    {
        var card = new Node("Card", overlay);
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Background, ShellLook.Text, 3, 32);
        // a press on the card itself is not a press on the backdrop around it
        card.AddComponent<Button>();
        var picker = card.AddComponent<PanelMyGame>();
        // Shares its order with playerButtons, filled below: button i stands for Characters[i].
        picker.players = Characters;

        var title = Strip(card, "Title", true, 24, 72, 40);
        Text(title, UiKeys.MyGamesPickerTitle, ShellLook.Heading, ShellLook.Text, TextAlign.Center).autoShrink = true;
        var sub = Strip(card, "Game", true, 96, 56, 40);
        Text(sub, UiKeys.MyGamesGame, ShellLook.Small, ShellLook.Hint, TextAlign.Center).autoShrink = true;
        var subtitle = sub.GetComponent<LocalizedLabel>()!;

        var done = TextButton(card, "DoneButton", UiKeys.MyGamesDone, "", ShellLook.Text, ShellLook.Panel);
        done.rect.anchorMin = new Vector2(0.5f, 1);
        done.rect.anchorMax = new Vector2(0.5f, 1);
        done.rect.pivot = new Vector2(0.5f, 1);
        done.rect.sizeDelta = new Vector2(480, 112);
        done.rect.anchoredPosition = new Vector2(0, -32);

        // The top inset of 168 clears the subtitle, which ends at 96 + 56 = 152; the bottom one
        // clears the Done button, whose top is 32 + 112 = 144 above the card's edge. PickerCardFit
        // sets these insets again at each layout.
        var gridArea = Stretched(card, "Characters", 24, 168, 24, 168);
        var scroll = Ui.ScrollView(gridArea, "Scroll", 0);
        scroll.node.rect.Stretch();
        var content = scroll.content!;
        // the characters go in a grid, not the scroll view's column
        content.GetComponent<VerticalLayout>()!.enabled = false;
        var grid = content.AddComponent<GridLayout>();
        grid.cellSize = CharacterCell;
        grid.spacing = new Vector2(8, 8);
        grid.padding = new Padding(8, 8, 8, 8);
        grid.fitHeight = true;

        var frame = new Node("SelectedFrame");
        frame.rect.Stretch();
        frame.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 6);
        picker.selectedFrame = frame;

        picker.playerButtons = new Button[Characters.Length];
        for (int i = 0; i < Characters.Length; i++)
        {
            var p = Characters[i];
            var cell = new Node("Character" + i, content);
            // Draws nothing visible but takes presses over the whole cell, not just on the
            // picture.
            Fill(cell, ColorUtil.Transparent, raycast: true);
            picker.playerButtons[i] = cell.AddComponent<Button>();
            // The bottom inset of 88 equals the name strip's 8 + 80, so the picture ends where the
            // name begins.
            var pic = Stretched(cell, "Picture", 24, 16, 24, 88);
            Picture(pic, Pictures.Get("portrait", EnumNames.Name(p)), Color.White);
            // clear of the selection frame's outline
            var name = Strip(cell, "Name", false, 8, 80, 12);
            if (p == Players.Unknown) Text(name, UiKeys.MyGamesNoCharacter, ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
            else AddLabel(name, PlayerNames.Of(p), ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
        }
        // Parked inactive under the card, because the grid's content is meant to hold character
        // cells only.
        frame.SetParent(card);
        frame.SetActive(false);
        return (card, picker, subtitle, done.node);
    }

    /// <summary>
    /// Beside the list, the picker's card is as tall as its grid of characters needs (at most the page's height),
    /// so a wide window does not frame an empty band under the last row of faces.
    /// </summary>
    private sealed class PickerCardFit : Component, ILayoutGroup
    {
        /// <summary>
        /// These repeat the insets, padding and spacing that BuildPicker gives the grid; a change
        /// there must be made here too, or the computed height no longer fits the rows.
        /// </summary>
        private const float Top = 168, Bottom = 24, Side = 24, GridPadding = 8, Spacing = 8;
        public Node? card, grid;
        public bool wide;

        public void ArrangeChildren(ITextMeasurer m)
        {
            if (card == null || grid == null) return;
            // with no Done button beside the list, the grid reaches down to the card's edge
            grid.rect.Stretch(Side, Top, Side, wide ? Bottom : Top);
            // In a portrait window the card keeps the insets Arrange gave it.
            if (!wide) return;
            // Takes off the same left and right margins that the Band call below uses.
            float cardW = rect.width - Margin / 2 - Margin;
            float avail = cardW - 2 * Side - 2 * GridPadding;
            // One spacing is added because n columns have only n - 1 gaps. With a width of 1100,
            // avail is 1012 and 1020 / 192 gives 5 columns; the lower limit of 1 avoids a division
            // by zero in the next line.
            int cols = Math.Max(1, (int)((avail + Spacing) / (CharacterCell.X + Spacing)));
            // Rounds up, so a part-filled last row counts: 12 characters in 5 columns take 3 rows,
            // and gridH is then 16 + 744 + 16 = 776.
            int rows = (Characters.Length + cols - 1) / cols;
            float gridH = 2 * GridPadding + rows * CharacterCell.Y + (rows - 1) * Spacing;
            // With that example the card is 168 + 776 + 24 = 968 tall, or the page's height less
            // both margins if that is smaller; the scroll view then takes up the shortage.
            card.rect.Band(0, 1, Margin, MathF.Min(rect.height - 2 * Margin, Top + gridH + Bottom), Margin / 2, Margin);
        }
    }
}
