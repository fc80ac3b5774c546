using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>The list of the player's games: a fixed set of entries, each told its position when the list starts.</summary>
public sealed class MyGamesPanel : Component
{
    public List<MyGameItem> myGameItems = new();

    protected override void Start()
    {
        for (int i = 0; i < myGameItems.Count; i++) myGameItems[i].Init(i);
    }
}
