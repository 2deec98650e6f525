using Engine.Storage;

namespace PlatformerKit.Tests;

/// <summary>points the data folder at a fresh temporary folder for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        DataFolder.Configure(["--data-dir", Path]);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
