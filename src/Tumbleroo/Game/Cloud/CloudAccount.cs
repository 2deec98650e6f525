namespace Tumbleroo.Game.Cloud;

/// <summary>what this computer keeps to reach its cloud account: the account's id and this computer's own secret.</summary>
public sealed record CloudAccount(Guid AccountId, string Secret)
{
    /// <summary>the bearer token of every call.</summary>
    internal string Token => $"{AccountId}.{Secret}";

    // the secret never reaches a log through a record's printout
    public override string ToString() => $"CloudAccount {{ AccountId = {AccountId} }}";
}
