namespace DataSystem.SaveInfo;

/// <summary>the stored note of which game versions wrote a save; the save's own format version is the store's business, not this.</summary>
public sealed class SaveInfoDM
{
    /// <summary>the first version that noted itself here (a save older than the note gets the version that first found it).</summary>
    public string firstVersion = "";

    /// <summary>the version of the latest login.</summary>
    public string lastVersion = "";
}
