using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The landscape a level's theme asks for, around and under its play area: mottled ground, a river with a bridge
/// wherever a road crosses it, cliffs closing the level in with a pass at the far end, and the sky and light.
/// Everything here is drawn only: nothing blocks the player or the enemies.
/// </summary>
public static class LevelScenery
{
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);

    /// <summary>The shared material of a colour, one per colour across all levels.</summary>
    public static Material ColourMaterial(string hex)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(hex, out var material))
                Materials[hex] = material = new Material("theme-" + hex, Color.FromHex(hex));
            return material;
        }
    }

    public static void Build(Transform level, LevelFile file, IReadOnlyList<Vector3[]> roads)
    {
        var theme = file.theme ?? new ThemeLayout();
        var size = file.floor!.size;
        var ambience = level.GameObject.AddComponent<LevelAmbience>();
        ambience.sky = Color.FromHex(theme.sky);
        ambience.sun = Color.FromHex(theme.sun);
        ambience.ambient = Color.FromHex(theme.ambient);
        ambience.sunIntensity = theme.sunIntensity;

        Drawn(level, "Ground", Ground(file.name, size, theme), castShadows: false);
        Drawn(level, "Lowland", Lowland(file.name, size, theme), castShadows: false);
        if (theme.river is { } river)
            River(level, file.name, size, theme, river, roads);
        if (theme.canyon is { } canyon)
            Drawn(level, "Cliffs", Cliffs(file.name, size, canyon, roads), castShadows: true);
    }

    private static void Drawn(Transform parent, string name, Mesh mesh, bool castShadows)
    {
        var go = Shapes.Empty(parent, name, Vector3.Zero);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LowPoly.Material;
        renderer.CastShadows = castShadows;
    }

    // Soft patches of two greens (or sands) and a scatter of small bright dots, just above the floor slab.
    private static Mesh Ground(string name, Vector2 size, ThemeLayout theme)
    {
        var b = new LowPoly();
        var a = Color.FromHex(theme.ground);
        var p = Color.FromHex(theme.groundPatch);
        const float cell = 2f;
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), nz = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        float sx = size.X / nx, sz = size.Y / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float x = -size.X * 0.5f + (i + 0.5f) * sx, z = -size.Y * 0.5f + (j + 0.5f) * sz;
                float x0 = x - sx * 0.5f, x1 = x + sx * 0.5f, z0 = z - sz * 0.5f, z1 = z + sz * 0.5f;
                b.Patch(new Vector3(x, 0.004f, z), new Vector2(sx, sz),
                    Mix(a, p, Patchiness(x0, z0)), Mix(a, p, Patchiness(x1, z0)), Mix(a, p, Patchiness(x1, z1)), Mix(a, p, Patchiness(x0, z1)));
            }
        }
        if (theme.speckle.Length > 0)
        {
            var dot = Color.FromHex(theme.speckle);
            int count = (int)(size.X * size.Y / 12f);
            for (int n = 0; n < count; n++)
            {
                float x = (Hash(n, 1) - 0.5f) * (size.X - 1f), z = (Hash(n, 2) - 0.5f) * (size.Y - 1f);
                b.Flat(new Vector3(x, 0.008f, z), new Vector2(0.16f, 0.16f), dot, MathUtil.Euler(0f, Hash(n, 3) * 90f, 0f));
            }
        }
        return b.Build(name + "-ground");
    }

    // The floor stands as a plateau on this land: the slab's foot.
    private const float LowlandY = -1.2f;

    // How far the lowland reaches past the floor; it fades into the sky's colour towards its rim.
    private const float LowlandReach = 48f;

    // Land all round the plateau, mottled like the ground but darker and hazier with distance, and scattered trees,
    // so the camera looks out over a place instead of into an empty sky.
    private static Mesh Lowland(string name, Vector2 size, ThemeLayout theme)
    {
        var b = new LowPoly();
        var sky = Color.FromHex(theme.sky);
        var land = Mix(Color.FromHex(theme.groundPatch), Color.FromHex(theme.edge), 0.5f);
        var patch = Mix(land, Color.Black, 0.18f);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var xs = Spans(hx);
        var zs = Spans(hz);
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                float x0 = xs[i], x1 = xs[i + 1], z0 = zs[j], z1 = zs[j + 1];
                if (x0 >= -hx && x1 <= hx && z0 >= -hz && z1 <= hz)
                    continue;
                b.Patch(new Vector3((x0 + x1) * 0.5f, LowlandY, (z0 + z1) * 0.5f), new Vector2(x1 - x0, z1 - z0),
                    Far(x0, z0), Far(x1, z0), Far(x1, z1), Far(x0, z1));
            }
        }
        Color Far(float x, float z) => Hazed(Mix(land, patch, Patchiness(x * 0.5f, z * 0.5f)), sky, Outside(x, z, hx, hz));

        if (theme.canyon is null)
        {
            var trunk = Color.FromHex("#7A5632");
            var leaves = Mix(Color.FromHex(theme.groundPatch), Color.Black, 0.25f);
            for (int n = 0; n < 90; n++)
            {
                // A point on a ring round the floor: an angle, then a distance out from the floor's edge.
                float angle = Hash(n, 21) * MathF.Tau;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                float toEdge = MathF.Min(hx / MathF.Max(1e-3f, MathF.Abs(direction.X)), hz / MathF.Max(1e-3f, MathF.Abs(direction.Y)));
                float outward = 2.5f + Hash(n, 22) * Hash(n, 23) * 30f;
                var at = direction * (toEdge + outward);
                float distance = Outside(at.X, at.Y, hx, hz);
                float scale = 0.8f + Hash(n, 24) * 0.9f;
                var foot = new Vector3(at.X, LowlandY, at.Y);
                var turn = MathUtil.Euler(0f, Hash(n, 25) * 60f, 0f);
                b.Prism(foot, 0.2f * scale, 0.15f * scale, 0.9f * scale, 5, Hazed(trunk, sky, distance), turn);
                b.Prism(foot + new Vector3(0f, 0.7f * scale, 0f), 1.05f * scale, 0f, 2.3f * scale, 6, Hazed(leaves, sky, distance), turn);
            }
        }
        return b.Build(name + "-lowland");
    }

    // Cell edges from the rim inwards to the floor's edge, the floor's span as one cell, and out again.
    private static List<float> Spans(float half)
    {
        const float cell = 4f;
        var edges = new List<float>();
        int outer = (int)MathF.Ceiling(LowlandReach / cell);
        for (int k = outer; k >= 1; k--)
            edges.Add(-half - k * cell);
        edges.Add(-half);
        edges.Add(half);
        for (int k = 1; k <= outer; k++)
            edges.Add(half + k * cell);
        return edges;
    }

    // How far a point lies outside the floor's rectangle (0 on or inside it).
    private static float Outside(float x, float z, float hx, float hz)
    {
        float dx = MathF.Max(0f, MathF.Abs(x) - hx), dz = MathF.Max(0f, MathF.Abs(z) - hz);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static Color Hazed(Color c, Color sky, float distance) => Mix(c, sky, Math.Clamp(distance / LowlandReach, 0f, 1f) * 0.7f);

    private static void River(Transform level, string name, Vector2 size, ThemeLayout theme, RiverLayout river, IReadOnlyList<Vector3[]> roads)
    {
        var water = Color.FromHex(river.water);
        var bank = Color.FromHex(river.bank);
        var light = Mix(water, Color.White, 0.35f);
        var b = new LowPoly();
        float half = size.X * 0.5f + 0.5f;
        const int steps = 24;
        for (int s = 0; s < steps; s++)
        {
            float x0 = -half + 2f * half * s / steps, x1 = -half + 2f * half * (s + 1) / steps;
            var c0 = new Vector3(x0, 0f, RiverZ(river, x0, half));
            var c1 = new Vector3(x1, 0f, RiverZ(river, x1, half));
            var mid = (c0 + c1) * 0.5f;
            var along = c1 - c0;
            float length = along.Length() + 0.05f;
            var turn = MathUtil.Euler(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
            b.Flat(mid + new Vector3(0f, 0.01f, 0f), new Vector2(river.width + 1.4f, length), bank, turn);
            b.Flat(mid + new Vector3(0f, 0.014f, 0f), new Vector2(river.width, length), water, turn);
            // Light streaks on the water, in the direction it flows.
            if (s % 2 == 0)
                b.Flat(mid + Vector3.Transform(new Vector3(river.width * (Hash(s, 7) - 0.5f) * 0.6f, 0.017f, 0f), turn), new Vector2(0.12f, length * 0.7f), light, turn);
        }
        // Off each end of the plateau the river falls to the lowland and runs on into the haze.
        var sky = Color.FromHex(theme.sky);
        for (int side = -1; side <= 1; side += 2)
        {
            float z = RiverZ(river, side * half, half);
            b.Box(new Vector3(side * half, (LowlandY + 0.014f) * 0.5f, z), new Vector3(0.14f, -LowlandY, river.width), light);
            const int reaches = 6;
            for (int k = 0; k < reaches; k++)
            {
                float length = LowlandReach / reaches;
                float x = side * (half + (k + 0.5f) * length);
                float haze = (k + 0.5f) * length;
                b.Flat(new Vector3(x, LowlandY + 0.01f, z), new Vector2(length + 0.05f, river.width + 1.4f), Hazed(bank, sky, haze));
                b.Flat(new Vector3(x, LowlandY + 0.014f, z), new Vector2(length + 0.05f, river.width), Hazed(water, sky, haze));
            }
        }
        Drawn(level, "River", b.Build(name + "-river"), castShadows: false);

        var bridges = new LowPoly();
        for (int r = 0; r < roads.Count; r++)
        {
            if (Crossing(roads[r], river, half) is { } crossing)
                Bridge(bridges, crossing.Point, crossing.Direction, river.width + 2.2f);
        }
        if (bridges.TriangleCount > 0)
            Drawn(level, "Bridges", bridges.Build(name + "-bridges"), castShadows: true);
    }

    private static float RiverZ(RiverLayout river, float x, float half) => river.z + river.bend * MathF.Sin(x / half * MathF.PI * 0.5f);

    private static (Vector3 Point, Vector3 Direction)? Crossing(Vector3[] road, RiverLayout river, float half)
    {
        for (int i = 1; i < road.Length; i++)
        {
            var a = road[i - 1];
            var c = road[i];
            float da = a.Z - RiverZ(river, a.X, half), dc = c.Z - RiverZ(river, c.X, half);
            if (da * dc > 0f)
                continue;
            float t = da / (da - dc);
            var point = Vector3.Lerp(a, c, t);
            var direction = c - a;
            direction.Y = 0f;
            return (point with { Y = 0f }, MathUtil.NormalizedOrZero(direction));
        }
        return null;
    }

    // A plank bridge along the road: deck, kerbs, rails on posts.
    private static void Bridge(LowPoly b, Vector3 at, Vector3 direction, float length)
    {
        var wood = Color.FromHex("#9C6B3E");
        var dark = Color.FromHex("#6E4A2A");
        var turn = MathUtil.Euler(0f, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI, 0f);
        float width = LevelTemplateBuilder.RoadWidth + 0.6f;
        int planks = (int)(length / 0.5f);
        for (int i = 0; i < planks; i++)
        {
            float z = -length * 0.5f + (i + 0.5f) * length / planks;
            b.Box(at + Vector3.Transform(new Vector3(0f, 0.09f, z), turn), new Vector3(width, 0.08f, length / planks * 0.9f), i % 2 == 0 ? wood : Mix(wood, dark, 0.3f), turn);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * width * 0.5f;
            b.Box(at + Vector3.Transform(new Vector3(x, 0.6f, 0f), turn), new Vector3(0.12f, 0.1f, length), dark, turn);
            for (int post = 0; post <= 3; post++)
            {
                float z = -length * 0.5f + post * length / 3f;
                b.Box(at + Vector3.Transform(new Vector3(x, 0.35f, z), turn), new Vector3(0.16f, 0.6f, 0.16f), dark, turn);
            }
        }
    }

    // Walls of faceted rock just outside the floor, in bands of two colours, with a gap in the far wall where the
    // roads begin: the pass the enemies come through.
    private static Mesh Cliffs(string name, Vector2 size, CanyonLayout canyon, IReadOnlyList<Vector3[]> roads)
    {
        var b = new LowPoly();
        var rock = Color.FromHex(canyon.rock);
        var dark = Color.FromHex(canyon.rockDark);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        float passX = 0f;
        for (int r = 0; r < roads.Count; r++)
            passX += roads[r][0].X / roads.Count;
        int n = 0;
        for (float z = -hz - 2f; z <= hz + 2f; z += 2.6f)
        {
            Chunk(b, new Vector3(-hx - 1.8f, 0f, z), canyon.height, rock, dark, n++);
            Chunk(b, new Vector3(hx + 1.8f, 0f, z), canyon.height, rock, dark, n++);
        }
        for (float x = -hx - 2f; x <= hx + 2f; x += 2.6f)
        {
            Chunk(b, new Vector3(x, 0f, -hz - 1.8f), canyon.height * 0.8f, rock, dark, n++);
            if (MathF.Abs(x - passX) > canyon.passWidth * 0.5f)
                Chunk(b, new Vector3(x, 0f, hz + 1.8f), canyon.height * 1.15f, rock, dark, n++);
        }
        // Spurs reaching towards the pass make it narrow without touching the floor.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = passX + side * (canyon.passWidth * 0.5f + 1.5f);
            Chunk(b, new Vector3(x, 0f, hz + 4.5f), canyon.height * 1.3f, rock, dark, n++);
        }
        return b.Build(name + "-cliffs");
    }

    private static void Chunk(LowPoly b, Vector3 foot, float height, Color rock, Color dark, int seed)
    {
        float h = height * (0.75f + 0.5f * Hash(seed, 11));
        float w = 2.6f + Hash(seed, 12) * 1.4f;
        var turn = MathUtil.Euler(0f, Hash(seed, 13) * 40f - 20f, 0f);
        // Stacked, shrinking blocks: strata that read as a cliff face, its foot down on the lowland.
        b.Box(foot + new Vector3(0f, LowlandY * 0.5f, 0f), new Vector3(w, -LowlandY + 0.02f, 3.2f), dark, turn);
        b.Box(foot + new Vector3(0f, h * 0.3f, 0f), new Vector3(w, h * 0.6f, 3.2f), dark, turn);
        b.Box(foot + new Vector3(0f, h * 0.75f, 0.1f), new Vector3(w * 0.85f, h * 0.35f, 2.8f), rock, turn);
        b.Prism(foot + new Vector3(0.2f, h * 0.9f, 0f), w * 0.4f, 0f, h * 0.35f * Hash(seed, 14) + 0.3f, 5, rock, turn);
    }

    // Smooth, irregular patches from a few overlapping waves.
    private static float Patchiness(float x, float z)
    {
        float v = MathF.Sin(x * 0.31f + 1.3f) * MathF.Cos(z * 0.23f - 0.7f) + 0.5f * MathF.Sin(x * 0.67f - z * 0.41f + 2.1f);
        return Math.Clamp(v * 0.5f + 0.5f, 0f, 1f);
    }

    private static float Hash(int n, int salt)
    {
        uint x = (uint)(n * 73856093) ^ (uint)(salt * 19349663);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
