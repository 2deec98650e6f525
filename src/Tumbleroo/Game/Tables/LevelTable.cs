using Engine.Resources;
using Nexby.DataTableSystem.SoTableSystem;

namespace GameDataTable.Level;

/// <summary>the campaign's levels in ascending order, each area's together, shipped as "Database/Level".</summary>
[AssetType]
public sealed class LevelTable : SoTableOneId<LevelTable, LevelRow, int>
{
    public const string Path = "Database/Level";

    /// <summary>the campaign's last level.</summary>
    public const int LastLevel = 80;

    protected override string InstancePath => Path;

    protected override int GetRowId(LevelRow row) => row.Level;

    /// <summary>a new list of the area's levels in table order; empty when it has none.</summary>
    public static List<LevelRow> GetRowByArea(int area)
    {
        var found = new List<LevelRow>();
        foreach (var row in Rows ?? []) if (row.Area == area) found.Add(row);
        return found;
    }
}
