namespace _Scripts.Towers;

/// <summary>A condition a due shot must meet.</summary>
public delegate bool Filter();
