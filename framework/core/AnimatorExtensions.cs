using System.Reflection;
using Engine.Animation;

/// <summary>State names, hash names and clip lengths of an animator.</summary>
public static class AnimatorExtensions
{
    private static Func<Animator, int, string>? _getCurrentStateName;
    private static Func<Animator, int, string>? _getNextStateName;
    private static Func<Animator, int, string>? _resolveHash;

    /// <summary>The name of the state the animator is in on <paramref name="layer"/>.</summary>
    public static string GetCurrentStateName(Animator animator, int layer) =>
        (_getCurrentStateName ??= Bind("GetCurrentStateName"))(animator, layer);

    /// <summary>The name of the state it is blending into on <paramref name="layer"/> (empty when not blending).</summary>
    public static string GetNextStateName(Animator animator, int layer) =>
        (_getNextStateName ??= Bind("GetNextStateName"))(animator, layer);

    /// <summary>The state or parameter name whose hash is <paramref name="hash"/>.</summary>
    public static string ResolveHash(Animator animator, int hash) =>
        (_resolveHash ??= Bind("ResolveHash"))(animator, hash);

    /// <summary>Seconds of the first clip of the animator's controller named <paramref name="aniName"/>; 0 when there is none.</summary>
    public static float GetLength(this Animator animator, string aniName)
    {
        var clips = animator.Controller?.AnimationClips;
        if (clips is null)
            return 0f;
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == aniName)
                return clips[i].Length;
        }
        return 0f;
    }

    /// <summary>Binds the animator's operation <paramref name="name"/>(int) returning a string, once.</summary>
    /// <exception cref="ArgumentException">The animator has no such operation, or it does not return a string.</exception>
    internal static Func<Animator, int, string> Bind(string name, Type? owner = null)
    {
        owner ??= typeof(Animator);
        var method = owner.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) })
            ?? throw new ArgumentException($"Can't find method {owner}.{name}({typeof(int)})");
        if (method.ReturnType != typeof(string))
            throw new ArgumentException($"Expected {owner}.{name}({typeof(int)}) to have return type of string but was {method.ReturnType.FullName}");
        return (Func<Animator, int, string>)Delegate.CreateDelegate(typeof(Func<Animator, int, string>), method);
    }
}
