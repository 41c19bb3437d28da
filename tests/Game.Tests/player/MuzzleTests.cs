/*
 * Checks what goes with a shot: sound, muzzle flash, light on the shooter's body, the kick of the
 * grip and the bullet's aim. The first two tests place an enemy in a GunFixture scene and step
 * until ShotRecorder holds a shot, then read the effects at set times after it. The last one
 * bypasses the gun: it takes a bullet from the pool and calls Fire itself, so that muzzle and
 * target positions are known exactly.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.player;

public sealed class MuzzleTests
{
    [Fact]
    public void EveryShot_PlaysOneOfTheShotSounds_AndFlashesTheMuzzle_LightingTheShootersBody()
    {
        using var g = new GunFixture();
        var clip = new AudioClip("shot");
        g.Gun.audioClips = new[] { clip };
        g.Gun.AudioVolume = 0.5f;
        var muzzle = g.Gun.guns[0].muzzle!;
        var flash = muzzle.GameObject.AddComponent<VFX_playerFire>();
        flash.fireParticleSystem = new GameObject("Fire", muzzle).AddComponent<ParticleSystem>();
        flash.smokeParticleSystem = new GameObject("Smoke", muzzle).AddComponent<ParticleSystem>();
        flash.fireParticleSystem.Bursts.Add(new ParticleBurst(0f, 3));
        // As the shipped muzzles are: still, with nothing flying, until the first shot.
        flash.fireParticleSystem.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        flash.smokeParticleSystem.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        // Guards the later IsPlaying check: the flash is dead here, so only something after this
        // point can have started it.
        Assert.False(flash.fireParticleSystem.IsAlive());
        var holder = new GameObject("Holder").AddComponent<PlayerBody>();
        var skin = new Material("skin");
        holder.body = new GameObject("Body").AddComponent<MeshRenderer>();
        holder.body.Material = skin;
        g.Gun.holder = holder;
        // PlayedCount is static and may already hold sounds from elsewhere, so the test compares
        // against this starting value.
        int played = AudioPlayer.PlayedCount;

        g.Enemy(new Vector3(0f, 0f, 4f));
        // Stops on the frame of the first shot, which makes exactly one sound the right count and
        // gives the light timings below their zero.
        g.Host.StepUntil(() => ShotRecorder.Shots.Count > 0, 10);

        Assert.Equal(played + 1, AudioPlayer.PlayedCount);
        Assert.Same(clip, AudioPlayer.LastPlayed);
        Assert.True(flash.fireParticleSystem.IsPlaying);
        var own = holder.body.Material!;
        // The body must get a material of its own; writing the light into the shared skin would
        // light everything else that uses it.
        Assert.NotSame(skin, own);
        Assert.Equal(1f, own.GetFloat("_LitStr"));
        // From the body towards the muzzle (which has turned a little with the barrel since).
        var expected = muzzle.Position - holder.body.Transform.Position;
        var lit = own.GetVector("_LitDir");
        Assert.True(Vector3.Distance(expected, new Vector3(lit.X, lit.Y, lit.Z)) < 0.1f, $"{lit}");
        Assert.Equal(0f, lit.W);

        // Lit for 0.1 s, faded out over the next 0.1 s.
        g.Host.StepSeconds(0.06f);
        Assert.Equal(1f, own.GetFloat("_LitStr"));
        // 0.06 + 0.16 = 0.22 s after the shot, just past the 0.2 s that the hold and the fade take
        // together.
        g.Host.StepSeconds(0.16f);
        Assert.Equal(0f, own.GetFloat("_LitStr"));
    }

    [Fact]
    public void AShot_KicksTheGripBack_AndPutsItBackWhenTheKickEnds()
    {
        using var g = new GunFixture();
        var grip = g.Gun.guns[0].grip!;
        var rest = grip.LocalPosition;

        g.Enemy(new Vector3(0f, 0f, 4f));
        g.Host.StepUntil(() => ShotRecorder.Shots.Count > 0, 10);
        g.Host.StepSeconds(0.1f);
        Assert.NotEqual(rest, grip.LocalPosition);
        // The kick shows in the grip's local space as a rise in Y and a drop in Z.
        Assert.True(grip.LocalPosition.Y > rest.Y && grip.LocalPosition.Z < rest.Z);

        g.Host.StepSeconds(0.1f);
        // About 0.2 s after the shot the position must equal the rest position exactly, so
        // repeated shots cannot make the grip drift.
        Assert.Equal(rest, grip.LocalPosition);
    }

    [Fact]
    public void ABullet_AimsAtTheMiddleOfTheTargetsBody_NotAtItsFeet()
    {
        using var g = new GunFixture();
        var enemy = g.Enemy(new Vector3(0f, 0f, 6f));
        var go = g.Enemies.Pool.Create(BulletFixture.Template<BulletRaycastBetween>("Ray"), null, false, true);
        // Kept inactive while it is placed, so the bullet does nothing before Fire is called
        // below.
        go.SetActive(false);
        var muzzle = new Vector3(0f, 0.95f, 0f);
        go.Transform.Position = muzzle;
        var bullet = go.GetComponent<BulletRaycastBetween>()!;

        bullet.Fire(BulletFixture.EnemyMask, enemy.Transform, 1f, 20f, EnemyDeadType.Blood);

        enemy.Cap!.GetBounds(out var min, out var max);
        var middle = (min + max) / 2f;
        // Makes the direction check meaningful: with a middle this high, aiming at the feet, along
        // (0, -0.95, 6), would give a clearly different direction.
        Assert.True(middle.Y > 0.5f);
        Assert.Equal(Vector3.Normalize(middle - muzzle), bullet.direction);
    }
}
