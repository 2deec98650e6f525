using Engine.Objects;
using Engine.Scenes;
using Nexby.Database.Localisation;
using Nexby.UI;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>
/// the sandbox level, then a transition to a scene whose preparation reports its progress as the
/// frames go by, so the loading screen can be seen half way through a load.
/// </summary>
public static class UiTransitionScene
{
    public const string Name = "ui-transition";
    public const string TargetName = "ui-transition-target";

    /// <summary>frames the target's preparation takes from its start to the end.</summary>
    public const int PrepareFrames = 120;

    private static volatile int s_frame;

    public static SceneDefinition Definition { get; } = new(Name, (scene, prepared) =>
    {
        SandboxScene.Definition.Build(scene, prepared);
        new GameObject("Transition Showcase").AddComponent<TransitionShowcase>();
    });

    public static SceneDefinition TargetDefinition { get; } = new(TargetName, SandboxScene.Definition.Build, progress =>
    {
        var start = s_frame;
        while (s_frame - start < PrepareFrames)
        {
            progress.Report((s_frame - start) / (float)PrepareFrames);
            Thread.Sleep(1);
        }
        return null;
    });

    private sealed class TransitionShowcase : Component
    {
        private bool m_requested;

        protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

        protected override void Update()
        {
            s_frame++;
            if (m_requested) return;
            m_requested = true;
            var transitioner = SceneTransitioner.Default;
            if (transitioner is null) return;
            transitioner.LoadSceneAsync(TargetName);
            transitioner.SetHint(LanguageManager.GetTextUI("tip jump"));
        }
    }
}
