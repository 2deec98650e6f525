using OggVorbisEncoder;

namespace SoundBuilder.Output;

/// <summary>
/// encodes a clip as mono Ogg Vorbis. the stream's serial number comes from the clip's name, so
/// the same samples always give the same bytes (which the check compares).
/// </summary>
public static class OggWriter
{
    private const int Block = 1024;

    public static byte[] Encode(Clip clip)
    {
        var info = VorbisInfo.InitVariableBitRate(1, Synthesis.Synth.SampleRate, clip.Quality);
        var stream = new OggStream(Synthesis.StableHash.Of(clip.ResourcePath) & 0x7FFFFFFF);
        using var output = new MemoryStream();

        var comments = new Comments();
        comments.AddTag("TITLE", clip.Name);
        comments.AddTag("DESCRIPTION", clip.Description);
        // raylib's music loader reads these and loops from the start; they say so for any other player
        if (clip.Loop) comments.AddTag("LOOPSTART", "0");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, force: true);

        var state = ProcessingState.Create(info);
        var buffer = new[] { new float[Block] };
        for (var offset = 0; offset < clip.Samples.Length; offset += Block)
        {
            var count = Math.Min(Block, clip.Samples.Length - offset);
            Array.Copy(clip.Samples, offset, buffer[0], 0, count);
            state.WriteData(buffer, count, 0);
            Drain(state, stream, output);
        }
        state.WriteEndOfStream();
        Drain(state, stream, output);
        Flush(stream, output, force: true);
        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            Flush(stream, output, force: false);
        }
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header);
            output.Write(page.Body);
        }
    }
}
