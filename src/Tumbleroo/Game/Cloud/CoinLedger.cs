using System.Globalization;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Game.Cloud;

/// <summary>
/// the balances (coin bullets, gems) travel as changes, not as totals, so two computers that spend
/// and earn offline both count. for each balance it keeps the amount the server has heard of
/// (<see cref="State.Accounted"/>) and the changes sent but not yet confirmed, each with an id of its
/// own. a change is stored (and on disk) before it is sent, and sent again with the same id until the
/// server confirms it, so an answer lost to a kill or a time-out never counts a change twice or not
/// at all. kept per account in the encrypted preferences; main thread only.
/// </summary>
public sealed class CoinLedger
{
    public sealed class State
    {
        public double Accounted;
        public List<Change> Pending = new();
    }

    public sealed class Change
    {
        public string Id = "";
        public double Delta;
    }

    private readonly string m_key;
    private readonly Dictionary<string, State> m_balances;

    public CoinLedger(Guid account)
    {
        m_key = "cloudsave.ledger." + account.ToString("N");
        m_balances = SaveGame.PlayerPrefs.LoadObject<Dictionary<string, State>>(m_key) ?? new Dictionary<string, State>();
    }

    public static string KeyOf(string? category, string? resourceId) =>
        (category ?? "").ToLower(CultureInfo.InvariantCulture) + "/" + (resourceId ?? "").ToLower(CultureInfo.InvariantCulture);

    /// <summary>
    /// the changes to send for a balance that now reads <paramref name="amount"/>: the unconfirmed ones
    /// and, when the amount moved since, one new change, stored before this returns.
    /// </summary>
    public IReadOnlyList<Change> Prepare(string key, float amount)
    {
        var state = StateOf(key);
        var told = state.Accounted + state.Pending.Sum(c => c.Delta);
        var delta = (double)amount - told;
        if (Math.Abs(delta) > 1e-6)
        {
            state.Pending.Add(new Change { Id = Guid.NewGuid().ToString("N"), Delta = delta });
            Store();
        }
        return state.Pending.ToList();
    }

    /// <summary>the server has counted these changes.</summary>
    public void Confirm(string key, IEnumerable<Change> sent)
    {
        var state = StateOf(key);
        foreach (var change in sent)
            if (state.Pending.RemoveAll(c => c.Id == change.Id) > 0) state.Accounted += change.Delta;
        Store();
    }

    /// <summary>the balance was just fetched: from now on changes are counted from the server's amount.</summary>
    public void Rebase(string key, float serverAmount)
    {
        var state = StateOf(key);
        state.Accounted = serverAmount - state.Pending.Sum(c => c.Delta);
        Store();
    }

    public bool HasPending => m_balances.Values.Any(s => s.Pending.Count > 0);

    public double AccountedOf(string key) => StateOf(key).Accounted;

    private State StateOf(string key)
    {
        if (!m_balances.TryGetValue(key, out var state)) m_balances[key] = state = new State();
        return state;
    }

    private void Store()
    {
        SaveGame.PlayerPrefs.SaveObject(m_key, m_balances);
    }
}
