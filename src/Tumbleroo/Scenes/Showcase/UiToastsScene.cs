using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Nexby.UI;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>the sandbox level with three toasts shown one after another, so they stack and slide up.</summary>
public static class UiToastsScene
{
    public const string Name = "ui-toasts";

    public static readonly string[] Messages =
    [
        "+50 coins",
        "Level 3 unlocked!",
        "Không đủ xu để mua vật phẩm này",
    ];

    public static SceneDefinition Definition { get; } = new(Name, (scene, prepared) =>
    {
        SandboxScene.Definition.Build(scene, prepared);
        new GameObject("Toast Showcase").AddComponent<ToastShowcase>();
    });

    /// <summary>shows the next message every 0.35 s of real time, from the second frame on.</summary>
    private sealed class ToastShowcase : Component
    {
        private double m_next = -1;
        private int m_shown;

        protected override void Update()
        {
            if (m_shown >= Messages.Length) return;
            if (m_next < 0) m_next = Time.RealTime;
            if (Time.RealTime < m_next) return;
            ToastMultiple.Show(Messages[m_shown++]);
            m_next += 0.35;
        }
    }
}
