namespace DataSystem.Money;

/// <summary>a currency kept as one row of the user resource store, like the coins and gems.</summary>
public abstract class IMoney_UR : IMoney
{
    /// <summary>the row's category.</summary>
    public abstract string urPath { get; }

    /// <summary>the action-history id that gains add to.</summary>
    public abstract string uahActionPlusId { get; }

    /// <summary>the action-history id that spending adds to.</summary>
    public abstract string uahActionMinusId { get; }

    private UrBalance Balance => new(urPath, Id, MoneyType, uahActionPlusId, uahActionMinusId);

    public override float Amount => Balance.Amount;

    public override void SetDefaultAmount(float amount) => Balance.SetDefault(amount);

    public override MoneyTransactionInfo Plus(float amount, Dictionary<string, string>? parameters) => Balance.Plus(amount, parameters);

    public override MoneyTransactionInfo Minus(float amount, Dictionary<string, string>? parameters) => Balance.Minus(amount, parameters);
}
