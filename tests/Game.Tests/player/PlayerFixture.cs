/*
 * Sets up one player for the health tests and counts what it reports. The constructor builds the
 * unit, hooks its events and the global win-or-lose event, then runs one frame, so a test starts
 * with health already initialised. Tests act on Body and read the counters and lists; Dispose ends
 * the host.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Tests.enemies;
using Tamsel;

namespace Game.Tests.player;

/// <summary>A scene with the player's unit on the player layer, a recording health display and a loss counter.</summary>
public sealed class PlayerFixture : IDisposable
{
    public const int PlayerLayer = 8;

    public readonly HeadlessHost Host = new();
    /// <summary>
    /// Tests derive their timings from these numbers: 5 health a second, starting 0.5 s after the
    /// last hit.
    /// </summary>
    public readonly PlayerSetting Setting = new() { health = 100f, restoreSecond = 5f, restoreAfter = 0.5f, hideHealthUIAfter = 2f };
    public PlayerBody Body = null!;
    public HealthRecorder Display = null!;
    public int Losses;
    public int Wins;
    public int Deaths;
    public readonly List<(float Health, string Cause)> Changes = new();

    public PlayerFixture(bool withSetting = true)
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(PlayerBody).Assembly);
        Host.Load(() =>
        {
            var go = new GameObject("Player") { Layer = PlayerLayer };
            // Held inactive until all fields and handlers are set, so the body first wakes with
            // its setting, display and mount in place.
            go.SetActive(false);
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            Display = new GameObject("HealthUI", go.Transform).AddComponent<HealthRecorder>();
            new GameObject("Mount", go.Transform);
            Body = go.AddComponent<PlayerBody>();
            Body.AutoName = true;
            Body.setting = withSetting ? Setting : null;
            Body.healthUI = Display.Transform;
            Body.lookBody = go.Transform.Find("Mount");
            Body.Died += _ => Deaths++;
            // Records every change with its cause; tests rely on the words "hit", "set" and
            // "regen".
            Body.HealthChanged += (_, health, cause) => Changes.Add((health, cause));
            go.SetActive(true);
            var listener = new GameObject("Listener");
            EventManager.GameWinOrFail.AddListener(listener, win =>
            {
                if (win)
                    Wins++;
                else
                    Losses++;
            });
        });
        // Runs the frame in which the body takes its full health from the setting.
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    public Vector3 Position
    {
        get => Body.Transform.Position;
        set => Body.Transform.Position = value;
    }
}
