using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    // Work buffers, one entry per pose slot, sized when the animator is bound. A stamp marks the entries one pass wrote.
    private Vector4[] layerValues = Array.Empty<Vector4>();
    private Vector4[] finalValues = Array.Empty<Vector4>();
    private int[] currentStamps = Array.Empty<int>();
    private int[] nextStamps = Array.Empty<int>();
    private int[] finalStamps = Array.Empty<int>();
    private Vector4[] nextValues = Array.Empty<Vector4>();
    private bool[] drivenLastFrame = Array.Empty<bool>();
    private int stamp;

    private void ResizePose()
    {
        int n = slots.Count;
        layerValues = new Vector4[n];
        finalValues = new Vector4[n];
        nextValues = new Vector4[n];
        currentStamps = new int[n];
        nextStamps = new int[n];
        finalStamps = new int[n];
        drivenLastFrame = new bool[n];
        stamp = 0;
    }

    private void SamplePose()
    {
        if (slots.Count == 0)
            return;
        int frameStamp = ++stamp;
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            if (layer.Current is null || (l > 0 && layer.Weight <= 0f))
                continue;
            int layerStamp = ++stamp;
            SampleLayer(layer, layerStamp);
            float weight = l == 0 ? 1f : layer.Weight;
            MergeLayer(layer.Bindings[layer.Current.Index], layerStamp, frameStamp, weight);
            if (layer.Next is not null)
                MergeLayer(layer.Bindings[layer.Next.Index], layerStamp, frameStamp, weight);
        }
        // A slot no state drives any more goes back to its rest value once; after that other code may move it freely.
        for (int i = 0; i < finalStamps.Length; i++)
        {
            if (finalStamps[i] == frameStamp)
            {
                slots.Apply(i, finalValues[i]);
                drivenLastFrame[i] = true;
            }
            else if (drivenLastFrame[i])
            {
                slots.Apply(i, slots.RestAt(i));
                drivenLastFrame[i] = false;
            }
        }
    }

    // The layer's pose goes to layerValues (entries stamped in currentStamps): the current state's clip, blended
    // towards the next state's by the blend's progress, with rest values where only one of them drives a slot.
    private void SampleLayer(AnimatorLayerState layer, int layerStamp)
    {
        var current = layer.Bindings[layer.Current!.Index];
        if (current is not null)
        {
            float time = ClipBinding.LocalTime(current.Clip, layer.CurrentTime);
            var curves = current.Clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                int slot = current.Slots[c];
                if (slot < 0)
                    continue;
                layerValues[slot] = PoseSlots.Evaluate(curves[c], time);
                currentStamps[slot] = layerStamp;
            }
        }
        if (layer.Next is null)
            return;
        float blend = layer.BlendDuration > 0f ? MathUtil.Clamp01(layer.BlendElapsed / layer.BlendDuration) : 1f;
        var next = layer.Bindings[layer.Next.Index];
        if (next is not null)
        {
            float time = ClipBinding.LocalTime(next.Clip, layer.NextTime);
            var curves = next.Clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                int slot = next.Slots[c];
                if (slot < 0)
                    continue;
                nextValues[slot] = PoseSlots.Evaluate(curves[c], time);
                nextStamps[slot] = layerStamp;
            }
            for (int c = 0; c < curves.Count; c++)
            {
                int slot = next.Slots[c];
                if (slot < 0 || (currentStamps[slot] == layerStamp && nextStamps[slot] != layerStamp))
                    continue;
                var from = currentStamps[slot] == layerStamp ? layerValues[slot] : slots.RestAt(slot);
                layerValues[slot] = PoseSlots.Blend(slots.PropertyAt(slot), from, nextValues[slot], blend);
                currentStamps[slot] = layerStamp;
                // Marked so that a clip driving one slot with two curves is not blended twice.
                nextStamps[slot] = -layerStamp;
            }
        }
        if (current is null)
            return;
        for (int c = 0; c < current.Slots.Length; c++)
        {
            int slot = current.Slots[c];
            if (slot < 0 || nextStamps[slot] == layerStamp || nextStamps[slot] == -layerStamp)
                continue;
            layerValues[slot] = PoseSlots.Blend(slots.PropertyAt(slot), layerValues[slot], slots.RestAt(slot), blend);
            nextStamps[slot] = -layerStamp;
        }
    }

    private void MergeLayer(ClipBinding? binding, int layerStamp, int frameStamp, float weight)
    {
        if (binding is null)
            return;
        for (int c = 0; c < binding.Slots.Length; c++)
        {
            int slot = binding.Slots[c];
            if (slot < 0 || currentStamps[slot] != layerStamp)
                continue;
            if (weight >= 1f || finalStamps[slot] != frameStamp)
            {
                var below = finalStamps[slot] == frameStamp ? finalValues[slot] : slots.RestAt(slot);
                finalValues[slot] = weight >= 1f ? layerValues[slot] : PoseSlots.Blend(slots.PropertyAt(slot), below, layerValues[slot], weight);
            }
            else
            {
                finalValues[slot] = PoseSlots.Blend(slots.PropertyAt(slot), finalValues[slot], layerValues[slot], weight);
            }
            finalStamps[slot] = frameStamp;
            // Merged once per layer, even when both the current and the next clip drive it.
            currentStamps[slot] = 0;
        }
    }
}
