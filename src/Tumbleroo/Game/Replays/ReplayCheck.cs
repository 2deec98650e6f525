using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Replays;

/// <summary>
/// watches a replay as it plays: the map it runs on against the one it was recorded on, and the hero's
/// place at each recorded checkpoint. at the first checkpoint the hero misses, it says so with the frame
/// and stops the level there, rather than play on something the recording never did.
/// </summary>
public sealed class ReplayCheck : Component
{
    /// <summary>how far (pixels) the hero may stand from his recorded place: the recording keeps full floats, so any real change shows.</summary>
    public const float Tolerance = 0.01f;

    public ReplayFile? replay;

    /// <summary>the loop's frame that is the script's frame 0.</summary>
    public long startFrame;

    private bool m_mapChecked;

    /// <summary>the script frame of the first checkpoint the hero missed; none while the replay holds.</summary>
    public long? DivergedAt { get; private set; }

    /// <summary>whether the map differs from the one the replay was recorded on.</summary>
    public bool MapChanged { get; private set; }

    protected override void LateUpdate()
    {
        if (replay is null || DivergedAt is not null || LevelManager.Current?.FirstPlayer is not { } hero) return;
        if (!m_mapChecked && LevelRun.Of(GameLoop.Current) is { MapHash.Length: > 0 } run && replay.Header is { } header)
        {
            m_mapChecked = true;
            MapChanged = run.MapHash != header.MapHash;
            if (MapChanged) Log.Warning($"the replay was recorded on map {header.MapHash}, this map is {run.MapHash}: it is checked frame by frame");
        }
        var frame = Time.FrameCount - startFrame;
        if (!replay.Checkpoints.TryGetValue(frame, out var recorded)) return;
        var place = hero.Transform.Position;
        if (Vector2.Distance(place, recorded) <= Tolerance) return;
        DivergedAt = frame;
        Log.Error($"the replay diverges from its recording at frame {frame}: the hero is at {place}, recorded at {recorded}; it stops here");
        if (TimeScaleController.HasInstance && !TimeScaleController.Instance.timePausing) TimeScaleController.Instance.PauseTime();
    }
}
