using System.Runtime.CompilerServices;

namespace Tamsel;

/// <summary>The names of an enum's values, found once, so a state change needs no boxing and no new string.</summary>
internal static class EnumNames<T> where T : struct, Enum
{
    private static readonly T[] Values = Enum.GetValues<T>();
    private static readonly string[] Names = Enum.GetNames<T>();

    /// <summary>The name of a defined value; the number as text for an undefined one.</summary>
    public static string Of(T value)
    {
        for (int i = 0; i < Values.Length; i++)
        {
            if (EqualityComparer<T>.Default.Equals(Values[i], value))
                return Names[i];
        }
        return value.ToString();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);
}
