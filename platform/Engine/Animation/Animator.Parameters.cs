/*
 * Gives game code typed access to the animator's parameters, by name or by id. Every getter and
 * setter goes through Read or Write, which ask the controller for an index and let Check compare
 * the requested type with the declared one before values is touched. All types share that one
 * array of floats, with bools and triggers kept as 0 or 1. A failed check logs through Report; the
 * read then yields 0 or false, and the write does nothing.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    // Parameters an animator was asked for but lacks are reported once per controller and name, not every frame.
    private static readonly HashSet<(AnimatorController?, string)> ReportedMissing = new();

    /// <summary>
    /// True for a parameter of any type, so a typed getter may still refuse the name. Logs nothing,
    /// unlike the getters.
    /// </summary>
    public bool HasParameter(string name) => controller is not null && controller.ParameterIndex(name) >= 0;

    public float GetFloat(string name) => Read(name, AnimatorParameterType.Float);

    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float);

    /// <summary>
    /// The value is checked before the lookup, so NaN or an infinity throws even when the parameter
    /// does not exist.
    /// </summary>
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, RequireFinite(value));

    public void SetFloat(int id, float value) => Write(id, AnimatorParameterType.Float, RequireFinite(value));

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    public int GetInteger(int id) => (int)Read(id, AnimatorParameterType.Int);

    /// <summary>
    /// The int is stored as a float, which holds whole numbers exactly up to 16,777,216 either side
    /// of zero.
    /// </summary>
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    public void SetInteger(int id, int value) => Write(id, AnimatorParameterType.Int, value);

    /// <summary>A bool's value; for a trigger, whether it is set and not yet used.</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>
    /// Reading a trigger this way leaves it set.
    /// </summary>
    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool) != 0f;

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int id, bool value) => Write(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 0f);

    private static float RequireFinite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator float is finite.");

    private float Read(string name, AnimatorParameterType type)
    {
        // Without a controller the index becomes -1, which Check treats as a missing parameter.
        int index = controller?.ParameterIndex(name) ?? -1;
        return Check(index, type, name) ? values[index] : 0f;
    }

    private float Read(int id, AnimatorParameterType type)
    {
        int index = controller?.ParameterIndex(id) ?? -1;
        return Check(index, type, null, id) ? values[index] : 0f;
    }

    private void Write(string name, AnimatorParameterType type, float value)
    {
        int index = controller?.ParameterIndex(name) ?? -1;
        if (Check(index, type, name))
            values[index] = value;
    }

    private void Write(int id, AnimatorParameterType type, float value)
    {
        int index = controller?.ParameterIndex(id) ?? -1;
        if (Check(index, type, null, id))
            values[index] = value;
    }

    // Bools and triggers read and write alike; other mismatches are reported like a missing parameter.
    private bool Check(int index, AnimatorParameterType type, string? name, int id = 0)
    {
        // The upper bound also rejects an index the controller knows but values has no entry for.
        // A valid index implies a controller, hence the null-forgiving access below.
        if (index >= 0 && index < values.Length)
        {
            var actual = controller!.Parameters[index].Type;
            bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            bool actualFlag = actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            // An Int asked for as a Float is refused, although both are stored as floats; SetBool
            // on a Trigger passes.
            if (actual == type || (flag && actualFlag))
                return true;
            Report(name ?? controller.Parameters[index].Name, $"is a {actual}, not a {type}");
            return false;
        }
        // A lookup by id has no name to show, so the number itself stands in the message and in
        // the key of the report.
        Report(name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture), "does not exist");
        return false;
    }

    private void Report(string name, string problem)
    {
        // Add returns false for a pair already present. The key leaves out the problem, so a name
        // reported as missing stays silent if it later fails on its type, and animators sharing a
        // controller share the report.
        if (!ReportedMissing.Add((controller, name)))
            return;
        Log.Error($"Animator on '{Name}' ({controller?.Name ?? "no controller"}): parameter '{name}' {problem}.");
    }
}
