using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;

namespace Nexby.UI;

/// <summary>
/// marks the object of the interface camera. the engine draws every canvas in its interface pass,
/// over the world; a <see cref="Camera2D"/> on this object, if any, is that pass's camera.
/// </summary>
public sealed class GUICameraSingleton : Component
{
    public static GUICameraSingleton? Instance { get; private set; }

    public Camera2D? GUICamera { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            Log.Info("Chỉ có một GUICamera được tồn tại ---> Xóa");
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GUICamera = GetComponent<Camera2D>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
