/*
 * Drives the games page of the personal tools on the real main screen with simulated taps and
 * typing, and checks the character picker, the stored choices and the layout. A test first sets
 * whatever the app must find at its start, such as screen size, settings file or stored values,
 * then calls StartApp and OpenPage, since the panels can be looked up only after that. Games and
 * Picker search the scene again on each use, so they still work once Restart has built a new one.
 * Outcomes are read from the panels' fields, the store and the log.
 */
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Personal;

public class MyGamesTests : PersonalSceneTest
{
    private const string Screen = "MyGamesScreen/Content/MyGames/";

    private List<MyGameItem> Games => N(Screen.TrimEnd('/')).GetComponent<MyGamesPanel>()!.myGameItems;
    private PanelMyGame Picker => N(Screen + "Picker/Card").GetComponent<PanelMyGame>()!;
    /// <summary>
    /// Picker.players and Picker.playerButtons run in parallel: the button at a position belongs to
    /// the character at the same position. A character missing from players gives -1, and the
    /// lookup throws.
    /// </summary>
    private Node CharacterButton(Players p) => Picker.playerButtons[Array.IndexOf(Picker.players, p)].node;

    [Fact]
    public void Choosing_a_character_frames_its_button_logs_the_press_and_is_kept_for_that_game_only()
    {
        StartApp();
        OpenPage("MyGames");
        var manager = TarrowbyManager.Instance!;
        // The list must be in game order, because the tests take a position in it as the game
        // index: Games[1] is titled "Game 2" and stored under "mygame-1-player".
        Assert.Equal(Enumerable.Range(0, MyGamesScreen.GameCount), Games.Select(g => g.gameIndex));
        Assert.All(Games, g => Assert.Same(manager.GetPlayerIconSprite(Players.Unknown), g.playerIcon!.sprite));
        Assert.False(N(Screen + "Picker").ActiveSelf);

        Tap(Games[1].node.Find("Character")!);
        Assert.True(N(Screen + "Picker").ActiveSelf);
        Assert.Equal("Game 2", N(Screen + "Picker/Card/Game").GetComponent<Label>()!.text);
        // Drops what start-up and opening the page logged, so the check below counts this one
        // press only.
        log.Clear();
        Tap(CharacterButton(Players.Princess_Qing));

        int index = Array.IndexOf(Picker.players, Players.Princess_Qing);
        Assert.Equal(new[] { "[OnPlayerButtonPressed] " + index }, log.Infos.Where(l => l.StartsWith("[OnPlayerButtonPressed]")));
        var frame = Picker.selectedFrame!;
        Assert.Same(CharacterButton(Players.Princess_Qing), frame.parent);
        Assert.Equal(0, frame.SiblingIndex); // behind the portrait
        Assert.Equal(System.Numerics.Vector2.Zero, frame.rect.anchoredPosition);
        // The store keeps the enum name with its underscore, under the zero-based game index,
        // while the label shows the name with a space.
        Assert.Equal("Princess_Qing", store.GetString("mygame-1-player"));
        Assert.Same(manager.GetPlayerIconSprite(Players.Princess_Qing), Games[1].playerIcon!.sprite);
        Assert.Equal("Princess Qing", Games[1].playerNameText!.text);
        Assert.Same(manager.GetPlayerIconSprite(Players.Unknown), Games[0].playerIcon!.sprite);

        Tap(Screen + "Picker/Card/DoneButton");
        Assert.False(N(Screen + "Picker").ActiveSelf);
        // another game's picker marks that game's own character: none yet
        Tap(Games[3].node.Find("Character")!);
        Assert.Same(CharacterButton(Players.Unknown), Picker.selectedFrame!.parent);
    }

