/*
 * Delivers a timed event of a clip to the behaviours of one object by method name. Fire gathers
 * the behaviours into a pooled list and asks the Receivers cache for a delegate, keyed by class
 * and method name. On a miss, Build lets Find choose a method with the help of Rank, and Argument
 * selects which value of the event the call passes. The cache and the pool are static, so all
 * animated objects share them.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Calls an event's method on the behaviours of an object. The method of each class is looked up once and compiled
/// into a delegate, so later calls cost no reflection.
/// </summary>
internal static class AnimationEventDispatcher
{
    private delegate void Receiver(Behaviour target, AnimationEvent animationEvent);

    /// <summary>
    /// A null value records that the class has no usable method, so a failed search is not repeated
    /// either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Receivers = new();
    private static readonly Stack<List<Behaviour>> Buffers = new();

    /// <summary>Calls the event on every active and enabled behaviour of <paramref name="target"/>; reports once when none has it.</summary>
    public static void Fire(GameObject target, AnimationEvent animationEvent, AnimationClip clip)
    {
        // Receivers may fire further events (by playing another object's clip player), so buffers nest.
        var buffer = Buffers.Count > 0 ? Buffers.Pop() : new List<Behaviour>(8);
        try
        {
            target.GetComponents(buffer);
            bool received = false;
            for (int i = 0; i < buffer.Count; i++)
            {
                var behaviour = buffer[i];
                // Tested just before each call, since an earlier receiver may have disabled this
                // behaviour. A skipped behaviour does not count as having received the event.
                if (!behaviour.IsActiveAndEnabled)
                    continue;
                // Keyed by the runtime class, so a derived class gets its own entry even when the
                // method it finds is inherited.
                var receiver = Receivers.GetOrAdd((behaviour.GetType(), animationEvent.FunctionName), static key => Build(key.Item1, key.Item2));
                if (receiver is null)
                    continue;
                received = true;
                receiver(behaviour, animationEvent);
            }
            if (!received && !animationEvent.ReportedMissingReceiver)
            {
                // The flag sits on the event, so objects playing the same clip share a single
                // report.
                animationEvent.ReportedMissingReceiver = true;
                Log.Error($"Animation event '{animationEvent.FunctionName}' of clip '{clip.Name}' on '{target.Name}' has no receiver.");
            }
        }
        finally
        {
            // Runs even when a receiver throws. Emptying the list first keeps the pool from
            // holding on to behaviours.
            buffer.Clear();
            Buffers.Push(buffer);
        }
    }

    private static Receiver? Build(Type type, string name)
    {
        var method = Find(type, name);
        if (method is null)
            return null;
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var parameters = method.GetParameters();
        Expression[] arguments = parameters.Length == 0
            ? Array.Empty<Expression>()
            : new Expression[] { Argument(parameters[0].ParameterType, animationEvent) };
        // The cast goes to the declaring class, which may be a base of the class looked up.
        // Receiver returns void, so any result of the method is dropped.
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Receiver>(call, target, animationEvent).Compile();
    }

    private static Expression Argument(Type type, ParameterExpression animationEvent)
    {
        if (type == typeof(AnimationEvent))
            return animationEvent;
        if (type == typeof(string))
            return Expression.Property(animationEvent, nameof(AnimationEvent.StringParameter));
        if (type == typeof(float))
            return Expression.Property(animationEvent, nameof(AnimationEvent.FloatParameter));
        // Only int is left here, because Rank turns other types away. A type newly accepted by
        // Rank needs its own case above.
        return Expression.Property(animationEvent, nameof(AnimationEvent.IntParameter));
    }

    // The nearest class first; among overloads the event itself, then a string, a float, an int, then none.
    private static MethodInfo? Find(Type type, string name)
    {
        // Stops before Behaviour, so methods declared there or higher are not candidates. Listing
        // each level separately also finds private methods of base classes.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                    continue;
                int rank = Rank(method.GetParameters());
                // An unsuitable overload ranks int.MaxValue and cannot pass this test, so a class
                // with nothing else is left for its base. With overloads taking nothing (4) and a
                // float (2), the float wins in either order.
                if (rank < bestRank)
                {
                    best = method;
                    bestRank = rank;
                }
            }
            if (best is not null)
                return best;
        }
        return null;
    }

    private static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0)
            return 4;
        if (parameters.Length > 1 || parameters[0].ParameterType.IsByRef)
            return int.MaxValue;
        var type = parameters[0].ParameterType;
        if (type == typeof(AnimationEvent))
            return 0;
        if (type == typeof(string))
            return 1;
        if (type == typeof(float))
            return 2;
        if (type == typeof(int))
            return 3;
        return int.MaxValue;
    }
}
