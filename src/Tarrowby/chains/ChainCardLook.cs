using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// Puts the parts of a chain card where the window's class wants them, moving and sizing them only, so what was
/// typed and switched stays. The tall card of a portrait window is the card as it was built. The compact card of
/// a wide window is about two thirds as tall: the goods picture, the count and the productivity switch in the top
/// row, the name under them beside the lock or replacement switch, the productivity field and the output per
/// minute side by side at the foot. Every control keeps its 96-unit touch size and the type keeps its sizes.
/// </summary>
public sealed class ChainCardLook : Component
{
    private static readonly (string Path, Vector2 Position, Vector2 Size)[] CompactParts =
    {
        ("Tile", new(8, 8), new(112, 112)),
        ("Tile/Icon", new(12, 12), new(88, 88)),
        ("Count", new(124, 16), new(128, 96)),
        ("BuildingName", new(8, 128), new(240, 100)),
        ("ProductivityRow", new(8, 232), new(184, 96)),
        ("ProductivityRow/Productivity", new(0, 0), new(136, 96)),
        ("ProductivityRow/Percent", new(140, 0), new(44, 96)),
        ("PerMin", new(196, 232), new(156, 96)),
        // the two switch places of the card, each kind always in its own
        ("Electricity", TopSwitch, SwitchSize), ("Silo", TopSwitch, SwitchSize), ("Tractor", TopSwitch, SwitchSize),
        ("OutputLock", LowerSwitch, SwitchSize), ("ReplaceInput", LowerSwitch, SwitchSize),
    };

    private static Vector2 TopSwitch => new(ChainViewComposition.CompactWidth - 8 - 96, 8);
    private static Vector2 LowerSwitch => new(ChainViewComposition.CompactWidth - 8 - 96, 112);
    private static Vector2 SwitchSize => new(96, 96);

    // the card and its parts as built (the portrait look), taken before the first change
    private (RectTransform Rect, Vector2 Position, Vector2 Size)[]? built;

    /// <summary>Whether the card has its compact look now.</summary>
    public bool Compact { get; private set; }

    public void Apply(bool compact)
    {
        if (compact == Compact) return;
        built ??= new[] { (node.rect, node.rect.anchoredPosition, node.rect.sizeDelta) }
            .Concat(CompactParts.Select(p => node.Find(p.Path)).Where(n => n != null)
                .Select(n => (n!.rect, n.rect.anchoredPosition, n.rect.sizeDelta)))
            .ToArray();
        Compact = compact;
        if (!compact)
        {
            foreach (var (r, pos, size) in built) { r.anchoredPosition = pos; r.sizeDelta = size; }
            return;
        }
        node.rect.sizeDelta = ChainViewComposition.CardSize(true);
        foreach (var (path, pos, size) in CompactParts)
        {
            var part = node.Find(path);
            if (part == null) continue;
            part.rect.anchoredPosition = pos;
            part.rect.sizeDelta = size;
        }
    }
}
