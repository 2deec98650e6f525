using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 2's body: knows the bottom corners of the camera's view so it can leap into one.</summary>
public sealed class Boss2 : Component
{
    public const string CameraTag = "RegularCamera";
    public const float CornerJumpSeconds = 2f;

    /// <summary>how high the leap to a corner rises, units.</summary>
    public const float CornerJumpPower = 1f;

    public float CurrentDelayTimer = 5f;
    public int CurrentComboState;
    public float OrigTimer;
    public GameObject? RegularCamera;
    public Camera2D? Camera;

    /// <summary>the bottom corners of the camera's view when the fight began, world pixels.</summary>
    public Vector2 bottomRight;
    public Vector2 bottomLeft;

    protected override void Start()
    {
        OrigTimer = CurrentDelayTimer;
        RegularCamera = FindTagged(CameraTag);
        Camera = RegularCamera?.GetComponent<Camera2D>();
        if (Camera is null) return;
        var view = Camera.ViewRect;
        bottomRight = new Vector2(view.Right, view.Bottom);
        bottomLeft = new Vector2(view.Left, view.Bottom);
    }

    public void JumpToTheCorner() => Tweens.Jump(Transform, bottomRight, KitUnits.ToPixels(CornerJumpPower), 1, CornerJumpSeconds);

    private static GameObject? FindTagged(string tag)
    {
        foreach (var candidate in Engine.GameLoop.Current.Objects)
            if (candidate.CompareTag(tag) && candidate.ActiveInHierarchy) return candidate;
        return null;
    }
}
