using Engine.Particles;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>each feedback showcase of the kit test level, played headless in the whole game: its moment happens and shows its effect.</summary>
public sealed class FeedbackShowcaseTests
{
    [Theory]
    [InlineData("KitTest-fx-landing", "Dust")]
    [InlineData("KitTest-fx-stomp", "Stomp puff")]
    [InlineData("KitTest-fx-debris", "Debris")]
    [InlineData("KitTest-fx-sparkle", "Coin sparkle")]
    [InlineData("KitTest-fx-star", "Star sparkle")]
    [InlineData("KitTest-fx-powerup", "Mushroom burst")]
    public void Each_showcase_reaches_its_moment_and_shows_its_effect_within_a_second(string scene, string emitterName)
    {
        using var game = GameRun.Start(scene);
        var emitter = game.Loop.FindObject(emitterName)?.GetComponent<ParticleEmitter>() ?? throw game.Failure($"no emitter '{emitterName}'");
        // the window pictures of these moments are taken at fixed frames: the moment must come early and surely
        game.RunUntil(() => emitter.LiveCount > 0, 60, $"the {emitterName} of {scene}");
        game.AssertNoProblems();
    }
}
