namespace Tarrowby.Data;

/// <summary>The productivity a building starts at: 200 % for one that only works with electricity, else 100 %.</summary>
public static class Productivity
{
    public static float DefaultOf(GoodsData.Item? record) => record?.requiresElectricity == true ? 200f : 100f;

    /// <summary>The same as a productivity field shows it.</summary>
    public static string DefaultTextOf(GoodsData.Item? record) => record?.requiresElectricity == true ? "200" : "100";
}
