using Engine.Objects;
using Nexby.Core;

namespace Nexby.IAPSystem;

/// <summary>an outside step that must finish before the store service is initialised.</summary>
public abstract class IAPIniter : Component
{
    public abstract TokenWait Init();
}
