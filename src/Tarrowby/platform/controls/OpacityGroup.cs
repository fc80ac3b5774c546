namespace Tarrowby.Platform;

/// <summary>Multiplies the opacity of its subtree; can also make the subtree ignore the pointer.</summary>
public sealed class OpacityGroup : Component, IOpacity
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public float Alpha => alpha;
}

/// <summary>Clips the node's descendants to its rect (a scroll view's viewport).</summary>
public sealed class RectMask : Component, IClipper
{
    public bool Clips => true;
}
