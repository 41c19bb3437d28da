/*
 * Turns parsed JSON into typed field values by reflection. BindObject matches keys to the target's
 * public fields, and TryRead picks a reader by the field's type; the two call each other for
 * nested serializable classes, while lists and arrays call TryRead per element, so the path grows
 * to something like "$.waves[2].count". Failures are added to the shared report and come back as
 * false, which leaves that one field alone while its siblings are still read. Names of templates
 * and assets are looked up through the resolver during the read, so what they refer to must be
 * findable before binding starts.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;

namespace Content;

/// <summary>
/// Fills the public fields of a settings object from a JSON object, field by field. A field the file leaves out
/// keeps the class's default; every value of the wrong kind, unknown field, unknown name and non-finite number is
/// reported with its JSON path, and reading goes on so that one pass finds every problem.
/// </summary>
public sealed class AssetBinder
{
    private readonly IContentResolver resolver;
    /// <summary>
    /// Also serves as the pass/fail signal for nested objects: TryRead compares its problem count
    /// before and after, so nothing else may add to it during a bind.
    /// </summary>
    private readonly ContentReport report;
    private readonly string file;

    public AssetBinder(IContentResolver resolver, ContentReport report, string file)
    {
        this.resolver = resolver;
        this.report = report;
        this.file = file;
    }

    /// <summary>Keys allowed in any object that has no field of that name: the asset kind, and notes for authors.</summary>
    public static readonly string[] ReservedKeys = { "kind", "comment" };

    /// <summary>
    /// Returns no result: a caller that needs one must look at the report, and the target may be
    /// partly filled by then. The target has to be a class instance, since a struct would be
    /// changed only in its box.
    /// </summary>
    public void BindObject(JsonElement json, object target, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, $"expected an object, found {Describe(json)}");
            return;
        }
        var type = target.GetType();
        var fields = FieldsOf(type);
        // Holds each key met, even one whose value turns out bad, so a required field with a wrong
        // value gives one problem and not a second one for being missing.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            string fieldPath = $"{path}.{property.Name}";
            // A reader keeps one of two equal keys and drops the other; which one is an accident, so neither is chosen.
            if (!seen.Add(property.Name))
            {
                // The first of the equal keys has already been bound by now; the reported problem
                // is what marks the object as bad.
                Problem(fieldPath, $"the key '{Shortened(property.Name)}' appears more than once in this object");
                continue;
            }
            fields.ByName.TryGetValue(property.Name, out var field);
            // Checked only after the field lookup, so a class that declares its own "comment"
            // field still gets it filled.
            if (field is null && Array.IndexOf(ReservedKeys, property.Name) >= 0)
                continue;
            if (field is null)
            {
                Problem(fieldPath, $"unknown field '{Shortened(property.Name)}' of {type.Name}; known fields: {string.Join(", ", FieldNames(type))}");
                continue;
            }
            if (TryRead(property.Value, field.FieldType, fieldPath, out var value))
                field.SetValue(target, value);
        }
        // Presence is what counts here: a required asset field given as null passes, because its
        // key was seen.
        foreach (var field in fields.Required)
        {
            if (!seen.Contains(field.Name))
                Problem($"{path}.{field.Name}", $"missing field '{field.Name}' ({Expected(field.FieldType)})");
        }
    }

    // The writable public fields of each bound type and which of them a file must give, looked up once per type.
    private sealed record TypeFields(Dictionary<string, FieldInfo> ByName, FieldInfo[] Required);

    /// <summary>
    /// Shared by binders on all threads. GetOrAdd may build an entry twice in a race, which does no
    /// harm as both come out equal, but a stored entry must not be changed afterwards.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeFields> fieldCache = new();

    private static TypeFields FieldsOf(Type type) => fieldCache.GetOrAdd(type, static type =>
    {
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var required = new List<FieldInfo>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // A readonly field is left out, so a file that names it is told the field is unknown.
            if (field.IsInitOnly)
                continue;
            byName[field.Name] = field;
            if (field.IsDefined(typeof(RequiredAttribute), inherit: false))
                required.Add(field);
        }
        return new TypeFields(byName, required.ToArray());
    });

    /// <summary>
    /// Words the missing-field message only. The tests for string, arrays and List&lt;&gt; must
    /// stay ahead of the last line, since those are classes too and would read "an object"; a float
    /// does reach it and reads "a Single".
    /// </summary>
    private static string Expected(Type type)
    {
        if (type == typeof(Vector3))
            return "a list of 3 numbers";
        if (type == typeof(string))
            return "a text";
        if (type == typeof(GameObject))
            return "a template name";
        if (typeof(Asset).IsAssignableFrom(type))
            return $"the name of a {type.Name}";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return "a list";
        if (type.IsEnum)
            return "one of " + string.Join(", ", Enum.GetNames(type));
        return type.IsClass ? "an object" : $"a {type.Name}";
    }

    /// <summary>
    /// Must keep the same filter as FieldsOf, or the message would list names that binding refuses.
    /// </summary>
    private static IEnumerable<string> FieldNames(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly)
                yield return field.Name;
        }
    }

    /// <summary>
    /// False means at least one problem was reported, and the value must then be dropped, since it
    /// can be a half-filled array, mask or record. True can come with a null value, for nullable,
    /// template and asset types.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return json.ValueKind == JsonValueKind.Null || TryRead(json, inner, path, out value);
        if (type == typeof(float))
            return TryNumber(json, path, out var f) && Set(out value, (float)f);
        if (type == typeof(int))
        {
            // TryGetInt32 refuses fractions and values out of range, so 1.5 and 3000000000 both
            // end in the problem below.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i))
                return Set(out value, i);
            return Problem(path, $"expected a whole number, found {Describe(json)}");
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return Set(out value, json.GetBoolean());
            return Problem(path, $"expected true or false, found {Describe(json)}");
        }
        if (type == typeof(string))
        {
            // Control characters are dropped before storing, so the field can hold less than the
            // file says.
            if (json.ValueKind == JsonValueKind.String)
                return Set(out value, ContentFiles.Printable(json.GetString()!));
            return Problem(path, $"expected a text, found {Describe(json)}");
        }
        if (type.IsEnum)
            return TryEnum(json, type, path, out value);
        if (type == typeof(Vector3))
            return TryVector(json, 3, path, out var v3) && Set(out value, new Vector3(v3[0], v3[1], v3[2]));
        if (type == typeof(Vector2))
            return TryVector(json, 2, path, out var v2) && Set(out value, new Vector2(v2[0], v2[1]));
        // A rotation is authored as three numbers handed to MathUtil.Euler, not as four quaternion
        // components.
        if (type == typeof(Quaternion))
            return TryVector(json, 3, path, out var e) && Set(out value, MathUtil.Euler(e[0], e[1], e[2]));
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color))
                return Set(out value, color);
            return Problem(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(json)}");
        }
        if (type == typeof(LayerMask))
            return TryLayerMask(json, path, out value);
        if (type == typeof(GameObject))
            return TryTemplate(json, path, out value);
        // Comes before the serializable-class case, so an asset field is a reference by name and
        // never an object written in place.
        if (typeof(Asset).IsAssignableFrom(type))
            return TryAsset(json, type, path, out value);
        if (type.IsArray)
            return TryArray(json, type.GetElementType()!, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return TryList(json, type, path, out value);
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            if (json.ValueKind != JsonValueKind.Object)
                return Problem(path, $"expected an object, found {Describe(json)}");
            // Needs a parameterless constructor; the class's initialisers supply the values for
            // keys the file omits.
            var record = Activator.CreateInstance(type)!;
            // BindObject gives no result, so growth of the report stands in for one: 3 problems
            // before and 5 after means the record is refused and the parent's field keeps its
            // default.
            int before = report.Problems.Count;
            BindObject(json, record, path);
            value = record;
            return report.Problems.Count == before;
        }
        return Problem(path, $"fields of type {type.Name} cannot be authored");
    }

    private bool TryNumber(JsonElement json, string path, out double number)
    {
        number = 0;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out number))
            return Problem(path, $"expected a number, found {Describe(json)}");
        // Tested after narrowing to float: 1e39 is a finite double but becomes infinity as a
        // float, whose limit is about 3.4e38.
        if (!float.IsFinite((float)number))
            return Problem(path, $"expected a finite number, found {Shortened(json.GetRawText())}");
        return true;
    }

    private bool TryVector(JsonElement json, int size, string path, out float[] parts)
    {
        parts = new float[size];
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != size)
            return Problem(path, $"expected a list of {size} numbers, found {Describe(json)}");
        int i = 0;
        bool ok = true;
        // Goes on after a bad element so each one is reported under its own index.
        foreach (var item in json.EnumerateArray())
        {
            if (TryNumber(item, $"{path}[{i}]", out var n))
                parts[i] = (float)n;
            else
                ok = false;
            i++;
        }
        return ok;
    }

    private bool TryEnum(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        // The exact name is checked first because Enum.Parse alone would also take numbers such as
        // "2" and comma-joined names.
        if (json.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(json.GetString()!, StringComparer.Ordinal))
            return Set(out value, Enum.Parse(type, json.GetString()!));
        return Problem(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(json)}");
    }

    private bool TryLayerMask(JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
            return Problem(path, $"expected a list of layer names, found {Describe(json)}");
        // Each name sets one bit, so layers 0 and 3 give 1 | 8 = 9, and an empty list gives 0.
        int mask = 0;
        int i = 0;
        bool ok = true;
        foreach (var item in json.EnumerateArray())
        {
            int layer = item.ValueKind == JsonValueKind.String ? Layers.NameToLayer(item.GetString()!) : -1;
            if (layer < 0)
            {
                ok = Problem($"{path}[{i}]", $"expected a layer name, found {Describe(item)}");
            }
            else
            {
                mask |= 1 << layer;
            }
            i++;
        }
        value = new LayerMask(mask);
        return ok;
    }

    private bool TryTemplate(JsonElement json, string path, out object? value)
    {
        value = null;
        // Null is a valid choice meaning no template, and it overwrites a default set by the
        // class.
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.String)
            return Problem(path, $"expected a template name, found {Describe(json)}");
        var name = json.GetString()!;
        var template = resolver.FindTemplate(name);
        if (template is null)
            return Problem(path, $"unknown template '{Shortened(name)}'; known templates: {string.Join(", ", resolver.TemplateNames.Order(StringComparer.Ordinal))}");
        return Set(out value, template);
    }

    private bool TryAsset(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.String)
            return Problem(path, $"expected the name of a {type.Name}, found {Describe(json)}");
        // The result must be an instance of the requested type, or setting the field by reflection
        // would throw.
        var asset = resolver.FindAsset(type, json.GetString()!);
        if (asset is null)
            return Problem(path, $"unknown {type.Name} '{Shortened(json.GetString()!)}'");
        return Set(out value, asset);
    }

    private bool TryArray(JsonElement json, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
            return Problem(path, $"expected a list, found {Describe(json)}");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A failed element leaves its slot at the default, but the whole array is then
            // refused.
            if (TryRead(item, element, $"{path}[{i}]", out var v))
                array.SetValue(v, i);
            else
                ok = false;
            i++;
        }
        value = array;
        return ok;
    }

    private bool TryList(JsonElement json, Type listType, string path, out object? value)
    {
        value = null;
        // Reading through TryArray gives lists the same paths and problems as arrays; the copy
        // starts only once each element has passed.
        if (!TryArray(json, listType.GetGenericArguments()[0], path, out var array))
            return false;
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var item in (Array)array!)
            list.Add(item);
        value = list;
        return true;
    }

    /// <summary>
    /// Always true, so a reader can check and store in one expression; Problem is its counterpart
    /// and always false.
    /// </summary>
    private static bool Set(out object? value, object v)
    {
        value = v;
        return true;
    }

    private bool Problem(string path, string message)
    {
        report.Add(file, path, message);
        return false;
    }

    /// <summary>
    /// Gives a list's length rather than its contents, so a Vector3 written as [1, 2] reads
    /// "expected a list of 3 numbers, found a list of 2".
    /// </summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shortened(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shortened(json.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    // A problem quotes what it found, but a file-sized text would drown the message.
    internal static string Shortened(string text) => text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 57), "...");

    /// <summary>
    /// Keeps the decimal point in any system culture, where 0.5 might otherwise print as "0,5".
    /// </summary>
    internal static string Invariant(double d) => d.ToString(CultureInfo.InvariantCulture);
}
