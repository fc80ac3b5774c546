using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>Marks the panel of the side menu; its contents and the controls that open it are composed.</summary>
public sealed class SideMenuPanel : Component
{
}
