using Engine;

namespace Tamsel;

/// <summary>Carries a state-class prefix in authored data; no behaviour.</summary>
public sealed class SingletonMachine : Component
{
    [SerializeField] private string prefixName = string.Empty;

    public string PrefixName
    {
        get => prefixName;
        set => prefixName = value;
    }
}
