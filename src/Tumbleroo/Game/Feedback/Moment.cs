namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the moments of play that sound, particles, shake and dust answer: each fact of the kit (a jump, a
/// stomp, a health event, a pick-up …) is classified once into one of these by <see cref="MomentTranslator"/>,
/// and the game raises its own (a block's content, the clock, the boss waking) as they are. adding a
/// moment is one member here and one row in each table that answers it.
/// </summary>
public enum Moment
{
    /// <summary>the small hero left the ground with a jump.</summary>
    Jump,
    /// <summary>the big hero did.</summary>
    JumpBig,
    /// <summary>a character came down on the ground (its subject is the character).</summary>
    Land,
    /// <summary>the hero's head hit something solid above him.</summary>
    HeadBump,
    Shoot,
    /// <summary>the hero's gun was asked to fire without the coin bullets for it.</summary>
    ShotRefused,
    ProjectileHit,
    CheckPoint,
    Finish,
    /// <summary>the hero came down on an enemy (the position is his feet).</summary>
    Stomp,
    /// <summary>a hit shrank the hero and left him standing.</summary>
    HeroHurt,
    HeroDies,
    EnemyDies,
    /// <summary>a block standing in the terrain broke.</summary>
    BlockBreaks,
    /// <summary>a blow that left a boss standing.</summary>
    BossHit,
    /// <summary>the blow that takes a boss's last health, just before it dies.</summary>
    BossFinalBlow,
    BossDies,
    BossWakes,
    /// <summary>a boss's fight entered a later phase: its pattern changes from now on.</summary>
    BossPhase,
    CoinTaken,
    /// <summary>one of the level's three stars.</summary>
    StarTaken,
    /// <summary>a mushroom taken (the subject is the one who took it).</summary>
    MushroomTaken,
    /// <summary>a super star taken (the subject is the one who took it).</summary>
    SuperStarTaken,
    /// <summary>a bonus block let its content out.</summary>
    ItemAppears,
    /// <summary>the level clock entered its last seconds.</summary>
    TimeLow,
    /// <summary>the level is lost (no revival taken): the lose popup opens.</summary>
    LevelLost,
    MenuMove,
    Confirm,
    Back,
    /// <summary>a purchase went through.</summary>
    Purchase,
    Toast,
    /// <summary>a step of the win's tally counting up.</summary>
    TallyTick,
}
