namespace Engine.Rendering;

/// <summary>The renderers, cameras and lights that are active and enabled, for the backend to draw without searching the scene.</summary>
public static class RenderRegistry
{
    private static readonly IndexedList<MeshRenderer, MeshRenderer.Slot> Renderers = new(1024);
    private static readonly List<Camera> Cameras = new(2);
    private static readonly List<DirectionalLight> Lights = new(1);

    public static IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    public static IReadOnlyList<Camera> ActiveCameras => Cameras;

    public static IReadOnlyList<DirectionalLight> ActiveLights => Lights;

    // Drawing order among renderers does not matter: the backend batches them by mesh and material.
    internal static void Add(MeshRenderer renderer) => Renderers.Add(renderer);

    internal static void Remove(MeshRenderer renderer) => Renderers.Remove(renderer);

    // Cameras and lights keep the order they were enabled in: the first enabled camera wins among equal depths.

    internal static void Add(Camera camera) => Cameras.Add(camera);

    internal static void Remove(Camera camera) => Cameras.Remove(camera);

    internal static void Add(DirectionalLight light) => Lights.Add(light);

    internal static void Remove(DirectionalLight light) => Lights.Remove(light);
}
