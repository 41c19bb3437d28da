/*
 * Builds a small interface tree in a headless host and checks what JoystickDisplay binds from it.
 * OnValidate is called by hand inside Load, once the tree is complete, and must find the toggle,
 * the note and the images. After one frame the toggle is flipped both ways and the images and note
 * are read back. The other test leaves the tree out and expects empty bindings.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests.player;

public sealed class JoystickDisplayTests
{
    [Fact]
    public void TheToggle_ShowsAndHidesTheJoystickBackgroundAndTheNote()
    {
        using var host = new HeadlessHost();
        JoystickDisplay display = null!;
        Toggle toggle = null!;
        GameObject note = null!;
        Image knob = null!;
        var backgrounds = new List<Image>();
        host.Load(() =>
        {
            var root = new GameObject("UIMapNew");
            var toggleObject = new GameObject("ToggleJoystickAndNote", new GameObject("Settings", root.Transform).Transform);
            toggle = toggleObject.AddComponent<Toggle>();
            // Starts inactive, so the later ActiveSelf check proves that the toggle object was
            // switched on during the load.
            toggleObject.SetActive(false);
            note = new GameObject("Note", toggleObject.Transform);
            var joystick = new GameObject("Dynamic Joystick", root.Transform);
            var background = new GameObject("Background", joystick.Transform);
            backgrounds.Add(background.AddComponent<Image>());
            backgrounds.Add(new GameObject("Ring", background.Transform).AddComponent<Image>());
            // The handle is a sibling of Background, not a child, so it must stay out of hides and
            // keep its colour.
            knob = new GameObject("Handle", joystick.Transform).AddComponent<Image>();
            display = new GameObject("JoystickDisplay").AddComponent<JoystickDisplay>();
            display.OnValidate();
        });
        Assert.Same(toggle, display.toggle);
        Assert.Same(note, display.note);
        // The comparison is ordered: Background's own image comes first, then the Ring beneath it.
        Assert.Equal(backgrounds, display.hides);
        Assert.True(toggle.GameObject.ActiveSelf);
        host.Step(1);

        toggle.IsOn = false;
        // Hidden means alpha 0 with the white kept, so showing again only has to restore the
        // alpha.
        Assert.All(backgrounds, image => Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color));
        Assert.False(note.ActiveSelf);
        Assert.Equal(Color.White, knob.Color);

        toggle.IsOn = true;
        Assert.All(backgrounds, image => Assert.Equal(Color.White, image.Color));
        Assert.True(note.ActiveSelf);
    }

    [Fact]
    public void WithoutTheInterfaceRoot_NothingIsBound()
    {
        using var host = new HeadlessHost();
        JoystickDisplay display = null!;
        host.Load(() =>
        {
            display = new GameObject("JoystickDisplay").AddComponent<JoystickDisplay>();
            display.OnValidate();
        });
        host.Step(1);
        Assert.Null(display.toggle);
        Assert.Empty(display.hides);
        // Passes by not throwing: the call must cope with a null toggle and an empty hides list.
        display.ChangeOpen(false);
    }
}
