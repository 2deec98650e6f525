using Nexby.SaveGameSystem;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Saving;

/// <summary>what went wrong with storing the player's progress and what they can do, in the player's language.</summary>
public static class StoreFaultTexts
{
    public static string Reason(StoreFault fault) => fault switch
    {
        StoreFault.InUse => Texts.Ui("save in use", "another program is using the save file. Close it and try again."),
        StoreFault.ReadOnly => Texts.Ui("save read only", "the save file or its folder is read-only. Make the data folder writable."),
        StoreFault.DiskFull => Texts.Ui("save disk full", "the disk is full. Free some space; the game keeps trying."),
        StoreFault.NewerVersion => Texts.Ui("save newer", "the save was made by a newer version of Tumbleroo. Update the game; the save is kept as it is."),
        _ => Texts.Ui("save not writable", "the data folder cannot be written. Check that it is a folder you may write to."),
    };

    /// <summary>"Progress cannot be saved: …" with the reason and what to do.</summary>
    public static string CannotSave(StoreFault fault) => Texts.Ui("cannot save", "Progress cannot be saved: {0}", Reason(fault));

    /// <summary>a reset that could not finish: why, and whether it finishes at the next start.</summary>
    public static string ResetFailed(StoreFault fault, bool pending) => pending
        ? Texts.Ui("reset unfinished", "The reset could not finish: {0} It finishes when the game starts again.", Reason(fault))
        : Texts.Ui("reset not begun", "The reset could not begin: {0} Your progress is as it was.", Reason(fault));

    /// <summary>the note that the old save could not be opened and was kept aside while a new one started.</summary>
    public static string SetAside(string asidePath) =>
        Texts.Ui("save set aside", "Your old save could not be opened, so a new one was started. The old one is kept as {0}.", Path.GetFileName(asidePath));

    /// <summary>the note that a saved file of the hero's (the coin bullets, the progress) could not be read and was kept aside.</summary>
    public static string FileSetAside(string asidePath) =>
        Texts.Ui("file set aside", "A saved file could not be read and starts empty. The damaged one is kept as {0}.", Path.GetFileName(asidePath));
}
