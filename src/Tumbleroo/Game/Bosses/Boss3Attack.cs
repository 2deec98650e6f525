using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// boss 3's attack: lava rains for 1.667 s, the boss stands still for 1.667 s (its opening), then walks
/// again. from phase 2 the rain falls three times, hopping <see cref="RainStep"/> pixels across the
/// arena each time, before the rest.
/// </summary>
public sealed class Boss3Attack : BossAttackState
{
    public const float RainSeconds = 1.667f;
    public const float IdleSeconds = 1.667f;

    /// <summary>how far each later fall of the rain moves, world pixels, in phase 2.</summary>
    public float RainStep = 64f;

    /// <summary>
    /// Built inactive as a child of the boss; when null, the timeline keeps its timing and only the
    /// rain is skipped.
    /// </summary>
    public GameObject? LavaRain;

    public Boss3Attack() => RestSeconds = [IdleSeconds, 1.3f];

    public override IEnumerator AttackTimeline()
    {
        Log.Info("Nem da nem da");
        var falls = Phase > 1 ? 3 : 1;
        var home = LavaRain?.Transform.LocalPosition ?? default;
        for (var fall = 0; fall < falls; fall++)
        {
            if (LavaRain is not null) LavaRain.Transform.LocalPosition = home with { X = home.X + fall * RainStep };
            Attack();
            yield return new WaitForSeconds(RainSeconds / falls);
            LavaRain?.SetActive(false);
        }
        if (LavaRain is not null) LavaRain.Transform.LocalPosition = home;
        Log.Info("Nem da xong -> dung im");
        Idle();
        yield return Rest();
        BackToWalking();
    }

    public void Attack()
    {
        animator?.SetBool(BossFlags.Idle, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Attack, true);
        LavaRain?.SetActive(true);
    }

    public void Idle()
    {
        // Attack has to drop here, because the pose selector tests it before idle.
        animator?.SetBool(BossFlags.Attack, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Idle, true);
    }
}
