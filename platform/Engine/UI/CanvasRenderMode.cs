namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, laid out on the screen and scaled with it.</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the world by its transform, drawn with the world through the main camera.</summary>
    WorldSpace,
}
