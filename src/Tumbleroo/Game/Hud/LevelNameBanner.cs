using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the level's name over the play as the level starts: it stands for <see cref="ShowSeconds"/> of game
/// time, then fades out over <see cref="FadeSeconds"/>. a map without a name shows nothing.
/// </summary>
public sealed class LevelNameBanner : Component
{
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.3f;

    public Text? Title;
    public CanvasGroup? Group;

    private float m_elapsed;

    /// <summary>whether the name is on screen.</summary>
    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Start()
    {
        var name = LevelName.Current;
        if (name is null || Title is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Title.Value = LevelTitleText.Shown(name);
        m_elapsed = 0f;
        if (Group is not null) Group.Alpha = 1f;
    }

    protected override void Update()
    {
        m_elapsed += Time.DeltaTime;
        if (m_elapsed < ShowSeconds) return;
        var faded = (m_elapsed - ShowSeconds) / FadeSeconds;
        if (faded >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Group is not null) Group.Alpha = 1f - faded;
    }
}
