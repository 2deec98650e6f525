/*
 * Names the effects and music in one place, so a renamed sound is changed here and not at its
 * callers. SoundCues ties moments to the effect paths and loads each one up front, while
 * MusicDirector passes the music paths to the audio system when a scene loads, a boss wakes or a
 * level ends.
 */
namespace Tumbleroo.Game.Feedback;

/// <summary>the resource paths of the game's effects and music (built by tools/SoundBuilder into assets/Sounds and assets/Music).</summary>
public static class SoundCueLibrary
{
    public const string Jump = "Sounds/jump";
    public const string JumpBig = "Sounds/jump_big";
    /// <summary>
    /// Serves two moments in SoundCues, a coin taken and a tick of the win's tally, so a change
    /// here is heard in both.
    /// </summary>
    public const string Coin = "Sounds/coin";
    public const string Stomp = "Sounds/stomp";
    public const string Bump = "Sounds/bump";
    public const string BlockBreak = "Sounds/block_break";
    public const string ItemAppears = "Sounds/item_appears";
    public const string Grow = "Sounds/grow";
    public const string Shrink = "Sounds/shrink";
    public const string Death = "Sounds/death";
    public const string Star = "Sounds/star";
    public const string SuperStar = "Sounds/super_star";
    public const string Shoot = "Sounds/shoot";
    public const string EmptyGun = "Sounds/empty_gun";
    public const string ProjectileHit = "Sounds/projectile_hit";
    public const string EnemyDies = "Sounds/enemy_dies";
    /// <summary>
    /// Also heard when a boss enters a later phase.
    /// </summary>
    public const string BossHit = "Sounds/boss_hit";
    public const string BossDies = "Sounds/boss_dies";
    public const string CheckPoint = "Sounds/checkpoint";
    public const string TimeLow = "Sounds/time_low";
    public const string LevelWon = "Sounds/level_won";
    public const string LevelLost = "Sounds/level_lost";
    public const string MenuMove = "Sounds/menu_move";
    public const string Confirm = "Sounds/confirm";
    public const string Back = "Sounds/back";
    public const string Purchase = "Sounds/purchase";
    public const string Toast = "Sounds/toast";

    public const string HomeMusic = "Music/home";
    public const string BossMusic = "Music/boss";
    /// <summary>
    /// MusicDirector plays this once, without looping, on level completion; LevelWon is the
    /// separate effect of the Finish moment.
    /// </summary>
    public const string WinJingle = "Music/win";
    public const string LoseJingle = "Music/lose";
    public const string EndingMusic = "Music/ending";

    /// <summary>a level's theme ("grassland", "desert", "snow", "volcano", "castle") is its area's music.</summary>
    public static string AreaMusic(string theme) => "Music/" + theme;
}
