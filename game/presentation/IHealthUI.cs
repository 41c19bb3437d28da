/// <summary>A display of one unit's health: told the full health once, then every change.</summary>
public interface IHealthUI
{
    /// <summary>The full health; the display shows it as full.</summary>
    void Set(float total);

    /// <summary>The current health; <paramref name="silence"/> updates the value without drawing attention to it.</summary>
    void ChangeHealth(float health, bool silence);
}
