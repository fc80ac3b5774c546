namespace Tarrowby.Platform;

/// <summary>
/// Multiplies the opacity of its subtree. It can also make the subtree ignore the pointer
/// (<see cref="blocksRaycasts"/> off: touches go to what lies behind) or make its controls inert
/// (<see cref="interactable"/> off: buttons, toggles and fields do nothing).
/// </summary>
public sealed class OpacityGroup : Component, IOpacity
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public float Alpha => alpha;

    /// <summary>False when an enabled group on the node or an ancestor has <see cref="interactable"/> off.</summary>
    public static bool AllowsInteraction(Node? n)
    {
        for (var x = n; x != null; x = x.parent)
            foreach (var c in x.Components)
                if (c is OpacityGroup g && g.isActiveAndEnabled && !g.interactable) return false;
        return true;
    }
}

/// <summary>Clips the node's descendants to its rect (a scroll view's viewport).</summary>
public sealed class RectMask : Component, IClipper
{
    public bool Clips => true;
}
