using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Tumbleroo.Scripts.UI;

/// <summary>the win popup's stars: when its content shows, the first <see cref="ea"/> of them light one after another, on real time.</summary>
public sealed class starFxController : Component
{
    public GameObject?[] starFX = new GameObject?[3];

    /// <summary>how many stars to show.</summary>
    public int ea;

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
            starFX[i]?.SetActive(true);
            Shown = i + 1;
            Log.Info("Show Star ");
        }
    }
}
