using System.Globalization;
using System.Text;

namespace SoundBuilder.Output;

/// <summary>the listening note: every clip with its length, loudness and what it is meant to sound like, written from the sources.</summary>
public static class ListeningNote
{
    public static byte[] Write(IReadOnlyList<Clip> clips)
    {
        var text = new StringBuilder();
        text.AppendLine("# Listening note");
        text.AppendLine();
        text.AppendLine("Written by the sound builder from `Sources/` (`dotnet run --project tools/SoundBuilder`); do not edit by hand.");
        text.AppendLine("Each line says what the sound is meant to be; listen with `--wav DIR` and look with `--sheet FILE.png`.");
        text.AppendLine("Peak is the loudest sample as decoded (what the source asks for); RMS is of the samples encoded; full scale is 1.0.");
        foreach (var group in clips.GroupBy(c => c.Folder))
        {
            text.AppendLine();
            text.AppendLine(group.Key == "Sounds" ? "## Effects (`Sounds/…`)" : "## Music (`Music/…`)");
            text.AppendLine();
            text.AppendLine("| sound | seconds | peak | RMS | meant to sound like |");
            text.AppendLine("|---|---:|---:|---:|---|");
            foreach (var clip in group)
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| `{clip.Name}` | {clip.Seconds:0.00}{(clip.Loop ? " loop" : "")} | {clip.AskedPeak:0.00} | {clip.Rms:0.000} | {clip.Description} |"));
        }
        return Encoding.UTF8.GetBytes(text.ToString().Replace("\r\n", "\n"));
    }
}
