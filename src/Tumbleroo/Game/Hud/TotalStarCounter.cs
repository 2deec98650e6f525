/*
 * Sums the stars reached over the level table's rows into a label, at Start and whenever
 * loadTotalStar is called again, as HomeScreen.Refresh does.
 */
using System.Globalization;
using DataSystem.Level;
using Engine.Objects;
using Engine.UI;
using GameDataTable.Level;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Game.Hud;

/// <summary>the stars collected over the whole campaign: levels without a record add nothing.</summary>
public sealed class TotalStarCounter : Component
{
    public Text? Counter;

    public int Total { get; private set; }

    protected override void Start() => loadTotalStar();

    public void loadTotalStar()
    {
        var total = 0;
        // Without a login no record is read and the total is 0; null rows count as none.
        if (SaveGame.IsLoggedIn())
            foreach (var row in LevelTable.Rows ?? []) total += LevelDI.CountStarReached(row.Level);
        Total = total;
        if (Counter is not null) Counter.Value = total.ToString(CultureInfo.InvariantCulture);
    }
}
