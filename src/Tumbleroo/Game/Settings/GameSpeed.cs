using Engine;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// the game speed a host runs now: the assist speed of the level being played, full speed anywhere
/// else (menus, a time trial). the run is looked up once per scene.
/// </summary>
public sealed class GameSpeed
{
    private readonly GameSpeedPacer m_pacer = new();
    private string? m_scene;
    private LevelRun? m_run;

    public int PercentNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var scene = loop.Scenes.ActiveSceneName;
        if (!ReferenceEquals(scene, m_scene) || m_run is { IsDestroyed: true })
        {
            m_scene = scene;
            m_run = LevelRun.Of(loop);
        }
        return m_run is { IsDestroyed: false } run ? run.Assists.SpeedPercent : 100;
    }

    /// <summary>the game steps of 1/60 s to run after a frame of <paramref name="realSeconds"/> at the speed now.</summary>
    public int StepsFor(GameLoop loop, double realSeconds) => m_pacer.StepsFor(realSeconds, PercentNow(loop));
}
