/*
 * Drives MomentTranslator from both ends: Classify is asked directly which moment a pick-up stands
 * for, and Listen is tested by raising kit events and recording the MomentEvents that come out on
 * the bus. A last test ties the moments to the sound files on disk.
 */
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>each fact of play is one moment, the same for every table that answers it.</summary>
public sealed class MomentTranslatorTests : IDisposable
{
    private readonly Engine.GameLoop m_loop = TestLoop.Create();

    public void Dispose() => m_loop.Dispose();

    public static TheoryData<Type, Moment?> PickUps => new()
    {
        // the kit's coin and the game's are heard and sparkle alike
        { typeof(Coin), Moment.CoinTaken },
        { typeof(GorvikCoin), Moment.CoinTaken },
        { typeof(StarPickup), Moment.StarTaken },
        { typeof(GorvikStar), Moment.StarTaken },
        { typeof(Mushroom), Moment.MushroomTaken },
        { typeof(SuperStar), Moment.SuperStarTaken },
        { typeof(PickableItem), null },
    };

    [Theory]
    [MemberData(nameof(PickUps))]
    public void A_pick_up_is_classified_by_what_was_taken(Type item, Moment? expected)
    {
        // The component is added by its runtime type, so one test body serves the whole table; a
        // plain PickableItem must classify as null, meaning no moment.
        var picked = (PickableItem)new GameObject(item.Name).AddComponent(item);
        Assert.Equal(expected, MomentTranslator.Classify(picked));
    }

    [Fact]
    public void A_fact_raises_its_moment_once_where_it_happened_for_every_listener()
    {
        var heard = new List<MomentEvent>();
        void Record(MomentEvent moment) => heard.Add(moment);
        EventBus<MomentEvent>.Register(Record);
        // Called twice on purpose: a second subscription would put each moment into the list twice
        // and break the exact comparison below.
        MomentTranslator.Listen();
        MomentTranslator.Listen();
        var coin = new GameObject("Coin").AddComponent<Coin>();
        coin.Transform.Position = new System.Numerics.Vector2(40, 12);
        var picker = new GameObject("Picker");

        PickableItemEvent.Trigger(coin, picker);
        FeedbackEvent.Trigger(FeedbackEventTypes.CheckPoint, new System.Numerics.Vector2(5, 6));
        // an enemy's hop is nobody's jump
        FeedbackEvent.Trigger(FeedbackEventTypes.Jump, default);

        // Compares the whole list, so order, position and picker all count, and the Jump must have
        // added nothing. The checkpoint carries no picker.
        Assert.Equal([new MomentEvent(Moment.CoinTaken, new(40, 12), picker), new MomentEvent(Moment.CheckPoint, new(5, 6))], heard);
    }

    [Fact]
    public void Every_moment_with_a_sound_names_a_sound_the_game_ships()
    {
        // Cue paths carry no extension, so ".ogg" is added before looking in the assets folder.
        foreach (var (moment, path) in SoundCues.Sounds)
            Assert.True(File.Exists(Path.Combine(RepositoryPaths.Assets, path + ".ogg")), $"{moment}: {path}.ogg");
    }
}
