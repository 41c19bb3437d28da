using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

internal enum FieldKind
{
    /// <summary>Not copied: delegates (and collections of them) start afresh in every copy.</summary>
    Skip,
    /// <summary>Copied as it stands: numbers, enums, strings, structs without references to redirect, assets.</summary>
    Plain,
    EngineObject,
    /// <summary>Declared as an interface, object or abstract class: copied by the kind of the value it holds.</summary>
    Dynamic,
    Serializable,
    List,
    Array,
    Dictionary,
    /// <summary>A class the cloner cannot copy faithfully: instantiating a template that declares one fails.</summary>
    Uncopyable,
}

internal static class FieldKinds
{
    private static readonly ConcurrentDictionary<Type, FieldKind> Cache = new();

    public static FieldKind Of(Type type) => Cache.GetOrAdd(type, Classify);

    private static FieldKind Classify(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
            return FieldKind.Skip;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return FieldKind.Plain;
        if (typeof(EngineObject).IsAssignableFrom(type))
            return FieldKind.EngineObject;
        if (typeof(Asset).IsAssignableFrom(type))
            return FieldKind.Plain;
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? Container(FieldKind.Array, type.GetElementType()!) : FieldKind.Uncopyable;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Container(FieldKind.List, type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var arguments = type.GetGenericArguments();
            return Of(arguments[0]) is FieldKind.Skip or FieldKind.Uncopyable ? FieldKind.Uncopyable : Container(FieldKind.Dictionary, arguments[1]);
        }
        if (type.IsInterface || type == typeof(object))
            return FieldKind.Dynamic;
        // Structs are copied by value; one that holds something to redirect or copy is copied field by field.
        if (type.IsValueType)
            return HasReferenceToRemap(type) ? FieldKind.Serializable : FieldKind.Plain;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsRuntimeLibrary(type))
            return type.IsAbstract ? FieldKind.Dynamic : FieldKind.Serializable;
        return FieldKind.Uncopyable;
    }

    // The runtime's own classes (HashSet, Queue, …) carry [Serializable] for the old binary formatter but keep their
    // contents in private fields: copied field by field they would come out empty.
    private static bool IsRuntimeLibrary(Type type)
    {
        var name = type.Assembly.GetName().Name ?? string.Empty;
        return type.Assembly == typeof(object).Assembly || name == "System" || name.StartsWith("System.", StringComparison.Ordinal);
    }

    private static FieldKind Container(FieldKind container, Type element) => Of(element) switch
    {
        FieldKind.Uncopyable => FieldKind.Uncopyable,
        FieldKind.Skip => FieldKind.Skip,
        _ => container,
    };

    private static bool HasReferenceToRemap(Type type)
    {
        foreach (var field in FieldCopier.SerializedFields(type))
        {
            if (Of(field.FieldType) is not (FieldKind.Plain or FieldKind.Skip))
                return true;
        }
        return false;
    }

    /// <summary>The class inside <paramref name="type"/> (itself, an element type, a key or value type) that cannot be copied.</summary>
    public static Type Culprit(Type type)
    {
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? Culprit(type.GetElementType()!) : type;
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            foreach (var argument in type.GetGenericArguments())
            {
                if (Of(argument) is FieldKind.Uncopyable or FieldKind.Skip)
                    return Culprit(argument);
            }
        }
        return type;
    }
}

/// <summary>A value of a class that cannot be copied, met at run time in a field declared as an interface or object.</summary>
internal sealed class UncopyableValueException(Type type) : Exception($"{type.FullName} is neither [Serializable] nor an engine object.")
{
    public Type ValueType { get; } = type;
}

