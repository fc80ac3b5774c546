using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>A marker component without behaviour.</summary>
public sealed class GravityController : Component
{
}
