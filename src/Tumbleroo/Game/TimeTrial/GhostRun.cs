using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// one recorded run against the clock: its header, its input script (the engine's scripted-input form,
/// frames counted from the run's first frame) and the hero's pose at each step from the first input,
/// which is what a ghost shows. the poses are what the script plays on the real physics.
/// </summary>
public sealed class GhostRun
{
    private readonly List<Sprite> m_sprites;
    private readonly List<GhostPose> m_poses;

    public GhostRun(ReplayHeader header, string script, IReadOnlyList<Sprite> sprites, IReadOnlyList<GhostPose> poses)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Script = script ?? throw new ArgumentNullException(nameof(script));
        m_sprites = [.. sprites];
        m_poses = [.. poses];
        foreach (var pose in m_poses)
            if (pose.Sprite < -1 || pose.Sprite >= m_sprites.Count) throw new InvalidDataException($"a ghost pose shows picture {pose.Sprite} of {m_sprites.Count}");
    }

    public ReplayHeader Header { get; }
    public string Script { get; }
    public IReadOnlyList<Sprite> Sprites => m_sprites;
    public IReadOnlyList<GhostPose> Poses => m_poses;

    /// <summary>the pose at a step of the clock (1 is the first input's), held at the last one after the finish.</summary>
    public GhostPose? PoseAt(int step) => m_poses.Count == 0 ? null : m_poses[Math.Clamp(step, 1, m_poses.Count) - 1];

    /// <summary>the poses packed for the save: per step two floats of place, two of scale, and the picture with the flip in its top bit.</summary>
    public string PackPoses()
    {
        using var bytes = new MemoryStream(m_poses.Count * 18);
        using (var writer = new BinaryWriter(bytes))
            foreach (var pose in m_poses)
            {
                writer.Write(pose.Position.X);
                writer.Write(pose.Position.Y);
                writer.Write((Half)pose.Scale.X);
                writer.Write((Half)pose.Scale.Y);
                writer.Write((ushort)((pose.Sprite + 1) | (pose.FlipX ? 0x8000 : 0)));
            }
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <exception cref="InvalidDataException">the packed poses are cut or not base 64.</exception>
    public static List<GhostPose> UnpackPoses(string packed)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(packed);
        }
        catch (FormatException error)
        {
            throw new InvalidDataException("the ghost's poses are not base 64", error);
        }
        const int Size = 14;
        if (bytes.Length % Size != 0) throw new InvalidDataException($"the ghost's poses are cut: {bytes.Length} bytes");
        var poses = new List<GhostPose>(bytes.Length / Size);
        using var reader = new BinaryReader(new MemoryStream(bytes));
        for (var i = 0; i < bytes.Length / Size; i++)
        {
            var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var scale = new Vector2((float)reader.ReadHalf(), (float)reader.ReadHalf());
            var packedSprite = reader.ReadUInt16();
            poses.Add(new GhostPose(position, scale, (packedSprite & 0x8000) != 0, (packedSprite & 0x7FFF) - 1));
        }
        return poses;
    }
}