/// <summary>Copies the serialized fields of one class, through a delegate compiled on first use.</summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> PlainFactories = new();
    private static readonly ConcurrentDictionary<Type, Func<object, TemplateCloner, object>> CollectionCloners = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>> Reboxers = new();

    private readonly Action<object, object, TemplateCloner> copy;

    private FieldCopier(Action<object, object, TemplateCloner> copy) => this.copy = copy;

    /// <summary>The copier of <paramref name="type"/>; fails, naming the class and field, when a field cannot be copied.</summary>
    public static FieldCopier For(Type type) => Cache.GetOrAdd(type, Build);

    public void Copy(object source, object target, TemplateCloner cloner) => copy(source, target, cloner);

    public static object CreatePlain(Type type) => PlainFactories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Serializable class {t.Name} needs a parameterless constructor to be copied.");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    })();

    /// <summary>A new box holding a copy of the boxed struct <paramref name="box"/>.</summary>
    public static object Rebox(object box) => Reboxers.GetOrAdd(box.GetType(), static t =>
    {
        var value = Expression.Parameter(typeof(object), "box");
        return Expression.Lambda<Func<object, object>>(Expression.Convert(Expression.Convert(value, t), typeof(object)), value).Compile();
    })(box);

    public static object CloneCollection(object value, TemplateCloner cloner) =>
        CollectionCloners.GetOrAdd(value.GetType(), BuildCollectionCloner)(value, cloner);

    private static Func<object, TemplateCloner, object> BuildCollectionCloner(Type type)
    {
        var value = Expression.Parameter(typeof(object), "value");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var call = Expression.Call(cloner, CollectionMethod(type), Expression.Convert(value, type));
        return Expression.Lambda<Func<object, TemplateCloner, object>>(Expression.Convert(call, typeof(object)), value, cloner).Compile();
    }

    private static MethodInfo CollectionMethod(Type type)
    {
        if (type.IsArray)
            return typeof(TemplateCloner).GetMethod(nameof(TemplateCloner.CloneArray))!.MakeGenericMethod(type.GetElementType()!);
        var name = type.GetGenericTypeDefinition() == typeof(List<>) ? nameof(TemplateCloner.CloneList) : nameof(TemplateCloner.CloneDictionary);
        return typeof(TemplateCloner).GetMethod(name)!.MakeGenericMethod(type.GetGenericArguments());
    }

    /// <summary>
    /// The authored fields of a class: public instance fields, and non-public ones marked with
    /// <see cref="SerializeFieldAttribute"/>, from the class and its bases; never read-only or [NonSerialized] ones.
    /// </summary>
    public static IEnumerable<FieldInfo> SerializedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
                    yield return field;
            }
        }
    }

    /// <summary>
    /// Fails on the first serialized field of <paramref name="type"/>, or of a serializable class it holds, that the
    /// cloner cannot copy. Dropping it would leave every copy silently different from its template.
    /// </summary>
    private static void Validate(Type type, HashSet<Type> visited)
    {
        if (!visited.Add(type))
            return;
        foreach (var field in SerializedFields(type))
        {
            if (FieldKinds.Of(field.FieldType) == FieldKind.Uncopyable)
                throw new InvalidOperationException(Refusal(field, FieldKinds.Culprit(field.FieldType)));
            foreach (var held in HeldTypes(field.FieldType))
            {
                if (FieldKinds.Of(held) == FieldKind.Serializable)
                    Validate(held, visited);
            }
        }
    }

    private static IEnumerable<Type> HeldTypes(Type type)
    {
        yield return type;
        if (type.IsArray)
            yield return type.GetElementType()!;
        else if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
                yield return argument;
        }
    }

    private static string Refusal(FieldInfo field, Type culprit) =>
        $"Cannot copy field '{field.Name}' of {field.DeclaringType!.FullName} ({field.FieldType.Name}) from a template: "
        + $"{culprit.FullName} is neither [Serializable] nor an engine object. Mark the field [NonSerialized] if it is run-time state, "
        + "or the class [Serializable] if it is authored data.";

    private static Exception RefuseValue(FieldInfo field, UncopyableValueException error) =>
        new InvalidOperationException(Refusal(field, error.ValueType), error);

    private static FieldCopier Build(Type type)
    {
        Validate(type, new HashSet<Type>());
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var typedSource = Expression.Variable(type, "s");
        var typedTarget = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
        };
        // A struct is copied into the box it came in, so its changes must be written back.
        body.Add(Expression.Assign(typedTarget, Expression.Convert(target, type)));

        foreach (var field in SerializedFields(type))
        {
            var kind = FieldKinds.Of(field.FieldType);
            if (kind == FieldKind.Skip)
                continue;
            Expression read = Expression.Field(typedSource, field);
            Expression value = kind switch
            {
                FieldKind.Plain => read,
                FieldKind.EngineObject => Expression.Call(cloner, nameof(TemplateCloner.Remap), new[] { field.FieldType }, read),
                FieldKind.Dynamic => Expression.Convert(Expression.Call(cloner, nameof(TemplateCloner.CloneDynamic), null, Expression.Convert(read, typeof(object))), field.FieldType),
                FieldKind.Serializable => Expression.Call(cloner, nameof(TemplateCloner.ClonePlain), new[] { field.FieldType }, read),
                FieldKind.List or FieldKind.Array or FieldKind.Dictionary => Expression.Call(cloner, CollectionMethod(field.FieldType), read),
                _ => read,
            };
            Expression assign = Expression.Assign(Expression.Field(typedTarget, field), value);
            if (kind is not (FieldKind.Plain or FieldKind.EngineObject))
            {
                // Only a value held through an interface or object can turn out uncopyable now; name the field it sat in.
                var error = Expression.Parameter(typeof(UncopyableValueException), "error");
                var refuse = typeof(FieldCopier).GetMethod(nameof(RefuseValue), BindingFlags.NonPublic | BindingFlags.Static)!;
                assign = Expression.TryCatch(
                    Expression.Block(typeof(void), assign),
                    Expression.Catch(error, Expression.Throw(Expression.Call(refuse, Expression.Constant(field), error))));
            }
            body.Add(assign);
        }
        if (type.IsValueType)
        {
            // Write the finished struct back into the caller's box.
            body.Add(Expression.Call(typeof(FieldCopier).GetMethod(nameof(StoreStruct), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type), target, typedTarget));
        }
        var block = Expression.Block(new[] { typedSource, typedTarget }, body);
        var lambda = Expression.Lambda<Action<object, object, TemplateCloner>>(block, source, target, cloner).Compile();
        return new FieldCopier(lambda);
    }

    private static void StoreStruct<T>(object box, T value) where T : struct =>
        System.Runtime.CompilerServices.Unsafe.Unbox<T>(box) = value;
}
