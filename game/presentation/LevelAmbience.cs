using Engine;
using Engine.Rendering;

/// <summary>A level's sky and light: given to the main camera and the sun when the level is placed.</summary>
public sealed class LevelAmbience : Behaviour
{
    public Color sky = new(0.55f, 0.8f, 0.95f);
    public Color sun = Color.White;
    public Color ambient = new(0.34f, 0.38f, 0.48f);
    public float sunIntensity = 0.85f;

    protected override void Start()
    {
        var cameras = RenderRegistry.ActiveCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is null)
                cameras[i].Background = sky;
        }
        var lights = RenderRegistry.ActiveLights;
        for (int i = 0; i < lights.Count; i++)
        {
            lights[i].Color = sun;
            lights[i].Ambient = ambient;
            lights[i].Intensity = sunIntensity;
        }
    }
}
