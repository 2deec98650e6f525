namespace Nexby.SaveGameSystem;

/// <summary>a save written by a newer game than this one: it is not read and never written.</summary>
public sealed class NewerSaveException : InvalidOperationException
{
    public NewerSaveException(string file, long found, long supported)
        : base($"'{file}' was saved by a newer version of the game (save format {found}; this one reads up to {supported}). Update the game; the save is left as it is.")
    {
        Found = found;
        Supported = supported;
    }

    public long Found { get; }

    public long Supported { get; }
}
