using Engine;
using Engine.Logging;
using Engine.Objects;

namespace PlatformerKit.Weapons;

/// <summary>
/// makes its weapon draw ammunition, an item by id, from an <see cref="IAmmoSource"/>: the one
/// set here, else the weapon handler's, else the first in the scene (the one whose object is named
/// <see cref="AmmoSourceName"/>, when set). without a source the weapon cannot fire.
/// </summary>
public class WeaponAmmo : Component
{
    private IAmmoSource? m_found;
    private bool m_missingLogged;

    public string AmmoID = "";

    public int AmmoPerShot = 1;

    public string? AmmoSourceName;

    public IAmmoSource? AmmoSource { get; set; }

    public IAmmoSource? CurrentSource => AmmoSource ?? GetComponent<Weapon>()?.Handler?.AmmoSource ?? FindSource();

    public int CurrentAmmoAvailable => CurrentSource?.Quantity(AmmoID) ?? 0;

    public virtual bool EnoughAmmoToFire() => CurrentAmmoAvailable >= AmmoPerShot;

    /// <summary>takes one shot's ammunition; false when there is not enough.</summary>
    public virtual bool ConsumeAmmo()
    {
        var source = CurrentSource;
        if (source is null)
        {
            if (!m_missingLogged)
            {
                m_missingLogged = true;
                Log.Warning($"'{Name}' needs ammunition \"{AmmoID}\" but no ammunition source was found");
            }
            return false;
        }
        return source.Quantity(AmmoID) >= AmmoPerShot && source.Use(AmmoID, AmmoPerShot);
    }

    private IAmmoSource? FindSource()
    {
        if (m_found is Component { IsDestroyed: false } || (m_found is not null && m_found is not Component)) return m_found;
        m_found = null;
        foreach (var source in GameLoop.Current.FindObjectsOfType<IAmmoSource>())
        {
            if (string.IsNullOrEmpty(AmmoSourceName) || (source is Component component && component.Name == AmmoSourceName))
            {
                m_found = source;
                break;
            }
        }
        return m_found;
    }
}
