using System.Reflection;

namespace Smoothie.Engine.Core;

/// <summary>
/// Calls an operation on a component by name: the way named messages, animation events and control
/// bindings reach the game. An operation matches when it is an instance method of that name with no
/// parameter, or with one parameter that accepts the argument. Lookups are cached per type and name.
/// </summary>
public static class MessageDispatch
{
    private static readonly TypeDerivedCache<(Type, string), MethodInfo[]> Cache = new(Derive);

    /// <summary>Calls the operation if there is one that fits; answers whether a call was made.</summary>
    public static bool TryInvoke(Component target, string operation, object? argument)
    {
        var methods = Methods(target.GetType(), operation);
        if (methods.Length == 0)
        {
            return false;
        }
        // Without an argument the parameterless form wins; with one, the form that takes it.
        if (argument is null)
        {
            foreach (var m in methods)
            {
                if (m.GetParameters().Length == 0)
                {
                    Call(target, m, []);
                    return true;
                }
            }
        }
        foreach (var m in methods)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 1 && TryFit(argument, parameters[0].ParameterType, out var value))
            {
                Call(target, m, [value]);
                return true;
            }
        }
        foreach (var m in methods)
        {
            if (m.GetParameters().Length == 0)
            {
                Call(target, m, []);
                return true;
            }
        }
        return false;
    }

    private static bool TryFit(object? argument, Type type, out object? value)
    {
        value = argument;
        if (argument is null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        }
        if (type.IsInstanceOfType(argument))
        {
            return true;
        }
        if (type.IsPrimitive && argument is IConvertible)
        {
            try
            {
                value = Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    private static void Call(Component target, MethodInfo m, object?[] args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo[] Methods(Type type, string name) => Cache[(type, name)];

    private static MethodInfo[] Derive((Type, string) key)
    {
        var (t, n) = key;
        var found = new List<MethodInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == n && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }
        // Prefer the one-parameter form when both exist; the zero-parameter form serves argument-less sends.
        return [.. found.OrderByDescending(m => m.GetParameters().Length)];
    }
}
