using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Particles;
using Engine.Storage;
using Tumbleroo.Game;
using Tumbleroo.Game.Level;
using Tumbleroo.Scenes.Showcase;
using Xunit.Abstractions;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>each showcase of the kit test level, played headless: its moment happens and shows its effect.</summary>
public sealed class FeedbackShowcaseTests : IDisposable
{
    private readonly GameLoop m_loop;
    private readonly LogCapture m_log = new();
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "feedback-showcase-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_output;

    public FeedbackShowcaseTests(ITestOutputHelper output)
    {
        m_output = output;
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        Preferences.Store = new PreferenceStore(Path.Combine(m_folder, Preferences.FileName));
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = Path.Combine(FindRoot(), "assets") });
        GameEntities.RegisterAll();
        FeedbackShowcase.RegisterAll(m_loop.Scenes);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_loop.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    [Theory]
    [InlineData("KitTest-fx-landing", "Dust")]
    [InlineData("KitTest-fx-stomp", "Stomp puff")]
    [InlineData("KitTest-fx-debris", "Debris")]
    [InlineData("KitTest-fx-sparkle", "Coin sparkle")]
    [InlineData("KitTest-fx-star", "Star sparkle")]
    [InlineData("KitTest-fx-powerup", "Mushroom burst")]
    public void Each_showcase_reaches_its_moment_and_shows_its_effect(string scene, string emitterName)
    {
        m_loop.Scenes.LoadScene(scene);
        m_loop.RunFrames(2);
        var emitter = m_loop.FindObject(emitterName)?.GetComponent<ParticleEmitter>() ?? throw new Xunit.Sdk.XunitException($"no emitter '{emitterName}'");
        var frame = 2;
        var peak = 0;
        var peakFrame = 0;
        for (; frame < 240; frame++)
        {
            m_loop.RunFrames(1);
            if (emitter.LiveCount > peak) (peak, peakFrame) = (emitter.LiveCount, frame + 1);
        }
        m_output.WriteLine($"{scene}: peak {peak} at frame {peakFrame}");
        Assert.True(peak > 0);
        Assert.DoesNotContain(m_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Tumbleroo.slnx above the test folder");
    }
}
