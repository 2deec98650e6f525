using Engine;
using Engine.Input;
using Engine.Storage;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Campaign;

/// <summary>
/// the small hero's real reach, measured on the open ground at the start of the first level: the
/// campaign's segments ask for at most 3 tiles up and 4 across, which must stay well inside it.
/// </summary>
public sealed class HeroReachTests : IDisposable
{
    /// <summary>the most a segment asks of a required jump, tiles.</summary>
    private const float DesignRise = 3f;
    private const float DesignGap = 4f;

    private readonly ScriptedInputDevice m_input = new();
    private readonly GameLoop m_loop;
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "hero-reach-" + Guid.NewGuid().ToString("N"));

    public HeroReachTests()
    {
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = Path.Combine(CampaignMaps.Root, "assets"), InputDevice = m_input });
        GameEntities.RegisterAll();
        LevelScenes.RegisterAll(m_loop.Scenes, m_loop.Resources);
    }

    public void Dispose()
    {
        m_loop.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void A_held_jump_at_a_run_rises_and_carries_the_small_hero_past_what_the_levels_ask()
    {
        m_loop.Scenes.LoadScene("Level_1");
        m_loop.RunFrames(20);
        var hero = LevelManager.Current!.FirstPlayer!;
        Assert.True(hero.Controller!.State.IsGrounded);
        m_input.SetKey(Key.Right, true);
        m_loop.RunFrames(15);

        var floor = hero.Transform.Position.Y;
        var takeOff = hero.Transform.Position.X;
        var highest = floor;
        m_input.SetKey(Key.Space, true);
        m_loop.RunFrames(1);
        for (var frame = 0; frame < 120 && !hero.Controller.State.IsGrounded; frame++)
        {
            m_loop.RunFrames(1);
            highest = MathF.Min(highest, hero.Transform.Position.Y);
        }

        var rise = KitUnits.ToUnits(floor - highest);
        var length = KitUnits.ToUnits(hero.Transform.Position.X - takeOff);
        Assert.True(hero.Controller.State.IsGrounded);
        Assert.Equal(floor, hero.Transform.Position.Y);
        // the margins: a sixth of the height and a quarter of the length to spare
        Assert.True(rise >= DesignRise * 1.15f, $"a full jump rises {rise:0.00} tiles");
        Assert.True(length >= DesignGap * 1.25f, $"a full jump at a run covers {length:0.00} tiles");
    }
}
