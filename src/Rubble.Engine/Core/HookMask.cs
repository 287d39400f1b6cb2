/*
 * Compares, by reflection, where a type's Update, FixedUpdate and LateUpdate are declared, and
 * caches the three answers per type, so the lookup cost isn't paid again for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rubble.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips the rest.</summary>
internal readonly record struct HookMask(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type) => cache.GetOrAdd(type, t => new HookMask(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.LateUpdate))));

    /// <summary>
    /// Lookup starts at the most derived class, so the declaring type is Behaviour only when no
    /// subclass declares the hook.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);
}
