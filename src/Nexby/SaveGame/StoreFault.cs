namespace Nexby.SaveGameSystem;

/// <summary>why a player's data could not be stored, in the terms the player can act on.</summary>
public enum StoreFault
{
    /// <summary>another program holds the file (a backup tool, a database browser).</summary>
    InUse,

    /// <summary>the file or its folder is write-protected.</summary>
    ReadOnly,

    /// <summary>no space is left on the disk.</summary>
    DiskFull,

    /// <summary>the data folder cannot be written (a file where a folder should be, a path too long …).</summary>
    NotWritable,

    /// <summary>the save was written by a newer version of the game; it is left as it is.</summary>
    NewerVersion,
}
