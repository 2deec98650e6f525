using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the win popup's stars: when its content shows, the stars of <see cref="stars"/> light one after
/// another, each in its own slot (star 2 lights the third), on real time. <see cref="ea"/> is how many
/// light; without ids the first <see cref="ea"/> slots do.
/// </summary>
public sealed class starFxController : Component
{
    public GameObject?[] starFX = new GameObject?[3];

    /// <summary>how many stars to show.</summary>
    public int ea;

    /// <summary>the ids (0–2) of the stars to show, ascending; empty: the first <see cref="ea"/>.</summary>
    public IReadOnlyList<int> stars = [];

    /// <summary>seconds of real time before each star.</summary>
    public float delay = 0.35f;

    public static starFxController? instance { get; private set; }

    /// <summary>how many stars are showing now.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable()
    {
        instance = this;
        Shown = 0;
        foreach (var fx in starFX) fx?.SetActive(false);
        StartRoutine(ShowStars());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator ShowStars()
    {
        for (var i = 0; i < starFX.Length; i++)
        {
            yield return new WaitForSecondsRealtime(delay);
            if (i >= ea) yield break;
            var slot = stars.Count > 0 ? (i < stars.Count ? stars[i] : -1) : i;
            if (slot < 0 || slot >= starFX.Length) yield break;
            starFX[slot]?.SetActive(true);
            Shown = i + 1;
            Log.Info("Show Star ");
        }
    }
}
