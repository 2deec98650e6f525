using Engine.Rendering;

namespace Engine.Animation;

/// <summary>a sprite-sheet animation: frames shown one after another at a fixed rate.</summary>
public sealed class SpriteClip
{
    // normalised times summed from float frame deltas land a hair below a frame's start
    private const double FrameTolerance = 1e-6;

    private readonly Sprite[] m_frames;

    public SpriteClip(string name, IEnumerable<Sprite> frames, float framesPerSecond, bool loop = true)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(frames);
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond))
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"clip '{name}' needs a finite frame rate above 0");
        m_frames = frames.ToArray();
        if (m_frames.Length == 0) throw new ArgumentException($"clip '{name}' has no frames", nameof(frames));
        if (Array.IndexOf(m_frames, null) >= 0) throw new ArgumentException($"clip '{name}' has an empty frame", nameof(frames));
        Name = name;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames => m_frames;
    public float FramesPerSecond { get; }
    public bool Loop { get; }

    /// <summary>seconds of one play through.</summary>
    public float Length => m_frames.Length / FramesPerSecond;

    /// <summary>the frame shown at a normalised time: wrapped for a looping clip, held at the ends otherwise.</summary>
    public int FrameIndexAt(double normalizedTime)
    {
        var local = Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 1);
        if (double.IsNaN(local)) local = 0;
        return Math.Min((int)(local * m_frames.Length + FrameTolerance), m_frames.Length - 1);
    }

    public Sprite FrameAt(double normalizedTime) => m_frames[FrameIndexAt(normalizedTime)];
}
