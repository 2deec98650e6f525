/*
 * Turns the path in a table row's JSON into a sprite through AtlasSprite.Find, and fails the read
 * when the path leads nowhere.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Tumbleroo.Game.Tables;

/// <summary>a sprite field of a table row, written as its <see cref="AtlasSprite"/> path.</summary>
public sealed class SpritePathJsonConverter : JsonConverter<Sprite>
{
    /// <summary>
    /// has the serializer pass null to Read and Write, which handle it themselves.
    /// </summary>
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is written as the text of its path, e.g. \"Sprites/bg_snow/sky\"");
        var path = reader.GetString();
        // empty text means no sprite, like null; blank text such as " " goes on to Find, which
        // returns null, and so throws.
        if (string.IsNullOrEmpty(path)) return null;
        return AtlasSprite.Find(path) ?? throw new JsonException($"no sprite '{path}': the atlas or its frame is missing");
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else throw new NotSupportedException("sprites of table rows are written by hand, as their path");
    }
}
