/*
 * Turns an operation name into a delegate that BoundEvent can call repeatedly. Resolve looks in a
 * static cache and on a miss has Build search the target class with FindMethod, close a generic
 * Make method over the types found and store the resulting delegate in the field for the
 * argument's kind. A failed search gives an invoker without a delegate, which is cached too, so
 * callers test IsMissing before Invoke.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RollRace.Engine;

/// <summary>
/// A typed, allocation-free caller of one named operation, built once per (class, operation,
/// argument kind) from reflection and cached.
/// </summary>
sealed class BoundInvoker
{
    static readonly ConcurrentDictionary<(Type, string, BoundArgumentKind), BoundInvoker> cache = new();

    /// <summary>
    /// At most one of these six is set, by Build, and the argument's kind decides which.
    /// </summary>
    Action<Component>? none;
    Action<Component, int>? withInt;
    Action<Component, float>? withFloat;
    Action<Component, bool>? withBool;
    Action<Component, string?>? withString;
    Action<Component, object?>? withObject;
    bool reported;
    string description = "";

    public bool IsMissing => none is null && withInt is null && withFloat is null && withBool is null && withString is null && withObject is null;

    public void Invoke(Component target, in BoundArgument argument)
    {
        // The argument must have the kind given to Resolve, because the delegates of the other
        // kinds are null.
        switch (argument.Kind)
        {
            case BoundArgumentKind.None: none!(target); break;
            case BoundArgumentKind.Int: withInt!(target, argument.Int); break;
            case BoundArgumentKind.Float: withFloat!(target, argument.Float); break;
            case BoundArgumentKind.Bool: withBool!(target, argument.Bool); break;
            case BoundArgumentKind.String: withString!(target, argument.String); break;
            default: withObject!(target, argument.Object); break;
        }
    }

    public void ReportMissingOnce(Component target)
    {
        // The flag lives on the cached invoker, so ten calls naming the same missing operation
        // with the same class and argument kind log one error, for the first target.
        if (reported)
            return;
        reported = true;
        target.Runtime.Log.Error($"Bound call {description} not found: no public operation with that name and argument.", target);
    }

    public static BoundInvoker Resolve(Type targetType, string operation, in BoundArgument argument)
    {
        var key = (targetType, operation, argument.Kind);
        if (cache.TryGetValue(key, out var cached))
            return cached;
        var invoker = Build(targetType, operation, argument.Kind, argument.ParameterType);
        // Two threads may both build; GetOrAdd gives both the instance stored first, so they share
        // one reported flag.
        return cache.GetOrAdd(key, invoker);
    }

    static BoundInvoker Build(Type targetType, string operation, BoundArgumentKind kind, Type? parameterType)
    {
        var invoker = new BoundInvoker { description = $"{targetType.Name}.{operation}" };
        MethodInfo? method = FindMethod(targetType, operation, kind, parameterType);
        if (method is null)
            return invoker;
        var make = typeof(BoundInvoker).GetMethod(kind switch
        {
            BoundArgumentKind.None => nameof(MakeNone),
            BoundArgumentKind.Object => nameof(MakeObject),
            _ => nameof(MakeValue),
        }, BindingFlags.NonPublic | BindingFlags.Static)!;
        // The declaring type may be a base of targetType, and the target still passes the cast to
        // it. For an object, the parameter's declared type is used rather than the argument's,
        // since the delegate must fit the method's signature.
        var typeArguments = kind switch
        {
            BoundArgumentKind.None => new[] { method.DeclaringType! },
            BoundArgumentKind.Object => new[] { method.DeclaringType!, method.GetParameters()[0].ParameterType },
            _ => new[] { method.DeclaringType!, parameterType! },
        };
        object built = make.MakeGenericMethod(typeArguments).Invoke(null, [method])!;
        switch (kind)
        {
            case BoundArgumentKind.None: invoker.none = (Action<Component>)built; break;
            case BoundArgumentKind.Int: invoker.withInt = (Action<Component, int>)built; break;
            case BoundArgumentKind.Float: invoker.withFloat = (Action<Component, float>)built; break;
            case BoundArgumentKind.Bool: invoker.withBool = (Action<Component, bool>)built; break;
            case BoundArgumentKind.String: invoker.withString = (Action<Component, string?>)built; break;
            default: invoker.withObject = (Action<Component, object?>)built; break;
        }
        return invoker;
    }

    static MethodInfo? FindMethod(Type type, string name, BoundArgumentKind kind, Type? parameterType)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // A generic method is passed over because a bound call has no type arguments to close
            // it with.
            if (method.Name != name || method.IsGenericMethodDefinition)
                continue;
            var parameters = method.GetParameters();
            // Values need the exact parameter type: an int 3 does not match a float parameter. An
            // object needs a reference-type parameter that its runtime type can be assigned to.
            if (kind == BoundArgumentKind.None ? parameters.Length == 0
                : parameters.Length == 1 && (kind == BoundArgumentKind.Object
                    ? !parameters[0].ParameterType.IsValueType && parameters[0].ParameterType.IsAssignableFrom(parameterType)
                    : parameters[0].ParameterType == parameterType))
                return method;
        }
        return null;
    }

    // The result of a non-void operation is dropped, as a bound call has nowhere to put it.
    static Action<Component> MakeNone<TTarget>(MethodInfo method) where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TTarget>>();
            return target => call((TTarget)target);
        }
        // A method with a result cannot bind to an Action, so it is called through reflection each
        // time.
        return target => method.Invoke(target, null);
    }

    static Action<Component, TValue> MakeValue<TTarget, TValue>(MethodInfo method) where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TTarget, TValue>>();
            return (target, value) => call((TTarget)target, value);
        }
        // Here each call boxes the value and allocates an argument array, unlike the delegate path
        // above.
        return (target, value) => method.Invoke(target, [value]);
    }

    static Action<Component, object?> MakeObject<TTarget, TParameter>(MethodInfo method) where TTarget : Component where TParameter : class
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TTarget, TParameter?>>();
            // A value that is not a TParameter reaches the operation as null instead of throwing.
            return (target, value) => call((TTarget)target, value as TParameter);
        }
        return (target, value) => method.Invoke(target, [value]);
    }
}
