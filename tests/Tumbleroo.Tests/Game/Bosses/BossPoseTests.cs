/*
 * Loads a scene with the real bosses and puts each one through all its poses, checking that no two
 * show the same picture. The states are first compared by the opening frame of their clips, then
 * again by what the renderer really shows while flags, invulnerability and death are applied. The
 * order of the poses matters, because invulnerability stays on once set and death comes last.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Tumbleroo.Game;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Bosses;

/// <summary>every state a boss shows has a picture of its own: a leaping boss is not drawn hurt, a resting one not walking.</summary>
public sealed class BossPoseTests : IDisposable
{
    private readonly GameLoop m_loop;

    public BossPoseTests()
    {
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = Path.Combine(Campaign.CampaignMaps.Root, "assets") });
        // Entities and scenes are registered before the load, which finds the scene by name.
        GameEntities.RegisterAll();
        LevelScenes.RegisterAll(m_loop.Scenes, m_loop.Resources);
        m_loop.Scenes.LoadScene("KitTest");
        m_loop.RunFrames(5);
    }

    public void Dispose() => m_loop.Dispose();

    [Theory]
    [InlineData("Boss 2")]
    [InlineData("Boss 3")]
    [InlineData("Boss 4")]
    public void Each_state_of_a_boss_shows_its_own_picture(string name)
    {
        var health = m_loop.FindObjectsOfType<GorvikEnemyHealth>().Single(h => h.Name == name);
        var animator = health.GameObject.GetComponentInChildren<Animator>()!;
        var renderer = animator.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.All(BossEntities.Poses, pose => Assert.True(animator.HasState(pose), $"{name} has no '{pose}' state"));
        // Compares the source of each pose's first frame; a picture used for two poses makes the
        // distinct count smaller than the full one.
        var firsts = BossEntities.Poses.Select(p => animator.GetState(p).Clip!.Frames[0].Source).ToList();
        Assert.Equal(firsts.Count, firsts.Distinct().Count());

        var shown = new Dictionary<string, Sprite?>();
        // Applies a condition, runs one frame so the animator can follow, checks and keeps the
        // picture, then takes the condition off; the removal shows only in the next frame that
        // runs.
        void Show(string pose, Action set, Action unset)
        {
            set();
            m_loop.RunFrames(1);
            // death stops the animator: the renderer holds the dead picture itself
            if (pose == "dead") Assert.Equal(animator.GetState("dead").Clip!.Frames[0], renderer.Sprite);
            else Assert.Equal(pose, animator.CurrentStateName);
            shown[pose] = renderer.Sprite;
            unset();
        }
        // Walking needs no flag: it is what shows when nothing else is set.
        Show("walk", () => { }, () => { });
        Show("attack", () => animator.SetBool(BossFlags.Attack, true), () => animator.SetBool(BossFlags.Attack, false));
        Show("idle", () => animator.SetBool(BossFlags.Idle, true), () => animator.SetBool(BossFlags.Idle, false));
        // Deliberately not undone, so that the jump below is shown while the boss is still
        // invulnerable.
        Show("hurt", () => health.TemporarilyInvulnerable = true, () => { });
        // a leap shows through the blink of a hit
        Show("jump", () => animator.SetBool(BossFlags.Jump, true), () => animator.SetBool(BossFlags.Jump, false));
        // Must stay last, since the animator no longer changes pose after death.
        Show("dead", health.Kill, () => { });
        Assert.Equal(shown.Count, shown.Values.Select(s => s?.Source).Distinct().Count());
    }
}
