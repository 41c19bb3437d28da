/*
 * Checks what a blow on an enemy shows: a short flash of the body's material, a flinch clip and a
 * damage number that rises and then goes away. SpawnGoblin puts a pooled goblin on the fixture's
 * path, the tests call Hit and step the host, and the results are read from HitFeedback, the
 * ClipPlayer and the shared DamageNumbers instance.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Tests.enemies;
using Xunit;

namespace Game.Tests.presentation;

public sealed class HitFeedbackTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    private EnemyBody SpawnGoblin()
    {
        var template = UnitLooks.Goblin();
        // The setting goes on the template, so that the copy taken from the pool already has it
        // when CreateIn runs.
        template.GetComponent<EnemyBody>()!.Setting = f.Setting;
        var go = f.Pool.Create(template);
        go.Transform.Position = new Vector3(0f, 0f, 1f);
        var body = go.GetComponent<EnemyBody>()!;
        body.CreateIn(f.Path);
        f.Host.Step();
        return body;
    }

    [Theory]
    [InlineData(1f, "1", false)]
    [InlineData(2.4f, "2", false)]
    [InlineData(5f, "5", true)]
    public void A_blow_flashes_the_enemy_briefly_flinches_it_and_pops_up_the_damage_it_did(float damage, string shown, bool kills)
    {
        var goblin = SpawnGoblin();
        var feedback = goblin.GetComponent<HitFeedback>()!;
        var body = goblin.Transform.Find(FigureModel.BodyPath)!.GameObject.GetComponent<MeshRenderer>()!;
        var flinch = goblin.Transform.Find(FigureModel.ModelPath)!.GameObject.GetComponent<ClipPlayer>()!;
        // The flash swaps this shared material out, and the same instance, not a lookalike, has to
        // be back afterwards.
        Assert.Same(LowPoly.Material, body.Material);

        goblin.Hit(damage, goblin.Transform.Position);
        f.Host.Step();
        Assert.True(feedback.Flashing);
        Assert.Same(HitFeedback.Flash, body.Material);
        // A kill shows its whole blow in the heavy style, and the death takes over from the flinch.
        var label = DamageNumbers.Instance.Latest!;
        Assert.Equal(shown, label.Content);
        Assert.True(label.GameObject.ActiveSelf);
        // Blows of 1 and 2.4 must have the flinch clip running; the blow of 5 kills, so it must
        // not be.
        Assert.Equal(!kills, flinch.IsPlaying && flinch.CurrentClipName == HitFeedback.FlinchClip);

        f.Host.StepSeconds(0.2f);
        Assert.False(feedback.Flashing);
        Assert.Same(LowPoly.Material, body.Material);
        f.Host.StepSeconds(DamageNumbers.Lifetime);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(0, DamageNumbers.Instance.Showing);
    }

    [Fact]
    public void A_number_rises_over_where_the_enemy_was_hit_and_many_blows_reuse_the_labels()
    {
        var goblin = SpawnGoblin();
        // A goblin with this much health outlives the whole run of blows below, which must all
        // land on the same enemy.
        f.Setting.health = 1000f;
        goblin.Health = 1000f;
        f.Host.Step();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 16f, -8.5f);
        camera.Transform.LookAt(goblin.Transform.Position);
        goblin.Hit(3f, goblin.Transform.Position);
        f.Host.Step();
        var label = DamageNumbers.Instance.Latest!;
        float first = label.RectTransform.AnchoredPosition.Y;
        f.Host.StepSeconds(0.3f);
        Assert.True(label.RectTransform.AnchoredPosition.Y > first + 5f, "the number should rise on the screen");

        // One blow a frame for twice the capacity forces the labels to be reused. The full count
        // at the end also needs a Lifetime longer than Capacity frames, since older labels would
        // otherwise have gone out. Inactive labels are counted too, so extra ones cannot hide.
        for (int i = 0; i < DamageNumbers.Capacity * 2; i++)
        {
            goblin.Hit(1f, goblin.Transform.Position);
            f.Host.Step();
        }
        Assert.Equal(DamageNumbers.Capacity, DamageNumbers.Instance.Showing);
        Assert.Equal(DamageNumbers.Capacity, DamageNumbers.Instance.GameObject.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Length);
    }
}
