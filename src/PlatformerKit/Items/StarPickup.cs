using Engine;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Items;

/// <summary>one of the level's three stars: picking it sets the level manager's star flag and raises the star event with the scene's name.</summary>
public class StarPickup : PickableItem
{
    private int m_starId;

    /// <summary>0, 1 or 2.</summary>
    public int StarID
    {
        get => m_starId;
        set => m_starId = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a star id is 0, 1 or 2");
    }

    protected override void Pick()
    {
        if (LevelManager.Current is { } manager && StarID < manager.Stars.Length) manager.Stars[StarID] = true;
        StarEvent.Trigger(GameLoop.Current.Scenes.ActiveSceneName, StarID);
        EngineEvent.Trigger(EngineEventTypes.StarPicked, PickingCharacter);
    }
}
