using Nexby.SaveGameSystem;

namespace DataSystem.Utility;

/// <summary>an amount of a game item by id.</summary>
public sealed class IdAmount
{
    public string id = "";
    public float amount;

    public IdAmount Clone() => new() { id = id, amount = amount };

    /// <summary>reads the stored json form; empty text gives none, broken json throws.</summary>
    public static IdAmount? FromJson(string? json) => SaveGameJson.FromJson<IdAmount>(json);
}
