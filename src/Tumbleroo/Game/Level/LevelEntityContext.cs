using System.Numerics;
using Engine.Tiled;

namespace Tumbleroo.Game.Level;

/// <summary>what a level entity's factory gets: the map object that asks for it, and its map.</summary>
public sealed class LevelEntityContext
{
    internal LevelEntityContext(TiledMap map, TiledObject source, LevelLayout layout)
    {
        Map = map;
        Object = source;
        Layout = layout;
    }

    public TiledMap Map { get; }
    public TiledObject Object { get; }
    public LevelLayout Layout { get; }

    public TiledProperties Properties => Object.Properties;

    /// <summary>the object's centre in world pixels (y down); a point object's position.</summary>
    public Vector2 Position => Object.Centre;

    /// <summary>an error that names the map file and this object, for a setting that cannot be used.</summary>
    public InvalidDataException Error(string message) => Map.Error(message, Object);
}
