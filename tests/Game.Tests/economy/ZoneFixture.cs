using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.economy;

/// <summary>Someone the zones count, with a speed the test sets, carried by a capsule on the player layer.</summary>
public sealed class Walker : Component, IWaitTriggerPerson, IUnlockPerson
{
    public float Speed;
    public bool PaysItself = true;
    public readonly List<int> Paid = new();

    public float GetSpeed() => Speed;

    public bool UseManager() => !PaysItself;

    public bool PayGold(int needPay)
    {
        Paid.Add(needPay);
        return true;
    }
}

/// <summary>A partner that counts what its zone tells it, and a display that does the same.</summary>
public sealed class ZonePartner : Component, IWaitTrigger, IWaitTriggerUI
{
    public readonly List<int> Fired = new();
    public readonly List<string> Calls = new();

    public void TriggerBefore(float time) => Calls.Add("before");

    public void TriggerEnter(Collider other)
    {
        Fired.Add(Time.FrameCount);
        Calls.Add("enter");
    }

    public void TriggerExit(Collider other) => Calls.Add("exit");

    public void TriggerEnter(float time) => Calls.Add("ui-enter");

    public void TriggerExit() => Calls.Add("ui-exit");
}

/// <summary>What an unlock area opens: a price and whether it was opened.</summary>
public sealed class Lock : Component, IUnlockArea
{
    public int Price;
    public bool Opened;

    public void Unlock(bool open) => Opened = open;

    public int NeedGold() => Price;
}

/// <summary>A headless scene at one physics step per frame of 0.02 s, with zones and walkers in it.</summary>
internal sealed class ZoneFixture : IDisposable
{
    public const int PlayerLayer = 8;
    public static readonly Vector3 Inside = Vector3.Zero;
    public static readonly Vector3 Outside = new(10f, 0f, 0f);

    public readonly HeadlessHost Host = new(frameTime: 0.02f);

    public ZoneFixture() => Host.Load(() => { });

    /// <summary>A trigger sphere of radius 1.5 at the origin carrying <typeparamref name="T"/> and a partner.</summary>
    public T Zone<T>(out ZonePartner partner) where T : Behaviour, new()
    {
        var go = new GameObject("Zone");
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        partner = go.AddComponent<ZonePartner>();
        return go.AddComponent<T>();
    }

    public Walker Walker(string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = PlayerLayer };
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.7f;
        return go.AddComponent<Walker>();
    }

    public static void Move(Component who, Vector3 to) => who.Transform.Position = to;

    public void Dispose() => Host.Dispose();
}
