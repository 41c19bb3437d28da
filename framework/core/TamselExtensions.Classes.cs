using Engine;

namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>One key per name of <typeparamref name="T"/>, in ascending order of value, each with an empty value. Only the type of <paramref name="value"/> is used.</summary>
    public static Dictionary<string, object?> ToDictionary<T>(this T value) where T : struct, Enum =>
        CommonTamsel.ToDictionary<T, object>();

    /// <summary>
    /// One new object per key, of the class named <paramref name="prefixName"/> + key: looked up first among the
    /// framework's classes, then in the module <see cref="CommonTamsel.LoadCheck"/> gives, which replaces an object of the
    /// first pass. Keys without a class are absent from the result.
    /// </summary>
    /// <exception cref="InvalidCastException">A found class is not a <typeparamref name="T"/>.</exception>
    public static Dictionary<string, T> ToClass<T>(this Dictionary<string, object?> dict, string? prefixName) where T : class
    {
        prefixName ??= string.Empty;
        var result = new Dictionary<string, T>(dict.Count, StringComparer.Ordinal);
        Fill(result, dict, prefixName, CodeModules.Framework);
        Fill(result, dict, prefixName, CommonTamsel.LoadCheck());
        return result;
    }

    private static void Fill<T>(Dictionary<string, T> result, Dictionary<string, object?> dict, string prefixName, CodeModule module) where T : class
    {
        foreach (var key in dict.Keys)
        {
            var type = module.FindClass(prefixName + key);
            if (type is null)
                continue;
            var made = Activator.CreateInstance(type) ?? throw new InvalidOperationException($"{type.FullName} could not be created.");
            result[key] = (T)made;
        }
    }

    /// <summary>
    /// A repeating timer on wall-clock time: until <paramref name="cToken"/> is cancelled, waits
    /// <paramref name="duration"/> seconds (truncated to whole milliseconds; a negative duration waits none) and calls
    /// <paramref name="callback"/> on the game thread, from the frame loop, so it may touch scene objects. A
    /// cancellation during a wait, or between the wait and the frame that would call back, ends the task as cancelled
    /// without calling back. Call it on the game thread, with an engine host running.
    /// </summary>
    public static Task Callback(this CancellationTokenSource cToken, float duration, Action callback)
    {
        ArgumentNullException.ThrowIfNull(cToken);
        ArgumentNullException.ThrowIfNull(callback);
        var gameThread = EngineHost.Current.GetSystem<GameThread>();
        return Repeat(cToken, Math.Max(0, (int)(duration * 1000f)), callback, gameThread);
    }

    private static async Task Repeat(CancellationTokenSource cToken, int milliseconds, Action callback, GameThread gameThread)
    {
        while (!cToken.IsCancellationRequested)
        {
            // The wait ends on a pool thread; the call goes back to the game thread.
            await Task.Delay(milliseconds, cToken.Token).ConfigureAwait(false);
            await gameThread.Resume();
            cToken.Token.ThrowIfCancellationRequested();
            callback();
        }
    }
}
