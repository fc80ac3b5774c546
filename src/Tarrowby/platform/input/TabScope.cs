namespace Tarrowby.Platform;

/// <summary>
/// Tab and Shift+Tab from a field under this node go only to the fields under it. A page that covers the
/// screen marks itself, so Tab never moves the typing into a field hidden beneath it.
/// </summary>
public sealed class TabScope : Component
{
}
