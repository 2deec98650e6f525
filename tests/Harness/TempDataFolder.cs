using Engine.Storage;

namespace Harness;

/// <summary>
/// points the data folder and the preferences at a private folder for one test, so nothing touches the
/// player's own data; a fresh temporary folder is removed afterwards, a given one is kept.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly bool m_owned;

    public TempDataFolder(string? path = null)
    {
        m_owned = path is null;
        Path = path ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tumbleroo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Configure([DataFolder.Flag, Path]);
        Preferences.Store = new PreferenceStore(System.IO.Path.Combine(Path, Preferences.FileName));
    }

    public string Path { get; }

    public void Dispose()
    {
        if (!m_owned || !Directory.Exists(Path)) return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a writer thread may still hold a file for a moment; a leftover temporary folder harms nobody
        }
    }
}
