/*
 * Checks the shared helpers one by one: cached waits, clamping, component lookup, enum tables,
 * code modules, type search, file search and the cached main camera. Most tests call a static
 * helper directly, and a headless host is started only where game objects are needed. Module
 * registration and the record of reported failures are static state, so the tests that touch them
 * reset or undo it themselves.
 */
using Engine.Physics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class CommonTamselTests
{
    [Fact]
    public void GetWait_CachesByExactFloat()
    {
        var a = CommonTamsel.GetWait(0.1f);
        Assert.Same(a, CommonTamsel.GetWait(0.1f));
        Assert.Equal(0.1f, a.Seconds);
        Assert.NotSame(a, CommonTamsel.GetWait(0.2f));
        // The next representable float must get its own entry, so the cache neither rounds nor
        // compares with a tolerance.
        var nextFloat = MathF.BitIncrement(0.1f);
        Assert.NotSame(a, CommonTamsel.GetWait(nextFloat));
        Assert.Equal(nextFloat, CommonTamsel.GetWait(nextFloat).Seconds);
    }

    /// <summary>
    /// The limit is half of wide on either side of zero: with a width of 4, 5 becomes 2 and -5
    /// becomes -2, while 1 is inside and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 2f)]
    [InlineData(-5f, 4f, -2f)]
    [InlineData(1f, 4f, 1f)]
    [InlineData(0.7f, 1f, 0.5f)]
    public void MaxWide_ClampsToHalfTheWidthEitherWay(float x, float wide, float expected) =>
        Assert.Equal(expected, CommonTamsel.MaxWide(x, wide));

    [Fact]
    public void SetComponent_ReturnsTheExistingOne_OrAddsOne()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var go = new GameObject("Holder");
        var existing = go.AddComponent<SphereCollider>();
        // Comparing with a count taken here keeps the test independent of what a new object
        // already carries.
        int before = go.ComponentCount;

        Assert.Same(existing, CommonTamsel.SetComponent<SphereCollider>(go.Transform));
        Assert.Equal(before, go.ComponentCount);

        var pool = CommonTamsel.SetComponent<DictPool>(go.Transform);
        Assert.Equal(before + 1, go.ComponentCount);
        Assert.Same(pool, go.GetComponent<DictPool>());
    }

    [Fact]
    public void ToDictionary_OneEmptyEntryPerName_InValueOrder()
    {
        var table = CommonTamsel.ToDictionary<Phase, StateBase>();
        Assert.Equal(new[] { "None", "Cut" }, table.Keys);
        Assert.All(table.Values, Assert.Null);
        // The enum value only selects the type: calling this on Dead still lists all six names.
        Assert.Equal(new[] { "Idle", "Walk", "Bounce", "Dead", "Missing", "Sulk" }, Mood.Dead.ToDictionary().Keys);
    }

    [Fact]
    public void LoadCheckAndLoadTools_WithoutTheirModules_ReportTheFirstFailureOnce_AndGiveTheMainModule()
    {
        TestModules.Use();
        // Failures are reported once per module, so earlier reports have to be forgotten or the
        // log below could stay empty.
        CommonTamsel.ResetModuleReports();
        using var log = new LogCapture();

        Assert.Same(CodeModules.Main, CommonTamsel.LoadCheck());
        Assert.Same(CodeModules.Main, CommonTamsel.LoadCheck());
        Assert.Same(CodeModules.Main, CommonTamsel.LoadTools());

        // Three calls give two lines: one for each module, with the repeated LoadCheck silent.
        Assert.Equal(2, log.Lines.Count);
        // The closing quote matters, because without it the text would also match
        // com.tamsel.tools.
        Assert.Contains("com.tamsel'", log.Lines[0].Line);
        Assert.Contains("com.tamsel.tools", log.Lines[1].Line);
    }

    [Fact]
    public void LoadCheck_GivesTheModuleWhenItExists()
    {
        var module = new CodeModule("com.tamsel").Register<MoodIdle>();
        CodeModules.Add(module);
        try
        {
            Assert.Same(module, CommonTamsel.LoadCheck());
            // The prefix and the key are joined to form the class name, so Idle leads to
            // Tamsel.Tests.Core.MoodIdle. Walk has no registered class and is left out of the
            // result.
            var table = new Dictionary<string, object?> { ["Idle"] = null, ["Walk"] = null }.ToClass<StateBase>("Tamsel.Tests.Core.Mood");
            // Only the registered class is found in a module filled by hand.
            Assert.IsType<MoodIdle>(Assert.Single(table).Value);
        }
        finally
        {
            // The registry outlives this test, and a module left behind would make the
            // missing-module test fail.
            CodeModules.Remove("com.tamsel");
        }
    }

    [Fact]
    public void GetTypes_YieldsTheClassesOfThatSimpleName_AndAnUnknownModuleFailsWhenRead()
    {
        TestModules.Use();
        Assert.Equal(new[] { typeof(MoodWalk) }, CommonTamsel.GetTypes("MoodWalk"));
        Assert.Empty(CommonTamsel.GetTypes("NoSuchClass"));
        // Nothing is looked up at this call. The missing module shows only when the sequence is
        // read, so a caller must expect the exception there.
        var lazy = CommonTamsel.GetTypes("MoodWalk", "no.such.module");
        Assert.Throws<FileNotFoundException>(() => lazy.ToList());
    }

    [Fact]
    public void GetFiles_ConcatenatesTheMatchesOfEachFilterInFilterOrder()
    {
        var folder = Directory.CreateTempSubdirectory("tamsel-files").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.txt"), "");
            File.WriteAllText(Path.Combine(folder, "b.json"), "");
            Directory.CreateDirectory(Path.Combine(folder, "sub"));
            File.WriteAllText(Path.Combine(folder, "sub", "c.json"), "");

            // The bar separates filters, and subfolders are searched unless the caller says
            // otherwise.
            var all = CommonTamsel.GetFiles(folder, "*.json|*.txt");
            var top = CommonTamsel.GetFiles(folder, "*.json|*.txt", SearchOption.TopDirectoryOnly);

            var names = all.Select(p => Path.GetFileName(p)!).ToArray();
            // Within one filter the file system gives no fixed order; the order of the filters is what holds.
            Assert.Equal(new[] { "b.json", "c.json" }, names.Take(2).Order(StringComparer.Ordinal));
            // a.txt was written first but comes last, because its filter is the second one.
            Assert.Equal("a.txt", names[2]);
            Assert.Equal(3, names.Length);
            Assert.Equal(new[] { "b.json", "a.txt" }, top.Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class MainCameraCacheTests
{
    [Fact]
    public void Camera_IsCachedUntilTheCachedOneIsDestroyed()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        // Finding nothing must not be remembered, or the camera added next would not be seen.
        Assert.Null(CommonTamsel.Camera);

        var first = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        Assert.Same(first, CommonTamsel.Camera);
        var second = new GameObject("Other Camera").AddComponent<Engine.Rendering.Camera>();
        // The greater depth does not displace the cached camera while that one is alive.
        second.Depth = 5;
        Assert.Same(first, CommonTamsel.Camera);

        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, CommonTamsel.Camera);
    }
}
