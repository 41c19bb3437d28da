using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

internal enum FieldKind
{
    /// <summary>Not copied: run-time state, delegates, dictionaries and other classes that are not authored data.</summary>
    Skip,
    /// <summary>Copied as it stands: numbers, enums, strings, plain structs, assets.</summary>
    Plain,
    EngineObject,
    /// <summary>Declared as an interface or object: remapped when it holds an engine object, else kept.</summary>
    Dynamic,
    Serializable,
    List,
    Array,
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
            return type.GetArrayRank() == 1 && Of(type.GetElementType()!) != FieldKind.Skip ? FieldKind.Array : FieldKind.Skip;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Of(type.GetGenericArguments()[0]) != FieldKind.Skip ? FieldKind.List : FieldKind.Skip;
        if (type.IsInterface || type == typeof(object))
            return FieldKind.Dynamic;
        if (type.IsValueType)
            return type.IsDefined(typeof(SerializableAttribute), inherit: false) && HasReferenceToRemap(type) ? FieldKind.Serializable : FieldKind.Plain;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract)
            return FieldKind.Serializable;
        return FieldKind.Skip;
    }

    private static bool HasReferenceToRemap(Type type)
    {
        foreach (var field in FieldCopier.SerializedFields(type))
        {
            var kind = Of(field.FieldType);
            if (kind is FieldKind.EngineObject or FieldKind.Dynamic or FieldKind.Serializable or FieldKind.List or FieldKind.Array)
                return true;
        }
        return false;
    }
}

/// <summary>Copies the serialized fields of one class, through a delegate compiled on first use.</summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> PlainFactories = new();
    private static readonly ConcurrentDictionary<Type, Func<object, TemplateCloner, object>> CollectionCloners = new();

    private readonly Action<object, object, TemplateCloner> copy;

    private FieldCopier(Action<object, object, TemplateCloner> copy) => this.copy = copy;

    public static FieldCopier For(Type type) => Cache.GetOrAdd(type, Build);

    public void Copy(object source, object target, TemplateCloner cloner) => copy(source, target, cloner);

    public static object CreatePlain(Type type) => PlainFactories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Serializable class {t.Name} needs a parameterless constructor to be copied.");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    })();

    public static object CloneCollection(object value, TemplateCloner cloner) =>
        CollectionCloners.GetOrAdd(value.GetType(), BuildCollectionCloner)(value, cloner);

    private static Func<object, TemplateCloner, object> BuildCollectionCloner(Type type)
    {
        var value = Expression.Parameter(typeof(object), "value");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var method = typeof(TemplateCloner).GetMethod(type.IsArray ? nameof(TemplateCloner.CloneArray) : nameof(TemplateCloner.CloneList))!.MakeGenericMethod(element);
        var call = Expression.Call(cloner, method, Expression.Convert(value, type));
        return Expression.Lambda<Func<object, TemplateCloner, object>>(Expression.Convert(call, typeof(object)), value, cloner).Compile();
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

    private static FieldCopier Build(Type type)
    {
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
                FieldKind.Dynamic => Expression.Convert(Expression.Call(cloner, nameof(TemplateCloner.RemapDynamic), null, Expression.Convert(read, typeof(object))), field.FieldType),
                FieldKind.Serializable => Expression.Call(cloner, nameof(TemplateCloner.ClonePlain), new[] { field.FieldType }, read),
                FieldKind.List => Expression.Call(cloner, nameof(TemplateCloner.CloneList), new[] { field.FieldType.GetGenericArguments()[0] }, read),
                FieldKind.Array => Expression.Call(cloner, nameof(TemplateCloner.CloneArray), new[] { field.FieldType.GetElementType()! }, read),
                _ => read,
            };
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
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

    internal static bool IsCollection(object value) => value is IList;
}
