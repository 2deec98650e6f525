namespace Nexby.AdsSystem.Kit;

/// <summary>a placement of the kit: its default one, or a custom one by name.</summary>
public sealed record KitAdPlacement(string Name, bool IsDefault)
{
    public override string ToString() => Name;
}
