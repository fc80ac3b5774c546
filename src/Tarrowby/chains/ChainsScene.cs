using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// The production chains screen on its own, with a data manager holding the shipped catalogs: for looking
/// at the screen (screenshots, scripts) without the rest of the main screen.
/// </summary>
public static class ChainsScene
{
    public const string Name = "chains";

    /// <summary>Sets up the manager's catalogs (the shipped ones unless a caller supplies others).</summary>
    public static Action<TarrowbyManager>? LoadCatalogs;

    static ChainsScene() { Statics.Register(() => LoadCatalogs = null); }

    public static Node Build()
    {
        var root = new Node("ChainsScene");
        root.rect.Stretch();
        var m = new Node("TarrowbyManager", root).AddComponent<TarrowbyManager>();
        (LoadCatalogs ?? ReadShippedCatalogs)(m);
        Tarrowby.Shell.GameSetup.AddLocalization(root);
        var content = new Node("Content", root);
        content.rect.Stretch();
        ProductionChainsScreen.Build(content);
        return root;
    }

    private static void ReadShippedCatalogs(TarrowbyManager m)
    {
        var set = Catalogs.LoadAll();
        set.ApplyTo(m);
        LayoutPicture.FieldsOf = set.farmFields.FieldsOf;
    }
}
