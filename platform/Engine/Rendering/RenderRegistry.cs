namespace Engine.Rendering;

/// <summary>The renderers, cameras and lights that are active and enabled, for the backend to draw without searching the scene.</summary>
public static class RenderRegistry
{
    private static readonly List<MeshRenderer> Renderers = new(1024);
    private static readonly List<Camera> Cameras = new(2);
    private static readonly List<DirectionalLight> Lights = new(1);

    public static IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    public static IReadOnlyList<Camera> ActiveCameras => Cameras;

    public static IReadOnlyList<DirectionalLight> ActiveLights => Lights;

    internal static void Add(MeshRenderer renderer) => Renderers.Add(renderer);

    // PERF: swap-remove; drawing order among opaque renderers does not matter.
    internal static void Remove(MeshRenderer renderer)
    {
        int index = Renderers.LastIndexOf(renderer);
        if (index < 0)
            return;
        Renderers[index] = Renderers[^1];
        Renderers.RemoveAt(Renderers.Count - 1);
    }

    internal static void Add(Camera camera) => Cameras.Add(camera);

    internal static void Remove(Camera camera) => Cameras.Remove(camera);

    internal static void Add(DirectionalLight light) => Lights.Add(light);

    internal static void Remove(DirectionalLight light) => Lights.Remove(light);
}
