namespace Tarrowby.Consumption;

/// <summary>
/// Localization keys of the consumption calculator's own column headers; the screen's other fixed labels use
/// the shared <see cref="Tarrowby.Localization.UiKeys"/>.
/// </summary>
public static class ConsumptionKeys
{
    public const string Goods = "UI.Consumption.Goods";
    public const string Rates = "UI.Consumption.Rates";
}
