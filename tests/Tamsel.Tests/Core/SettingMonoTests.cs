/*
 * Tests that assigning Setting on a SettingMono goes through the overridable ChangeSetting, and
 * that a copy made from a template shares the template's asset without calling it.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class GunSetting : Asset
{
    public float attack = 1f;
}

public sealed class Gun : SettingMono<GunSetting>
{
    public readonly List<float> changes = new();

    public override void ChangeSetting(GunSetting? value)
    {
        // Records the attack value for the test, with -1 standing for null, before the base call
        // does the actual change.
        changes.Add(value?.attack ?? -1f);
        base.ChangeSetting(value);
    }
}

public sealed class SettingMonoTests
{
    [Fact]
    public void Setting_WritesThroughChangeSetting_AndTheAuthoredAssetIsSharedByCopies()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var authored = new GunSetting { attack = 3f };
        var template = GameObject.CreateTemplate("Gun");
        // This assignment is recorded in the template's own list; the copy's list must start
        // empty.
        template.AddComponent<Gun>().Setting = authored;

        var gun = EngineObject.Instantiate(template).GetComponent<Gun>()!;
        Assert.Same(authored, gun.Setting);
        Assert.Empty(gun.changes);

        var stronger = new GunSetting { attack = 8f };
        gun.Setting = stronger;
        Assert.Same(stronger, gun.Setting);
        Assert.Equal(new[] { 8f }, gun.changes);
    }
}
