/*
 * Serialises a packed atlas: the texture goes to PngEncoder, and Index writes a JSON object with
 * image size, frame rectangles and animations. Source supplies names and sizes, and Positions
 * supplies the coordinates, so each frame in Source needs an entry there.
 */
using System.Text.Json;
using ArtBuilder.Imaging;

namespace ArtBuilder.Packing;

/// <summary>turns a packed atlas into its PNG and JSON index bytes.</summary>
public static class AtlasWriter
{
    public static byte[] Png(PackedAtlas packed) => PngEncoder.Encode(packed.Texture);

    public static byte[] Index(PackedAtlas packed)
    {
        using var buffer = new MemoryStream();
        // The inner using block ends before the buffer is read, because disposing the writer
        // flushes its last JSON into the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("meta");
            json.WriteString("image", packed.Source.Name + ".png");
            json.WriteNumber("width", packed.Texture.Width);
            json.WriteNumber("height", packed.Texture.Height);
            json.WriteEndObject();

            json.WriteStartObject("frames");
            // Frames come in ordinal name order, so equal input gives equal text.
            foreach (var frame in packed.Source.Frames)
            {
                var (x, y) = packed.Positions[frame.Name];
                json.WriteStartObject(frame.Name);
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
                json.WriteNumber("w", frame.Pixels.Width);
                json.WriteNumber("h", frame.Pixels.Height);
                // The float widens to double here, and rounding drops the digits that widening
                // exposes: 0.1f would otherwise print as 0.10000000149011612.
                json.WriteNumber("pivotX", Math.Round(frame.PivotX, 4));
                json.WriteNumber("pivotY", Math.Round(frame.PivotY, 4));
                // The key is left out for a frame without a border, so a reader has to take its
                // absence as zero.
                if (frame.Border > 0)
                    json.WriteNumber("border", frame.Border);
                json.WriteEndObject();
            }
            json.WriteEndObject();

            json.WriteStartObject("animations");
            foreach (var animation in packed.Source.Animations)
            {
                json.WriteStartObject(animation.Name);
                json.WriteStartArray("frames");
                foreach (var frame in animation.Frames)
                    json.WriteStringValue(frame);
                json.WriteEndArray();
                json.WriteNumber("fps", Math.Round(animation.Fps, 3));
                json.WriteBoolean("loop", animation.Loop);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
