using Engine;

namespace Tamsel;

/// <summary>A component that works from one authored settings asset.</summary>
public abstract class SettingMono<T> : Behaviour where T : class
{
    [SerializeField] protected T? setting;

    /// <summary>Reading gives the asset; writing goes through <see cref="ChangeSetting"/>.</summary>
    public T? Setting
    {
        get => setting;
        set => ChangeSetting(value);
    }

    /// <summary>Stores the new asset; override to react to it.</summary>
    public virtual void ChangeSetting(T? value) => setting = value;
}
