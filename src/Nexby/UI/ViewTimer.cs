using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Nexby.Core;

namespace Nexby.UI;

/// <summary>a persistent timer for delayed actions of views; it lives on the object "View Timer".</summary>
public sealed class ViewTimer : Component
{
    private static ViewTimer? s_instance;

    public static ViewTimer Instance =>
        s_instance is { IsDestroyed: false } live ? live : new GameObject("View Timer").AddComponent<ViewTimer>();

    protected override void Awake() => SoleInstance.ClaimPersistent(ref s_instance, this, "Chỉ nên có 1 view timer -> xóa");

    protected override void OnDestroy() => SoleInstance.Release(ref s_instance, this);

    /// <summary>runs the action after the delay (real or game seconds) if the object still exists then.</summary>
    public static RoutineHandle ExecuteAfter(GameObject gameObject, float delay, bool realTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(action);
        return Instance.StartRoutine(After(gameObject, delay, realTime, action));
    }

    public static void StopCroutine(RoutineHandle routine)
    {
        if (s_instance is { IsDestroyed: false } timer) timer.StopRoutine(routine);
    }

    private static IEnumerator After(GameObject gameObject, float delay, bool realTime, Action action)
    {
        if (delay > 0) yield return realTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        if (!gameObject.IsDestroyed) action();
    }
}
