using Engine.Rendering;
using Engine.Resources;
using Nexby.DataTableSystem.SoTableSystem;

namespace GameDataTable.Area;

/// <summary>the campaign's areas in play order, shipped as "Database/Area".</summary>
[AssetType]
public sealed class AreaTable : SoTableOneId<AreaTable, AreaRow, int>
{
    public const string Path = "Database/Area";

    protected override string InstancePath => Path;

    protected override int GetRowId(AreaRow row) => row.Area;

    /// <summary>the area's background, or null when no row has that number.</summary>
    public static Sprite? GetBackground(int area) => GetRowById(area)?.Background;

    /// <summary>the area's name in the language, English where it has none there; empty when no row has that number.</summary>
    public static string GetName(int area, string language) => GetRowById(area)?.NameIn(language) ?? "";
}
