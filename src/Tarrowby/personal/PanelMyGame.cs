using System.Globalization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// The picker of AI characters for one of the player's games: one button per character, the chosen one marked
/// by a frame behind its picture. A press logs "[OnPlayerButtonPressed] " and the button's index, and keeps
/// the character for the game being edited, so that it is still chosen after a restart.
/// </summary>
public sealed class PanelMyGame : Component
{
    /// <summary>A character was chosen for a game: (game index, character).</summary>
    public static event Action<int, Players>? OnPlayerChosen;
    /// <summary>The picker now edits another game.</summary>
    public static event Action<int>? OnGameShown;

    static PanelMyGame() { Statics.Register(() => { OnPlayerChosen = null; OnGameShown = null; }); }

    // Set by the screen composition.
    public Node? selectedFrame;
    public Button[] playerButtons = Array.Empty<Button>();
    /// <summary>The character of each button, in button order.</summary>
    public Players[] players = Array.Empty<Players>();

    /// <summary>The game whose character the picker shows and sets; -1 for none.</summary>
    public int gameIndex { get; private set; } = -1;

    protected override void Start()
    {
        for (int i = 0; i < playerButtons.Length; i++)
        {
            int index = i;
            playerButtons[i].onClick.AddListener(() => OnPlayerButtonPressed(index));
        }
        // a game chosen before the entries were active: they learn it now
        if (gameIndex >= 0) ShowGame(gameIndex);
    }

    /// <summary>The character kept for a game; Unknown when none was chosen (or the stored name is no character).</summary>
    public static Players StoredPlayer(int game)
    {
        string key = PersonalKeys.GetGamePlayerKey(game);
        if (!Prefs.HasKey(key)) return Players.Unknown;
        var stored = Prefs.GetString(key);
        if (EnumNames.TryParseExact(stored, out Players p)) return p;
        Log.Warning("[StoredPlayer] Can't find player: " + stored);
        return Players.Unknown;
    }

    /// <summary>Lets the picker edit game <paramref name="game"/>: its kept character is marked. -1 edits none.</summary>
    public void ShowGame(int game)
    {
        gameIndex = Math.Max(-1, game);
        MarkButton(gameIndex < 0 ? -1 : ButtonOf(StoredPlayer(gameIndex)));
        OnGameShown?.Invoke(gameIndex);
    }

    public void OnPlayerButtonPressed(int index)
    {
        Log.Info("[OnPlayerButtonPressed] " + index.ToString(CultureInfo.InvariantCulture));
        MarkButton(index);
        if (gameIndex < 0 || index < 0 || index >= players.Length) return;
        var player = players[index];
        Prefs.SetString(PersonalKeys.GetGamePlayerKey(gameIndex), EnumNames.Name(player));
        OnPlayerChosen?.Invoke(gameIndex, player);
    }

    private int ButtonOf(Players p) => Array.IndexOf(players, p);

    /// <summary>Moves the frame into button <paramref name="index"/> as its rearmost child, at the button's origin.</summary>
    private void MarkButton(int index)
    {
        if (selectedFrame == null) return;
        if (index < 0 || index >= playerButtons.Length) { selectedFrame.SetActive(false); return; }
        selectedFrame.SetParent(playerButtons[index].node, 0);
        selectedFrame.rect.anchoredPosition = Vector2.Zero;
        selectedFrame.SetActive(true);
    }
}
