using System.Collections;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// Opens the production chains tab on a goods' tier page: selects the tab, then checks once per frame,
/// the first check within the call, whether the screen has finished its start, and jumps when it has.
/// </summary>
public static class ProductionChainsJump
{
    /// <param name="host">The component whose routine waits (the main screen).</param>
    /// <param name="openTab">Selects the production chains tab.</param>
    /// <param name="findPanel">The production chains screen on its panel.</param>
    public static Routine Run(Component host, Action openTab, Func<ProductionChainsPanel?> findPanel, Goods goods)
    {
        openTab();
        return host.StartRoutine(WaitAndJump(findPanel, goods));
    }

    private static IEnumerator WaitAndJump(Func<ProductionChainsPanel?> findPanel, Goods goods)
    {
        while (true)
        {
            var panel = findPanel();
            if (panel != null && panel.initDone)
            {
                panel.GoToPopulationTierPage(goods);
                yield break;
            }
            yield return null;
        }
    }
}
