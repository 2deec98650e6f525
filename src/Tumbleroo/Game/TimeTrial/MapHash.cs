using System.Security.Cryptography;
using System.Text;
using Engine.Tiled;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// a map's content hash: its size, every layer's tiles and every object's type, place, size and
/// properties, so a map saved again unchanged keeps its hash and any edit that can change play does not.
/// </summary>
public static class MapHash
{
    public static string Of(TiledMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var text = new StringBuilder();
        text.Append(map.Width).Append('x').Append(map.Height).Append('@').Append(map.TileWidth).Append('x').Append(map.TileHeight);
        Properties(text, map.Properties);
        foreach (var layer in map.Layers)
        {
            text.Append("|L ").Append(layer.Name).Append(' ').Append(layer.Kind).Append(' ').Append(layer.Visible);
            Properties(text, layer.Properties);
            foreach (var entity in layer.Objects)
            {
                text.Append("|O ").Append(entity.Type).Append(' ').Append(entity.Bounds).Append(' ').Append(entity.Rotation).Append(' ')
                    .Append(entity.Gid).Append(' ').Append(entity.Visible);
                Properties(text, entity.Properties);
            }
            hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
            text.Clear();
            foreach (var tile in layer.RawTiles) hash.AppendData(BitConverter.GetBytes(tile));
        }
        hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }

    private static void Properties(StringBuilder text, TiledProperties properties)
    {
        foreach (var name in properties.Names.Order(StringComparer.Ordinal)) text.Append(" {").Append(name).Append('=').Append(properties.GetString(name)).Append('}');
    }
}
