using Engine;

namespace Game.Tests.enemies;

/// <summary>Records what a health display is told.</summary>
public sealed class HealthRecorder : Behaviour, IHealthUI
{
    public readonly List<(float Health, bool Silence)> Changes = new();

    public void Set(float total)
    {
    }

    public void ChangeHealth(float health, bool silence) => Changes.Add((health, silence));
}
