using System.Globalization;
using System.Text;

namespace SoundBuilder.Output;

/// <summary>the listening note: every clip with its length, loudness and what it is meant to sound like, written from the sources.</summary>
public static class ListeningNote
{
    public static byte[] Write(IReadOnlyList<Clip> clips, IReadOnlyList<Measurement> measured)
    {
        var text = new StringBuilder();
        text.AppendLine("# Listening note");
        text.AppendLine();
        text.AppendLine("Written by the sound builder from `Sources/` (`dotnet run --project tools/SoundBuilder`); do not edit by hand.");
        text.AppendLine("Each line says what the sound is meant to be; listen with `--wav DIR` and look with `--sheet FILE.png`.");
        text.AppendLine("Peak is the loudest sample as decoded; offset is the decoded file's mean sample (at most " +
            Measurement.MaxOffset.ToString(CultureInfo.InvariantCulture) + "); full scale is 1.0. Loudness is in LUFS (ITU-R BS.1770, K-weighted):");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"integrated for music, kept within {Measurement.MusicBand.Low}…{Measurement.MusicBand.High}; over the sound's own length for effects, kept within {Measurement.EffectBand.Low}…{Measurement.EffectBand.High},"));
        text.AppendLine("so an effect stands out over the music at equal volumes. `--check` fails on a file outside its bounds.");
        var byPath = measured.ToDictionary(m => m.ResourcePath);
        foreach (var group in clips.GroupBy(c => c.Folder))
        {
            var music = group.Key == "Music";
            text.AppendLine();
            text.AppendLine(music ? "## Music (`Music/…`)" : "## Effects (`Sounds/…`)");
            text.AppendLine();
            text.AppendLine(music ? "| sound | seconds | form | peak | offset | LUFS | meant to sound like |" : "| sound | seconds | peak | offset | LUFS | meant to sound like |");
            text.AppendLine(music ? "|---|---:|---|---:|---:|---:|---|" : "|---|---:|---:|---:|---:|---|");
            foreach (var clip in group)
            {
                var m = byPath[clip.ResourcePath];
                var form = music ? $" {(clip.Form.Contains(' ') ? clip.Form : "")} |" : "";
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| `{clip.Name}` | {clip.Seconds:0.00}{(clip.Loop ? " loop" : "")} |{form} {clip.AskedPeak:0.00} | {m.Offset:0.0000} | {m.Lufs:0.0} | {clip.Description} |"));
            }
        }
        return Encoding.UTF8.GetBytes(text.ToString().Replace("\r\n", "\n"));
    }
}