    [Fact]
    public void The_chosen_characters_and_game_names_come_back_after_a_restart()
    {
        // Must come before StartApp: it points Prefs at a file that Restart closes and opens
        // again, so the values checked afterwards have come back from disk.
        UseSettingsFile();
        StartApp();
        OpenPage("MyGames");
        Tap(Games[0].node.Find("Character")!);
        Tap(CharacterButton(Players.Beryl_OMara));
        Tap(Screen + "Picker/Card/DoneButton");
        Tap(Games[0].gameNameField!.node);
        Type("Archipelago run");
        Tap("MyGamesScreen/Header/Title");

        Restart();
        OpenPage("MyGames");
        var manager = TarrowbyManager.Instance!;
        Assert.Same(manager.GetPlayerIconSprite(Players.Beryl_OMara), Games[0].playerIcon!.sprite);
        // The shown name is more than the enum name with spaces for underscores: Beryl_OMara gains
        // an apostrophe.
        Assert.Equal("Beryl O'Mara", Games[0].playerNameText!.text);
        Assert.Equal("Archipelago run", Games[0].gameNameField!.text);
        Tap(Games[0].node.Find("Character")!);
        Assert.Same(CharacterButton(Players.Beryl_OMara), Picker.selectedFrame!.parent);
    }

    [Fact]
    public void A_wide_window_keeps_the_picker_beside_the_list_for_the_game_chosen_there()
    {
        host.SetScreen(1280, 720);
        StartApp();
        OpenPage("MyGames");
        var picker = N(Screen + "Picker");
        Assert.True(picker.ActiveSelf);
        // The list's right edge may touch the picker's left edge but not pass it.
        Assert.True(N(Screen + "ListSide").rect.worldRect.XMax <= picker.rect.worldRect.X);
        Assert.False(N(Screen + "Picker/Card/DoneButton").ActiveSelf);
        // the first game is the one the picker edits until another is pressed, and its entry says so
        Assert.Equal(0, Picker.gameIndex);
        Assert.Same(Games[0].selectedSprite, Games[0].background!.sprite);

        Tap(Games[2].node.Find("Title")!); // the entry itself, beside its name field
        Assert.Equal(2, Picker.gameIndex);
        Assert.Equal("Game 3", N(Screen + "Picker/Card/Game").GetComponent<Label>()!.text);
        Assert.Same(Games[2].selectedSprite, Games[2].background!.sprite);
        Assert.Same(Games[0].normalSprite, Games[0].background!.sprite);

        host.SetScreen(540, 960);
        // The new size takes effect while frames run, so the checks would come too early without
        // these steps.
        host.StepFrames(2);
        Assert.False(picker.ActiveSelf); // over the list again, until a game's character is pressed
        Assert.Same(Games[2].normalSprite, Games[2].background!.sprite);
    }

    [Fact]
    public void A_stored_name_that_is_no_character_shows_the_unknown_one_with_a_warning()
    {
        // Written before the app starts, so the page meets the bad name when it loads its games.
        // It falls back to the unknown character and does not throw.
        store.SetString("mygame-2-player", "Nobody");
        StartApp();
        OpenPage("MyGames");
        Assert.Same(TarrowbyManager.Instance!.GetPlayerIconSprite(Players.Unknown), Games[2].playerIcon!.sprite);
        Assert.Contains("[StoredPlayer] Can't find player: Nobody", log.Warnings);
    }

    // beside the list the card once kept the page's whole height, an empty band under the last row of faces
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Beside_the_list_the_picker_is_as_tall_as_its_characters_and_shows_them_all(int width, int height)
    {
        host.SetScreen(width, height);
        StartApp();
        OpenPage("MyGames");
        host.StepFrames(2);
        var card = N(Screen + "Picker/Card").rect.worldRect;
        var view = N(Screen + "Picker/Card/Characters/Scroll").rect.worldRect;
        var cells = Picker.playerButtons.Select(b => b.node.rect.worldRect).ToList();
        // Y grows downwards here, so the largest YMax is the bottom edge of the lowest row.
        float lastRow = cells.Max(c => c.YMax);
        // Half a unit of slack at each edge keeps rounding in the layout from failing the test.
        Assert.All(cells, c => Assert.True(c.Y >= view.Y - 0.5f && c.YMax <= view.YMax + 0.5f, $"{width}x{height}: a character lies outside the picker's view"));
        // what is left under the last row is the card's margin, not a band of the page
        float window = host.Root.rect.worldRect.Height;
        // The limit scales with the window: at a height of 1000 units, less than 60 may remain
        // under the last row.
        Assert.True(card.YMax - lastRow < window * 0.06f, $"{width}x{height}: {card.YMax - lastRow:0} of {window:0} units of card under the last row");
        Assert.True(card.YMax <= N("MyGamesScreen").rect.worldRect.YMax + 0.5f);
    }
}
