using Raylib_cs;
using OggVorbisEncoder;

namespace SoundBuilder.Output;

/// <summary>
/// encodes a clip as mono Ogg Vorbis. the stream's serial number comes from the clip's name, so
/// the same samples always give the same bytes (which the check compares).
/// </summary>
public static class OggWriter
{
    private const int Block = 1024;

    // the encoder's first half block is the decoder's run-in and never comes out again: it is fed
    // ahead of the clip (silence, or a loop's own end so the loop is whole), and the clip comes out whole
    public const int Preroll = 512;

    /// <summary>
    /// encodes the clip so that, decoded, its loudest sample is at most the one its source asks for: the
    /// codec rounds off a square wave's corners and its peaks overshoot, so a clip that decodes too loud
    /// is scaled down and encoded again. the clip returned holds the samples encoded.
    /// </summary>
    public static (Clip Clip, byte[] Ogg) EncodeAtPeak(Clip clip)
    {
        // the decoder clamps at full scale, so a clip far too loud takes a few rounds to come down
        var fitted = clip;
        for (var round = 0; round < 6; round++)
        {
            var ogg = Encode(fitted);
            var decoded = DecodedPeak(ogg);
            if (decoded <= clip.AskedPeak * 1.01f) return (fitted, ogg);
            var gain = clip.AskedPeak / decoded * 0.995f;
            fitted = fitted with { Samples = fitted.Samples.Select(s => s * gain).ToArray() };
        }
        throw new InvalidOperationException($"{clip.ResourcePath} still decodes louder than its peak {clip.AskedPeak} after six rounds");
    }

    /// <summary>the loudest sample of the encoded clip as the game's own decoder (raylib's) gives it back.</summary>
    public static float DecodedPeak(byte[] ogg)
    {
        var peak = 0f;
        foreach (var s in Decode(ogg)) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>the encoded clip's samples as the game's own decoder (raylib's) gives them back.</summary>
    public static unsafe float[] Decode(byte[] ogg)
    {
        var wave = Raylib.LoadWaveFromMemory(".ogg", ogg);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidOperationException("the encoded clip does not decode");
        var samples = Raylib.LoadWaveSamples(wave);
        try
        {
            return new ReadOnlySpan<float>(samples, (int)wave.SampleCount).ToArray();
        }
        finally
        {
            Raylib.UnloadWaveSamples(samples);
            Raylib.UnloadWave(wave);
        }
    }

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
        var samples = new float[Preroll + clip.Samples.Length];
        if (clip.Loop && clip.Samples.Length >= Preroll) Array.Copy(clip.Samples, clip.Samples.Length - Preroll, samples, 0, Preroll);
        clip.Samples.CopyTo(samples, Preroll);
        var buffer = new[] { new float[Block] };
        for (var offset = 0; offset < samples.Length; offset += Block)
        {
            var count = Math.Min(Block, samples.Length - offset);
            Array.Copy(samples, offset, buffer[0], 0, count);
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
