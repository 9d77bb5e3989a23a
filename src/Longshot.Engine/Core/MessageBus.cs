/*
 * Turns an operation name into a reflection call on a component. Find searches the class chain and
 * caches the answer in a table shared by all worlds. Bind resolves the name once and returns a
 * delegate for later, while Send resolves and calls it at once on each component of an object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>Calls operations by name, as scene content and delayed calls name them.</summary>
public sealed class MessageBus
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    private readonly World _world;

    internal MessageBus(World world) => _world = world;

    private static MethodInfo? Find(Type type, string name, bool withArgument)
    {
        // The suffix keeps the two forms of a name apart, and a failed search is cached as null
        // too.
        return Cache.GetOrAdd((type, name + (withArgument ? "/1" : "/0")), key =>
        {
            // Classes are searched one by one, most derived first, because reflection on a derived
            // type leaves out its base classes' private methods.
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == (withArgument ? 1 : 0)) return m;
            }
            return null;
        });
    }

    /// <summary>A parameterless call of the named operation of a component; logs when it has none.</summary>
    internal static Action Bind(Component target, string operation)
    {
        var m = Find(target.GetType(), operation, false);
        if (m is null)
            return () => target.World.Log.Write($"{target.GetType().Name} has no operation '{operation}' to call.");
        return () => m.Invoke(target, null);
    }

    internal void Send(GameObject obj, string operation, object? argument)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            // The form matching the argument is tried first, then the other: a parameterless
            // operation drops the argument, and a missing argument becomes the parameter type's
            // default, 0 for an int.
            var m = argument is not null ? Find(c.GetType(), operation, true) ?? Find(c.GetType(), operation, false)
                                         : Find(c.GetType(), operation, false) ?? Find(c.GetType(), operation, true);
            if (m is null) continue;
            var ps = m.GetParameters();
            try
            {
                m.Invoke(c, ps.Length == 0 ? null : [argument ?? DefaultOf(ps[0].ParameterType)]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _world.Log.Write($"{operation} on {c} failed: {e.InnerException}");
            }
        }
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
