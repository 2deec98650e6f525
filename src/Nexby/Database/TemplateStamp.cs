using System.Security.Cryptography;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;

namespace Nexby.Database;

/// <summary>
/// which template a device copy of a game-data database was made from: the template's SHA-256 in a
/// small file beside the copy ("&lt;file&gt;.template"). a start whose template is the same opens the copy
/// it has and writes nothing, so a full disk or a long path costs nothing once the copy is made.
/// </summary>
internal static class TemplateStamp
{
    private const int MaxStampBytes = 256;

    public static string PathOf(string absoluteFilePath) => absoluteFilePath + ".template";

    public static string Of(byte[] template) => Convert.ToHexString(SHA256.HashData(template));

    /// <summary>the copy exists and was made from this template.</summary>
    public static bool Matches(string absoluteFilePath, string stamp)
    {
        if (!File.Exists(absoluteFilePath)) return false;
        try
        {
            return BoundedFile.ReadAllText(PathOf(absoluteFilePath), MaxStampBytes).Trim() == stamp;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>notes the template of a copy just made; when the disk refuses, the next start makes the copy again.</summary>
    public static void Write(string absoluteFilePath, string stamp)
    {
        try
        {
            PrivateFile.WriteAtomically(PathOf(absoluteFilePath), System.Text.Encoding.ASCII.GetBytes(stamp + "\n"));
        }
        catch (IOException error)
        {
            Log.Warning($"'{PathOf(absoluteFilePath)}' could not be written ({error.Message}); the copy is made again next start");
        }
    }
}
