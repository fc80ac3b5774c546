using Tarrowby.Data;

namespace Tarrowby.Personal;

/// <summary>The AI characters' names as shown: the member name with blanks, and the one apostrophe a member name cannot hold.</summary>
public static class PlayerNames
{
    public static string Of(Players p) => p switch
    {
        Players.Beryl_OMara => "Beryl O'Mara",
        _ => TextRules.FormatEnumText(EnumNames.Name(p)),
    };
}
