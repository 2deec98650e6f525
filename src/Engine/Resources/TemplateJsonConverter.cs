/*
 * Reads a json string as the path of a template to look up in the resource store, and writes a
 * template back as its path alone.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Objects;

namespace Engine.Resources;

/// <summary>lets a json asset name a template by its path ("m_default": "Nexby/SceneTransitioner/Fade").</summary>
internal sealed class TemplateJsonConverter : JsonConverter<Template>
{
    private readonly ResourceStore m_store;

    public TemplateJsonConverter(ResourceStore store) => m_store = store;

    /// <summary>
    /// Without this the serializer handles null itself and the null branches in Read and Write are
    /// not reached.
    /// </summary>
    public override bool HandleNull => true;

    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        // Checked before GetString, which throws InvalidOperationException on a number such as 5.
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a template is named by its resource path, as a string");
        var path = reader.GetString();
        // an empty reference is an unset slot
        if (string.IsNullOrEmpty(path)) return null;
        // An unknown path fails the read, so a typo can't pass for an unset slot.
        return m_store.FindTemplate(path) ?? throw new JsonException($"no template is registered at '{path}'");
    }

    public override void Write(Utf8JsonWriter writer, Template? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Path);
    }
}
