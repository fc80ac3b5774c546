using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>Localization keys of the chain screens.</summary>
public static class ChainKeys
{
    public const string Min = "Text.Min";
}
