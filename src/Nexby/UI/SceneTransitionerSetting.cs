using System.Text.Json.Serialization;
using Engine.Objects;
using Engine.Resources;

namespace Nexby.UI;

/// <summary>names the template of the application's default transition screen.</summary>
[AssetType]
public sealed class SceneTransitionerSetting
{
    private static SceneTransitionerSetting? s_instance;

    [JsonPropertyName("m_default")]
    public Template? Default { get; set; }

    /// <summary>the first such asset in "Nexby", kept once found; none when there is none.</summary>
    public static SceneTransitionerSetting? Instance => s_instance ??= NexbySettings.First<SceneTransitionerSetting>();
}
