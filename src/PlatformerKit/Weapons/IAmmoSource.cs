namespace PlatformerKit.Weapons;

/// <summary>where a weapon's ammunition comes from: an inventory holding items by id.</summary>
public interface IAmmoSource
{
    /// <summary>how many of the item there are.</summary>
    int Quantity(string itemId);

    /// <summary>takes count of the item; false (and takes nothing) when there are fewer.</summary>
    bool Use(string itemId, int count);
}
