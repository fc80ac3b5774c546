using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using CalculationType = Tarrowby.Consumption.ConsumptionPanel.CalculationType;

namespace Tarrowby.Consumption;

/// <summary>
/// The inputs of one city of one world, under both calculation types: the text of each residence field and
/// each goods row's productivity, read from the settings store when first asked for and written back under
/// the calculator's keys. Field texts are kept in memory as typed and saved by <see cref="SaveFields"/> (the
/// end of an edit); a productivity is saved as soon as it is a text.
/// </summary>
public sealed class CityState
{
    private readonly EmpireState empire;
    private readonly string[]?[] fields = new string[]?[2];
    private readonly Dictionary<Goods, string>[] productivities = { new(), new() };

    internal CityState(EmpireState empire, Worlds world, int index)
    {
        this.empire = empire;
        World = world;
        Index = index;
    }

    public Worlds World { get; }

    /// <summary>The city's place on its world's page, 0-based.</summary>
    public int Index { get; }

    public EmpireState Empire => empire;

    /// <summary>Residence fields this world's page has (six for the Old World and Cape Trelawney, else two).</summary>
    public int FieldCount => ConsumptionDemand.FieldCount(World);

    private ISettingsStore Store => empire.Store;

    // ---- residence fields ----

    private string[] Fields(CalculationType type) => fields[(int)type] ??= ReadFields(type);

    private string[] ReadFields(CalculationType type)
    {
        var texts = new string[ConsumptionDemand.PageFields];
        for (int i = 0; i < texts.Length; i++) texts[i] = i < FieldCount ? StoredField(type, i) : "";
        return texts;
    }

    private string StoredField(CalculationType type, int field)
    {
        var key = ConsumptionDemand.FieldKey(type, World, Index, field);
        return Store.HasKey(key)
            ? FieldValues.Checked("GetSavedValue", "a residence count", key, Store.GetString(key), FieldValues.IsCountOrEmpty, "")
            : "";
    }

    /// <summary>A residence field's text as typed ("" when empty or outside this world's fields).</summary>
    public string FieldText(CalculationType type, int field) =>
        field >= 0 && field < ConsumptionDemand.PageFields ? Fields(type)[field] : "";

    /// <summary>Takes a field's text (kept in memory until <see cref="SaveFields"/>); tells the empire when it changed.</summary>
    public void SetFieldText(CalculationType type, int field, string text)
    {
        if (field < 0 || field >= FieldCount) return;
        var f = Fields(type);
        if (f[field] == text) return;
        f[field] = text;
        empire.RaiseFieldsChanged(this, type);
    }

    /// <summary>
    /// One count per field of the page, in field order (always six, so a row of any world can index it): 0 for
    /// an empty field and for the Scholars' field while their content pack is off (its text stays, and counts
    /// again once the pack is back).
    /// </summary>
    public int[] Counts(CalculationType type)
    {
        var f = Fields(type);
        var counts = new int[ConsumptionDemand.PageFields];
        for (int i = 0; i < FieldCount; i++)
            counts[i] = f[i].Length == 0 || !FieldShown(i) ? 0 : ParseCount(f[i]);
        return counts;
    }

    /// <summary>A field's whole number; a text that is not one (a lone minus sign) counts as 0.</summary>
    private static int ParseCount(string t) =>
        int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Whether the page shows a field now: a field of the world, the Scholars' only with their pack.</summary>
    public bool FieldShown(int field) =>
        field >= 0 && field < FieldCount
        && !(ConsumptionDemand.IsOldWorldLike(World) && field == ConsumptionDemand.ScholarsField && !empire.ScholarsShown());

    /// <summary>Writes every field the page shows under its key (a field hidden with its pack keeps what is stored).</summary>
    public void SaveFields(CalculationType type)
    {
        var f = Fields(type);
        for (int i = 0; i < FieldCount; i++)
            if (FieldShown(i)) Store.SetString(ConsumptionDemand.FieldKey(type, World, Index, i), f[i]);
    }

    /// <summary>Empties every field and saves.</summary>
    public void ResetFields(CalculationType type)
    {
        for (int i = 0; i < FieldCount; i++) SetFieldText(type, i, "");
        SaveFields(type);
    }

    /// <summary>Reads the fields again as stored, dropping what was typed and not saved.</summary>
    public void Reload(CalculationType type)
    {
        var stored = ReadFields(type);
        var f = Fields(type);
        if (f.SequenceEqual(stored)) return;
        fields[(int)type] = stored;
        empire.RaiseFieldsChanged(this, type);
    }

