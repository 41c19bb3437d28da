using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>The player's character: a round hero in blue with a yellow scarf, facing +Z.</summary>
public static class PlayerLook
{
    private static readonly Material Skin = new("hero-skin", Color.FromHex("#F2C9A0"));
    private static readonly Material Suit = new("hero-suit", Color.FromHex("#2F7FD8"));
    private static readonly Material Scarf = new("hero-scarf", Color.FromHex("#FFC83D"));
    private static readonly Material Hair = new("hero-hair", Color.FromHex("#5A3A22"));
    private static readonly Material Eye = new("hero-eye", Color.FromHex("#1B1B1B"));

    /// <summary>Adds the model as a child "Model" of <paramref name="character"/>, standing on its origin.</summary>
    public static Transform Build(Transform character)
    {
        var model = Shapes.Empty(character, "Model", Vector3.Zero).Transform;
        Shapes.Part(model, "Body", PrimitiveShape.Capsule, Suit, new Vector3(0f, 0.6f, 0f), new Vector3(0.62f, 0.42f, 0.55f));
        Shapes.Part(model, "Scarf", PrimitiveShape.Cylinder, Scarf, new Vector3(0f, 0.98f, 0f), new Vector3(0.6f, 0.06f, 0.6f));
        Shapes.Part(model, "Head", PrimitiveShape.Sphere, Skin, new Vector3(0f, 1.32f, 0f), new Vector3(0.56f));
        Shapes.Part(model, "Hair", PrimitiveShape.Sphere, Hair, new Vector3(0f, 1.45f, -0.05f), new Vector3(0.58f, 0.38f, 0.56f));
        Shapes.Part(model, "EyeL", PrimitiveShape.Sphere, Eye, new Vector3(-0.1f, 1.34f, 0.25f), new Vector3(0.08f));
        Shapes.Part(model, "EyeR", PrimitiveShape.Sphere, Eye, new Vector3(0.1f, 1.34f, 0.25f), new Vector3(0.08f));
        Shapes.Part(model, "Pack", PrimitiveShape.Box, Hair, new Vector3(0f, 0.7f, -0.32f), new Vector3(0.42f, 0.5f, 0.16f));
        return model;
    }
}
