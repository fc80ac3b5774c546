using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// The consumption rows that follow city, calculation type and productivity changes. One handler per event
/// calls them, so a world change that shows or puts aside hundreds of rows costs the same for each row
/// however long the list (rows subscribing one by one would copy the events' handler lists each time).
/// </summary>
internal static class ConsumptionRowListeners
{
    private static readonly ListenerSet<ConsumptionItem> rows = new();
    // the calculators whose productivity changes the rows already hear; weak, so a calculator let go (the plan
    // replaced from a file) is not kept alive by having had rows
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EmpireState, object> empires = new();
    private static bool subscribed;

    static ConsumptionRowListeners()
    {
        Statics.Register(() =>
        {
            rows.Clear();
            empires.Clear();
            subscribed = false;
        });
    }

    public static void Add(ConsumptionItem row)
    {
        if (!subscribed)
        {
            // at the first row's subscription, where that row's own handlers would have stood
            ConsumptionPanel.OnCalculationTypeChanged += () => rows.ForEach(static r => r.UpdateCalculationTypeData());
            ConsumptionWorldPage.OnCityPressed += () => rows.ForEach(static r => r.SetProductivity());
            subscribed = true;
        }
        var empire = row.State.Empire;
        if (empires.TryAdd(empire, empire))
            empire.ProductivityChanged += (city, type, goods) =>
                rows.ForEach((city, type, goods), static (r, c) => r.OnStateProductivityChanged(c.city, c.type, c.goods));
        rows.Add(row);
    }

    public static void Remove(ConsumptionItem row) => rows.Remove(row);
}
