using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarrowby.Data;

/// <summary>
/// The catalog records' JSON contract, generated at build time so that reading needs no reflection (the
/// native build trims and cannot emit code). Public fields are the records' members; a field name the record
/// lacks is refused, since it is most likely a misspelt one that would otherwise be dropped without a word.
/// A new catalog lists its record type here and reads its file through <see cref="Catalogs.ReadCatalog{T}"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = new[] { typeof(DLCsNameConverter), typeof(RarityNameConverter), typeof(EquipLocationsNameConverter) })]
[JsonSerializable(typeof(GoodsData.Item), TypeInfoPropertyName = "GoodsItem")]
[JsonSerializable(typeof(CollectableData.Item), TypeInfoPropertyName = "CollectableItem")]
[JsonSerializable(typeof(OldNatesWorkshopData.Item), TypeInfoPropertyName = "WorkshopItem")]
[JsonSerializable(typeof(ProductionLayoutsData.Item), TypeInfoPropertyName = "LayoutItem")]
[JsonSerializable(typeof(FarmFieldsData.Item), TypeInfoPropertyName = "FarmFieldsItem")]
[JsonSerializable(typeof(WorkforceData.Item), TypeInfoPropertyName = "WorkforceItem")]
[JsonSerializable(typeof(ItemEffectsData.Item), TypeInfoPropertyName = "ItemEffectsItem")]
internal sealed partial class CatalogJson : JsonSerializerContext
{
}

/// <summary>
/// Reads and writes a domain enumeration as its member name (case ignored on reading); a number or an
/// unknown name is refused. Each enumeration that a record holds gets a named converter below, listed on
/// <see cref="CatalogJson"/>: without one the generated contract would quietly take numbers.
/// </summary>
internal class EnumNameConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("expected a " + typeof(T).Name + " member name");
        string? text = reader.GetString();
        if (EnumNames.TryParse(text, out T value)) return value;
        throw new JsonException("\"" + text + "\" is no " + typeof(T).Name + " member name");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(EnumNames.Name(value));
}

internal sealed class DLCsNameConverter : EnumNameConverter<DLCs> { }
internal sealed class RarityNameConverter : EnumNameConverter<Rarity> { }
internal sealed class EquipLocationsNameConverter : EnumNameConverter<EquipLocations> { }
