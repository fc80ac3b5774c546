using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// One of the player's games: its title, the name the player typed for it and the picture of its AI
/// character (the unknown character until one is chosen).
/// </summary>
public sealed class MyGameItem : Component
{
    public int gameIndex;
    // Set by the screen composition.
    public Label? gameNameText;
    /// <summary>Where the player names the game; its text is kept at the end of each edit.</summary>
    public InputField? gameNameField;
    public Image? playerIcon;
    /// <summary>The chosen character's name.</summary>
    public Label? playerNameText;
    /// <summary>Says how to choose a character; shown while none is chosen.</summary>
    public Node? chooseHint;
    /// <summary>The entry's background: framed while the picker edits this game.</summary>
    public Image? background;
    public Sprite? normalSprite, selectedSprite;

    public void Init(int index) => gameIndex = index;

    protected override void Awake()
    {
        PanelMyGame.OnPlayerChosen += OnPlayerChosen;
        PanelMyGame.OnGameShown += OnGameShown;
        gameNameField?.onEndEdit.AddListener(OnGameNameEntered);
    }

    protected override void OnDestroy()
    {
        PanelMyGame.OnPlayerChosen -= OnPlayerChosen;
        PanelMyGame.OnGameShown -= OnGameShown;
    }

    protected override void Start()
    {
        if (gameNameField != null)
        {
            string key = PersonalKeys.GetGameNameKey(gameIndex);
            if (Prefs.HasKey(key)) gameNameField.text = Prefs.GetString(key);
        }
        ShowPlayer(PanelMyGame.StoredPlayer(gameIndex));
    }

    private void OnPlayerChosen(int game, Players player)
    {
        if (game == gameIndex) ShowPlayer(player);
    }

    private void OnGameShown(int game)
    {
        if (background != null) background.sprite = game == gameIndex ? selectedSprite : normalSprite;
    }

    private void ShowPlayer(Players player)
    {
        if (playerIcon != null) playerIcon.sprite = TarrowbyManager.Instance?.GetPlayerIconSprite(player);
        if (playerNameText != null) playerNameText.text = player == Players.Unknown ? "" : PlayerNames.Of(player);
        chooseHint?.SetActive(player == Players.Unknown);
    }

    private void OnGameNameEntered(string text)
    {
        string key = PersonalKeys.GetGameNameKey(gameIndex);
        if (Prefs.HasKey(key) ? Prefs.GetString(key) == text : text.Length == 0) return;
        Prefs.SetString(key, text);
    }
}
