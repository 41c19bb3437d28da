namespace Engine;

/// <summary>What happens when a component's callback throws.</summary>
public enum CallbackErrorPolicy
{
    /// <summary>Log the error with the component's name and go on with the frame, as the game does.</summary>
    Log,

    /// <summary>Let the exception escape the frame: tests see the fault where it happened.</summary>
    Throw,
}
