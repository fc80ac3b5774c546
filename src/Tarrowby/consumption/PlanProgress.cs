using Tarrowby.Data;

namespace Tarrowby.Consumption;

/// <summary>
/// What is built against what the plan needs: for a line, what its cities have of its building and what they
/// still have to build. Each city builds its own, so a wider scope adds up each city's still-to-build (never
/// below 0 for a city), not the difference of the sums.
/// </summary>
public static class PlanProgress
{
    public readonly record struct Progress(int Have, int StillToBuild);

    /// <summary>A city's number of a building: the world and index of the city, the building and the goods it makes.</summary>
    public delegate int HaveOf(Worlds world, int city, Buildings building, Goods goods);

    /// <summary>The cities' own numbers as both the plan and the cities page keep them.</summary>
    public static readonly HaveOf Stored = CityBuildings.Have;

    public static Progress Of(BuildingsPlan.Line line, HaveOf have)
    {
        int sum = 0, still = 0;
        foreach (var s in line.Sources)
        {
            int h = have(s.World, s.City, line.Building, line.Goods);
            sum += h;
            still += CityBuildings.StillToBuild(s.ToBuild, h);
        }
        return new Progress(sum, still);
    }

    /// <summary>What the plan's lines still ask to be built, in all.</summary>
    public static int StillToBuild(IEnumerable<BuildingsPlan.Line> lines, HaveOf have) =>
        lines.Sum(l => Of(l, have).StillToBuild);
}
