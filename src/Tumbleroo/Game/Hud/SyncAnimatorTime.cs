using Engine.Animation;
using Engine.Objects;
using Engine.Timing;

namespace Tumbleroo.Game.Hud;

/// <summary>starts a looping animation at the game clock's phase, so every object with the same clip moves in step.</summary>
public sealed class SyncAnimatorTime : Component
{
    public float clipTime = 0.683f;
    public string stateName = "";
    public Animator? animator;

    protected override void OnEnable()
    {
        var target = animator ??= GetComponent<Animator>();
        if (target is null || clipTime <= 0f || !target.HasState(stateName)) return;
        var phase = (float)(Time.GameTime % clipTime);
        target.Play(stateName, phase / clipTime);
    }
}
