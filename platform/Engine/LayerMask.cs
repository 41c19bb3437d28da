namespace Engine;

/// <summary>A set of layers as a bit mask; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask Everything = new(~0);

    public bool Contains(int layer) => Layers.InMask(layer, Value);

    public static LayerMask FromNames(params string[] names) => new(Layers.GetMask(names));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"0x{Value:X8}";
}
