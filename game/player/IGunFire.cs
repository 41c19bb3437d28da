using Engine.Rendering;

/// <summary>The muzzle effect of a shot; told the renderer of the shooter's body.</summary>
public interface IGunFire
{
    void Fire(MeshRenderer? mat);
}
