using Engine;
using Engine.Rendering;

namespace Menus;

/// <summary>The title scene: a camera over nothing and the title menus.</summary>
public static class TitleScene
{
    public static void Build(string? notice)
    {
        Settings.SettingsService.Apply();
        new GameObject("Main Camera").AddComponent<Camera>();
        MenuScreens.BuildTitle(notice);
    }
}
