/*
 * Finds by reflection which per-frame hooks a component type overrides; attaching a component
 * stores the mask, and enabling it joins only the matching hook lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FourGates.Platform;

/// <summary>Which opt-in per-frame hooks a component type overrides; computed once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Get(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        // Each hook has its own bit: overriding Update and LateUpdate gives 2 | 4 = 6.
        var mask = HookMask.None;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
#pragma warning disable RS0030 // the one look at component types: which hooks they override, never a call
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
#pragma warning restore RS0030
        // The base definition must be Component's own, so a method hiding the hook with "new" does
        // not count, while an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
