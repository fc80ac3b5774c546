namespace Tarrowby.Consumption;

/// <summary>Localization keys of the consumption calculator's fixed labels.</summary>
public static class ConsumptionKeys
{
    public const string Residents = "UI.Consumption.Residents";
    public const string Houses = "UI.Consumption.Houses";
    public const string Reset = "UI.Consumption.Reset";
    public const string City = "UI.Consumption.City";
    public const string Goods = "UI.Consumption.Goods";
    public const string Rates = "UI.Consumption.Rates";
    public const string Buildings = "UI.Consumption.Buildings";
    public const string Productivity = "UI.Consumption.Productivity";
    public const string Output = "UI.Consumption.Output";
}
