using Engine;
using Engine.Objects;
using Engine.UI;
using PlatformerKit.Abilities;
using PlatformerKit.Inventory;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the HUD's fire button: the face of the weapon in hand (what it shoots) and its cost. with the coin
/// gun it shows the cost per shot and greys out (half see-through, not clickable) while the coin
/// bullets cannot pay for one; the mushroom's fire costs nothing, reads "∞" and is always on. a click
/// fires the hero's weapon as the fire key does, while the game runs.
/// </summary>
public sealed class GorvikFireButtonDisplay : Component
{
    public const float CostFontSize = 80f;

    /// <summary>what a weapon without ammunition reads: it never runs dry.</summary>
    public const string FreeText = "∞";

    public Text? FireButtonTextPro;
    public Button? button;
    public CanvasGroup? canvasGroup;
    public Image? Icon;

    private GameObject? m_hero;
    private CharacterHandleWeapon? m_handler;
    private Weapon? m_weapon;
    private Inventory? m_inventory;
    private int m_shownCost = -1;
    private string m_costText = "";

    /// <summary>what the button reads for a shot of this many coin bullets: "-30".</summary>
    public static string CostText(int cost) => "-" + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => button?.OnClick.AddListener(Fire);

    protected override void Start()
    {
        FindHero();
        m_inventory = GameLoop.Current.FindObjectOfType<Inventory>();
    }

    protected override void Update()
    {
        // a respawn may build the hero again
        if (m_handler is null || m_handler.IsDestroyed) FindHero();
        var weapon = m_handler?.CurrentWeapon;
        if (weapon is null) return;
        if (weapon != m_weapon && Icon is not null && weapon.GetComponent<WeaponFace>()?.Face is { } face) Icon.Sprite = face;
        m_weapon = weapon;
        if (m_weapon.Ammo is { } ammo)
        {
            if (ammo.AmmoPerShot != m_shownCost)
            {
                m_shownCost = ammo.AmmoPerShot;
                m_costText = CostText(m_shownCost);
            }
            SetText(m_costText);
            if (FireButtonTextPro is not null) FireButtonTextPro.FontSize = CostFontSize;
            SetUsable((m_inventory?.GetQuantity(ammo.AmmoID) ?? 0) >= ammo.AmmoPerShot);
        }
        else
        {
            SetText(FreeText);
            SetUsable(true);
        }
    }

    /// <summary>what a click does: one shot, as a tap of the fire key.</summary>
    public void Fire()
    {
        if (m_handler is null || (TimeScaleController.HasInstance && TimeScaleController.Instance.timePausing)) return;
        m_handler.ShootStart();
        m_handler.ShootStop();
    }

    private void FindHero()
    {
        m_hero = null;
        foreach (var candidate in GameLoop.Current.Objects)
            if (candidate.CompareTag(HeroEntities.HeroTag) && candidate.ActiveInHierarchy)
            {
                m_hero = candidate;
                break;
            }
        m_handler = m_hero?.GetComponent<CharacterHandleWeapon>();
    }

    private void SetText(string text)
    {
        if (FireButtonTextPro is not null && FireButtonTextPro.Value != text) FireButtonTextPro.Value = text;
    }

    private void SetUsable(bool usable)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = usable ? 1f : 0.5f;
        if (button is not null) button.Interactable = usable;
    }
}
