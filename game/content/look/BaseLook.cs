using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The keep the player defends, as one faceted mesh under a "Model" child of the base, sized to the base's box:
/// stone walls with battlements, corner towers with red roofs, a gate facing the roads (+Z) and a gold banner.
/// </summary>
public static class BaseLook
{
    private static readonly Dictionary<Vector3, Mesh> Meshes = new();

    public static Transform Build(Transform home, Vector3 size)
    {
        var model = Shapes.Empty(home, "Model", Vector3.Zero);
        var renderer = model.AddComponent<MeshRenderer>();
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(size, out var mesh))
                Meshes[size] = mesh = Keep(size);
            renderer.Mesh = mesh;
        }
        renderer.Material = LowPoly.Material;
        return model.Transform;
    }

    private static Mesh Keep(Vector3 s)
    {
        var stone = Color.FromHex("#A7AEB8");
        var dark = Color.FromHex("#737C88");
        var roof = Color.FromHex("#D0503C");
        var wood = Color.FromHex("#7A5230");
        var gold = Color.FromHex("#FFC83D");
        var b = new LowPoly();
        float wallHeight = s.Y * 0.62f;
        b.Box(new Vector3(0f, wallHeight * 0.5f, 0f), new Vector3(s.X * 0.86f, wallHeight, s.Z * 0.8f), stone);
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(s.X * 0.9f, 0.24f, s.Z * 0.84f), dark);
        // Battlements along the front and back.
        int teeth = Math.Max(3, (int)(s.X / 0.7f));
        for (int i = 0; i < teeth; i++)
        {
            float x = -s.X * 0.4f + i * s.X * 0.8f / (teeth - 1);
            b.Box(new Vector3(x, wallHeight + 0.15f, s.Z * 0.38f), new Vector3(0.32f, 0.3f, 0.22f), stone);
            b.Box(new Vector3(x, wallHeight + 0.15f, -s.Z * 0.38f), new Vector3(0.32f, 0.3f, 0.22f), stone);
        }
        // Corner towers with cone roofs.
        for (int cx = -1; cx <= 1; cx += 2)
        {
            for (int cz = -1; cz <= 1; cz += 2)
            {
                var foot = new Vector3(cx * s.X * 0.44f, 0f, cz * s.Z * 0.4f);
                float r = MathF.Min(s.X, s.Z) * 0.17f;
                b.Prism(foot, r, r * 0.92f, s.Y * 0.85f, 8, cz > 0 ? stone : dark);
                b.Prism(foot + new Vector3(0f, s.Y * 0.85f, 0f), r * 1.3f, 0f, s.Y * 0.45f, 8, roof);
            }
        }
        // The gate on the side the roads come from.
        b.Box(new Vector3(0f, s.Y * 0.22f, s.Z * 0.41f), new Vector3(s.X * 0.22f, s.Y * 0.44f, 0.06f), wood);
        b.Prism(new Vector3(0f, s.Y * 0.44f, s.Z * 0.41f), s.X * 0.11f, 0f, 0.3f, 6, dark, null, 0.2f);
        // A banner on a pole over the middle.
        b.Prism(new Vector3(0f, wallHeight, 0f), 0.05f, 0.05f, s.Y * 0.9f, 5, wood);
        b.Box(new Vector3(0.35f, wallHeight + s.Y * 0.72f, 0f), new Vector3(0.6f, 0.36f, 0.04f), gold);
        return b.Build($"keep-{s.X}x{s.Y}x{s.Z}");
    }
}
