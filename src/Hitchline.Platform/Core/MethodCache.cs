/*
 * Caches reflection results for component types, since lookups by name are slow and types do not
 * change while running. Find serves calls and routines started by method name, and a failed lookup
 * is cached as null too. OverriddenBy condenses a type's per-frame overrides into flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hitchline.Platform.Core;

/// <summary>Looks up a component's parameterless methods by name, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Overrides = new();

    public static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), key =>
    {
        // Reflection on a derived type leaves out private methods of its base classes, so each
        // level is searched on its own; the most derived match wins.
        for (Type? t = key.Item1; t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null)
                return m;
        }
        return null;
    });

    /// <summary>Which per-frame methods a component type overrides, so that the frame skips the others.</summary>
    public static LifecycleFlags OverriddenBy(Type type) => Overrides.GetOrAdd(type, t =>
    {
        LifecycleFlags flags = LifecycleFlags.None;
        if (IsOverridden(t, "Update"))
            flags |= LifecycleFlags.Update;
        if (IsOverridden(t, "LateUpdate"))
            flags |= LifecycleFlags.LateUpdate;
        if (IsOverridden(t, "FixedUpdate"))
            flags |= LifecycleFlags.FixedUpdate;
        return flags;
    });

    /// <summary>
    /// The lookup returns the most derived version, so an override in an intermediate base class
    /// counts as well.
    /// </summary>
    private static bool IsOverridden(Type type, string name) =>
        type.GetMethod(name, Flags, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
