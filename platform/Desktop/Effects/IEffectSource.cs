namespace Desktop.Effects;

/// <summary>
/// Something that draws particles or trails each frame. The renderer calls every source inside its 3D pass, after
/// the transparent surfaces, with the frame's camera already set on the batch.
/// </summary>
internal interface IEffectSource
{
    void DrawEffects(EffectBatch batch);
}
