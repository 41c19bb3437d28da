/*
 * Checks on a headless host that one step is enough for a label component to copy its target
 * object's name into its text; xUnit builds a new instance, and so a new host, per test.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UIShowNameTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstFrame_ShowsTheTargetsName()
    {
        UIShowName label = null!;
        host.Load(() =>
        {
            label = new GameObject("Label").AddComponent<UIShowName>();
            label.nameText = label.GameObject.AddComponent<Text>();
            label.target = new GameObject("Rival Rex").Transform;
        });

        host.Step();

        Assert.Equal("Rival Rex", label.nameText!.Content);
    }
}
