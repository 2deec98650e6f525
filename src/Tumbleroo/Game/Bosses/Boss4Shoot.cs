using Engine.Objects;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>one throw of boss 4 per call, for the throw's animation to ask for at the right frame.</summary>
public class Boss4Shoot : Component
{
    protected Character? m_character;
    protected CharacterHandleWeapon? m_handleWeapon;
    protected int m_shots;

    protected override void Start()
    {
        m_character = GameObject.GetComponentInParent<Character>();
        m_handleWeapon = m_character?.FindAbility<CharacterHandleWeapon>();
    }

    public void PerformAction() => Shoot();

    protected virtual void Shoot()
    {
        if (m_shots <= 0)
        {
            m_handleWeapon?.ShootStart();
            m_shots++;
        }
        m_handleWeapon?.ShootStop();
        m_shots = 0;
    }
}
