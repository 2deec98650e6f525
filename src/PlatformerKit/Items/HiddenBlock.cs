using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;

namespace PlatformerKit.Items;

/// <summary>
/// a bonus block nobody sees until it is bumped: until then its solid box is off and its renderers
/// hidden, so a character passes through it from above and from the sides. a controller coming up
/// into it from under it reveals it: the box turns solid, the controller stops under it as under any
/// ceiling, and that bump counts as a first hit of a plain <see cref="BonusBlock"/>, which it is from then on.
/// </summary>
public class HiddenBlock : BonusBlock
{
    private readonly Collider2D[] m_near = new Collider2D[4];
    private readonly List<CharacterController> m_underLastFrame = new();
    private readonly List<CharacterController> m_underNow = new();

    public bool IsRevealed { get; private set; }

    /// <summary>raised once, when a bump from below reveals the block, with the bumping controller.</summary>
    public event Action<HiddenBlock, CharacterController>? Revealed;

    protected override void Start()
    {
        base.Start();
        if (IsRevealed) return;
        if (Box is { } box) box.Enabled = false;
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (IsRevealed)
        {
            base.LateUpdate();
            return;
        }
        if (Box is not { } box) return;
        var bounds = box.Bounds;
        // who stands wholly under the block now, and who was there a frame ago and has come up into it since
        m_underNow.Clear();
        // the block and two of its heights under it: more than a jump rises in a frame
        var near = bounds with { Height = bounds.Height * 3f };
        var count = Physics2D.OverlapBoxNonAlloc(near.Center, near.Size, m_near, BumperMask);
        for (var i = 0; i < count; i++)
        {
            var controller = m_near[i].GameObject.GetComponentInParent<CharacterController>();
            if (controller is null || m_near[i] != controller.BoxCollider) continue;
            var body = controller.Bounds;
            if (body.Top >= bounds.Bottom - 0.5f)
            {
                m_underNow.Add(controller);
                continue;
            }
            if (!m_underLastFrame.Contains(controller) || controller.Speed.Y <= 0f || !IsUnder(body with { Y = bounds.Bottom }, bounds)) continue;
            Reveal(controller, bounds);
            return;
        }
        m_underLastFrame.Clear();
        m_underLastFrame.AddRange(m_underNow);
    }

    private void Reveal(CharacterController bumper, RectF bounds)
    {
        IsRevealed = true;
        // back under the block, rising no more: the head hit a ceiling
        var into = bounds.Bottom - bumper.Bounds.Top;
        bumper.Transform.Position += new System.Numerics.Vector2(0f, into);
        bumper.SetVerticalForce(0f);
        bumper.State.IsCollidingAbove = true;
        Box!.Enabled = true;
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.Enabled = true;
        Revealed?.Invoke(this, bumper);
        Hit(bumper);
    }
}
