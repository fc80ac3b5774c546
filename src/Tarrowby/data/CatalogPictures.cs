using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// How the catalog loader finds the pictures of its records; the composition sets the resolver. Kinds and
/// names: "goods" with the goods member name, "collectable" with the item name, "workshop" with the item
/// name, "layout" with the goods member name, "#" and the layout index (for example "Bread#1").
/// </summary>
public static class CatalogPictures
{
    public static Func<string, string, Sprite?>? Resolver { get; set; }

    static CatalogPictures()
    {
        Statics.Register(() => Resolver = null);
    }

    /// <summary>The picture of a record, or null when no resolver is set or it has none.</summary>
    public static Sprite? Resolve(string kind, string name) => Resolver?.Invoke(kind, name);
}