    /// <summary>
    /// Reads every input of the city again as stored (after the store's values of the city were moved or
    /// removed under it): both types' fields, and the productivities as their rows next ask for them.
    /// </summary>
    public void ReloadFromStore()
    {
        foreach (var p in productivities) p.Clear();
        supplied.Clear();
        foreach (var type in Enum.GetValues<CalculationType>())
            if (fields[(int)type] != null) Reload(type);
    }

    /// <summary>
    /// Moves the inputs of the older keys, which had no city, to this city where it has none of its own (the
    /// first start after the cities came). The old keys stay.
    /// </summary>
    public void MigrateOldKeys(CalculationType type)
    {
        for (int i = 0; i < FieldCount; i++)
        {
            var oldKey = ConsumptionDemand.OldFieldKey(type, World, i);
            var newKey = ConsumptionDemand.FieldKey(type, World, Index, i);
            if (Store.HasKey(oldKey) && !Store.HasKey(newKey)) Store.SetString(newKey, Store.GetString(oldKey));
        }
        fields[(int)type] = null;
    }

    // ---- productivities ----

    /// <summary>The productivity text of a goods row: as last typed, else as stored, else the default.</summary>
    public string ProductivityText(CalculationType type, GoodsData.Item record)
    {
        var map = productivities[(int)type];
        if (!map.TryGetValue(record.goods, out var t)) map[record.goods] = t = StoredProductivity(type, record);
        return t;
    }

    /// <summary>Reads a row's productivity again as stored (what a row loads when its city or type changes).</summary>
    public string LoadProductivity(CalculationType type, GoodsData.Item record) =>
        productivities[(int)type][record.goods] = StoredProductivity(type, record);

    private string StoredProductivity(CalculationType type, GoodsData.Item record)
    {
        var key = ConsumptionDemand.ProductivityKey(type, World, Index, record.goods);
        var fallback = Data.Productivity.DefaultTextOf(record);
        return Store.HasKey(key)
            ? FieldValues.Checked("SetProductivity", "a productivity", key, Store.GetString(key), FieldValues.IsPositiveWhole, fallback)
            : fallback;
    }

    /// <summary>The productivity a row computes with: its text when that is a number above 0, else the default.</summary>
    public float Productivity(CalculationType type, GoodsData.Item record) =>
        ConsumptionDemand.ProductivityOf(ProductivityText(type, record), record);

    /// <summary>
    /// Takes a row's productivity text. A text is stored at once and announced; an empty one (the player is
    /// still typing) is kept in memory only, and the row computes with the default meanwhile.
    /// </summary>
    public void SetProductivityText(CalculationType type, GoodsData.Item record, string text)
    {
        productivities[(int)type][record.goods] = text;
        if (text.Length == 0) return;
        Store.SetString(ConsumptionDemand.ProductivityKey(type, World, Index, record.goods), text);
        empire.RaiseProductivityChanged(this, type, record.goods);
    }

    // ---- supplied needs ----

    private readonly Dictionary<Goods, bool> supplied = new();

    /// <summary>Whether the city's plan supplies a need: on unless the player switched it off.</summary>
    public bool IsSupplied(Goods goods)
    {
        if (!supplied.TryGetValue(goods, out var on)) supplied[goods] = on = PlanKeys.IsSupplied(Store, World, Index, goods);
        return on;
    }

    /// <summary>Switches a need on or off for the city's plan, and stores it.</summary>
    public void SetSupplied(Goods goods, bool on)
    {
        supplied[goods] = on;
        Store.SetInt(PlanKeys.Supplied(World, Index, goods), on ? 1 : 0);
    }

    // ---- figures ----

    /// <summary>The buildings a goods row of this city needs, as its row shows them (before the two decimals).</summary>
    public float BuildingsRequired(CalculationType type, GoodsData.Item record) =>
        ConsumptionDemand.BuildingsRequired(ConsumptionDemand.ConsumingTiers(World, record), Counts(type),
            type == CalculationType.ResidencePopulation, record.productionOutputPerMin, Productivity(type, record));

    /// <summary>The city's inputs as the plan adds them up.</summary>
    public BuildingsPlan.City ForPlan(CalculationType type) =>
        new(World, Counts(type), type == CalculationType.ResidencePopulation, r => Productivity(type, r))
            { Index = Index, Supplied = r => IsSupplied(r.goods) };
}
