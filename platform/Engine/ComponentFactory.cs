/*
 * Turns a component type into a new instance. The first request for a type validates it and
 * compiles its constructor call into a delegate, and later requests run the cached delegate.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Engine;

/// <summary>Creates components by type through a cached compiled constructor, so field initialisers run.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    /// <summary>
    /// When Build throws, nothing is cached, so a rejected type throws again on the next request.
    /// </summary>
    public static Component Create(Type type) => Factories.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (type == typeof(Transform))
            throw new ArgumentException("A game object has exactly one transform.");
        var ctor = type.GetConstructor(Type.EmptyTypes) ?? throw new ArgumentException($"{type.Name} has no parameterless constructor.");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }
}
