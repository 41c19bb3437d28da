namespace Engine.UI;

/// <summary>The combined effect of the canvas groups over a widget.</summary>
/// <param name="Alpha">The product of the groups' alphas.</param>
/// <param name="Interactable">Every group allows interaction.</param>
/// <param name="BlocksRaycasts">Every group lets its widgets catch the pointer.</param>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: opaque, interactable, catching the pointer.</summary>
    public static readonly GroupState Default = new(1f, true, true);

    internal GroupState Combine(CanvasGroup group) =>
        new(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
