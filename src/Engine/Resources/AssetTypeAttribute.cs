namespace Engine.Resources;

/// <summary>
/// marks a class as a typed asset: a json asset file whose "$type" is this name (the class name
/// when none is given) loads as this class. see <see cref="ResourceStore.RegisterAssetTypes"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetTypeAttribute : Attribute
{
    public AssetTypeAttribute(string? name = null) => Name = name;

    public string? Name { get; }
}
