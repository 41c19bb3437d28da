namespace Engine;

/// <summary>
/// Shared authored data that components point at: settings records, meshes, materials, clips. Instantiation copies
/// a reference to an asset as it stands; the asset itself is never cloned.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
