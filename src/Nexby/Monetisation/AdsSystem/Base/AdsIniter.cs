using Engine.Objects;
using Nexby.Core;

namespace Nexby.AdsSystem.Base;

/// <summary>an outside step that must finish before the advert services are initialised.</summary>
public abstract class AdsIniter : Component
{
    public abstract TokenWait Init();
}
