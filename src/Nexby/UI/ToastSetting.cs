using System.Text.Json.Serialization;
using Engine.Objects;
using Engine.Resources;

namespace Nexby.UI;

/// <summary>the toast templates; only the stacked one (<see cref="ToastMultiple"/>) is shown.</summary>
[AssetType]
public sealed class ToastSetting
{
    private static ToastSetting? s_instance;

    [JsonPropertyName("m_toastSingle")]
    public Template? ToastSingle { get; set; }
    [JsonPropertyName("m_toastMultiple")]
    public Template? ToastMultiple { get; set; }
    [JsonPropertyName("m_toastFlyUp")]
    public Template? ToastFlyUp { get; set; }

    /// <summary>the first such asset in "Nexby", or none.</summary>
    public static ToastSetting? Instance => s_instance ??= NexbySettings.First<ToastSetting>();
}
