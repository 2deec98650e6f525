using System.Numerics;
using Engine.Logging;
using Tumbleroo.Game.Replays;

namespace Tumbleroo.Game.Guide;

/// <summary>
/// a saved way as a guide follows it: the hero's places every tenth frame from its replay header
/// ("# at FRAME X Y"), on the map it was proven on. a way without places or of another map gives no guide.
/// </summary>
public sealed class GuideWay
{
    private readonly long[] m_frames;
    private readonly Vector2[] m_places;

    private GuideWay(long[] frames, Vector2[] places)
    {
        m_frames = frames;
        m_places = places;
    }

    public long FirstFrame => m_frames[0];

    public long LastFrame => m_frames[^1];

    /// <summary>the guide of a saved way's text for the map of this hash, or none, said in the log, when it cannot guide there.</summary>
    /// <param name="name">what the log calls the way ("the plain way of Level_12").</param>
    public static GuideWay? Read(string text, string name, string mapHash)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Parse(text);
        }
        catch (FormatException error)
        {
            Log.Warning($"the guide of {name} cannot be read ({error.Message}): no guide");
            return null;
        }
        if (replay.Header is not { } header || replay.Checkpoints.Count < 2)
        {
            Log.Warning($"{name} has no replay header with the hero's places: no guide");
            return null;
        }
        if (header.MapHash != mapHash)
        {
            Log.Warning($"the guide of {name} was proven on another version of its map (map {header.MapHash}, now {mapHash}): dropped");
            return null;
        }
        return new GuideWay([.. replay.Checkpoints.Keys], [.. replay.Checkpoints.Values]);
    }

    /// <summary>the guide's place at a frame of the way, between its recorded places; held at either end.</summary>
    public Vector2 PlaceAt(double frame)
    {
        if (frame <= m_frames[0]) return m_places[0];
        if (frame >= m_frames[^1]) return m_places[^1];
        var next = Array.BinarySearch(m_frames, (long)Math.Ceiling(frame));
        if (next < 0) next = ~next;
        var before = next - 1;
        if (before < 0) return m_places[next];
        var share = (float)((frame - m_frames[before]) / (m_frames[next] - m_frames[before]));
        return Vector2.Lerp(m_places[before], m_places[next], share);
    }

    /// <summary>the frame of the way whose place is nearest this one; of a stretch of places as near (the way waiting there), the last, where it sets off.</summary>
    public long NearestFrame(Vector2 place)
    {
        const float AsNear = 0.5f;
        var nearest = float.MaxValue;
        foreach (var recorded in m_places) nearest = Math.Min(nearest, Vector2.Distance(place, recorded));
        var best = Array.FindIndex(m_places, p => Vector2.Distance(place, p) <= nearest + AsNear);
        while (best + 1 < m_places.Length && Vector2.Distance(place, m_places[best + 1]) <= nearest + AsNear) best++;
        return m_frames[best];
    }
}
