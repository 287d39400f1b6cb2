/*
 * Guards against state leaking from one run of the game into the next through static fields. By
 * reflection it gathers the writable statics of the game assembly, notes each value after a reset,
 * plants a different one, resets again and checks that the planted value is gone. Fields that this
 * method cannot cover must be listed in Exempt with a reason, or they are reported as problems.
 * Problems are collected along the way and fail the test together at the end.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rubble.Game.Core;

namespace Rubble.Game.Tests.Core;

/// <summary>
/// Every mutable static field of the game must come back to its starting value in
/// <see cref="GameStatics.Reset"/>: the test plants a changed value in each, resets, and names each
/// one left changed. A static no run can leak through is listed below with the reason.
/// </summary>
public class GameStaticsTests : GameTest
{
    /// <summary>
    /// Keys must match what Key returns: the type name without its namespace, "+" before a nested
    /// type, a backtick and arity for a generic one, then the field name. An auto-property is
    /// listed under its backing field.
    /// </summary>
    private static readonly Dictionary<string, string> Exempt = new()
    {
        ["SingletonRegistry.resets"] = "the reset hooks themselves, one added by each closed singleton type's static constructor",
        ["ThreadScratch`1.t_current"] = "thread-static working memory; every use clears what it takes",
        ["ThreadScratch`1.spare"] = "working memory handed back by ended threads; every use clears what it takes",
        ["ThreadScratch.t_handBacks"] = "thread-static list of hand-back hooks, cleared when the thread hands back",
        ["ConvexDecompositionDll.managedHulls"] = "thread-static result of a decomposition, read right after it by the same thread",
        ["ConvexDecompositionDll.native"] = "the native library, loaded once for the process",
        ["ConvexDecompositionDll.logCallback"] = "forwards to the engine log and holds no state; the native side may call it at any time",
        ["GameSetting.jsonOptions"] = "parser settings, never changed after start",
        ["Fracturer+SplitOptions.Default"] = "never written: each run clones it",
        ["TextObj.s_nCancelsOfEveryRun"] = "a count a run only compares with the one it started with, to see a cancel of every run; its value says nothing to a later run",
        ["MeshData.BoxTriangles"] = "a constant table; box records clone it",
        ["ResourceManager.utf8WithMark"] = "an encoding, immutable",
        ["TimerManager.noArgs"] = "an empty argument list",
        ["TimerHandler.noArgs"] = "an empty argument list",
        ["Glyphs.glyphs"] = "a constant table of character shapes, never written after start",
        ["GameArt.art"] = "the constant list of drawings of each atlas",
        ["GameArt.atlases"] = "each atlas is drawn once for the process from constant drawings and never changed after, so every run sees the same",
        ["GameArt.textures"] = "each texture is drawn once for the process from a constant drawing and never changed after",
        ["LevelRecipes.<All>k__BackingField"] = "the level recipes, built once from constants in code and never written",
        ["GroundTexture.checker"] = "a texture of constant pixels made on first use, the same for every run",
        ["BlastWarmUp.done"] = "compiled code is process-wide: once a blast is warmed up, it is warm for every later run of the process",
        ["SynthesisedSounds.prepared"] = "each clip is made once for the process from a constant recipe: once started ahead, it is there for every later run",
    };

    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void Reset_restores_every_mutable_static_of_the_game()
    {
        var problems = new List<string>();
        var fields = MutableStatics(problems);

        // The first reset makes the noted start values those that a reset gives, not leftovers of
        // earlier code.
        GameStatics.Reset();
        var planted = new List<(FieldInfo Field, object? Start, object? Planted)>();
        foreach (var field in fields)
        {
            object? start = field.GetValue(null);
            if (!TryChange(field.FieldType, start, out object? changed))
            {
                // A field that cannot be given another value would pass unchecked, so it counts as
                // a problem.
                problems.Add($"{Key(field)}: no changed value can be made for a {field.FieldType.Name}; reset it by hand and exempt it");
                continue;
            }
            planted.Add((field, start, changed));
        }
        // Planting waits until every start value has been read, so no planted value can influence
        // a start value read later.
        foreach (var (field, _, value) in planted) field.SetValue(null, value);

        GameStatics.Reset();

        foreach (var (field, start, value) in planted)
            if (!IsRestored(field.FieldType, start, value, field.GetValue(null)))
                problems.Add($"{Name(field)}: GameStatics.Reset left it changed");
        // Joins the problems so that one run names every field that needs attention.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Writable statics of every closed type of the game, checking that the rest is exempt or immutable.</summary>
    private static List<FieldInfo> MutableStatics(List<string> problems)
    {
        // Collected once up front, because the loop meets generic types only as open definitions.
        var closedGenerics = ClosedGenericTypes();
        var result = new List<FieldInfo>();
        foreach (var type in Game.GetTypes())
        {
            if (type.Name.Contains('<')) continue; // closures and delegate caches the compiler made
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change, and exempt fields are skipped before the checks below
                // can report them.
                if (field.IsLiteral || IsCompilerCache(field) || Exempt.ContainsKey(Key(field))) continue;
                // A reset cannot assign a readonly field, so such a field passes only if the
                // object it holds cannot change either.
                if (field.IsInitOnly)
                {
                    if (!IsImmutable(field.FieldType))
                        problems.Add($"{Key(field)}: readonly, but what its {field.FieldType.Name} holds can change; make it a field the reset assigns, or exempt it with the reason it is safe");
                    continue;
                }
                // Each thread has its own copy, and the reset reaches only that of the thread it
                // runs on.
                if (field.GetCustomAttribute<ThreadStaticAttribute>() != null)
                {
                    problems.Add($"{Key(field)}: thread-static, so a reset on one thread cannot cover it; exempt it with the reason it is safe");
                    continue;
                }
                // A static of a generic type has separate storage for each closed form and cannot
                // be read through the open definition, so the same field is looked up on every
                // closed form found.
                if (!type.IsGenericTypeDefinition)
                {
                    result.Add(field);
                    continue;
                }
                var closed = closedGenerics.Where(c => c.GetGenericTypeDefinition() == type).ToList();
                // Without this report, a generic type that nothing closes would drop out of the
                // test silently.
                if (closed.Count == 0) problems.Add($"{Key(field)}: no closed form of its type was found to check");
                result.AddRange(closed.Select(c => c.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!));
            }
        }
        return result;
    }

    /// <summary>The game's generic types as its own types close them (tables, singletons).</summary>
    private static HashSet<Type> ClosedGenericTypes()
    {
        // Walks the whole base chain of each type, so a closed generic is found even several
        // levels up. Forms that still contain type parameters are left out, as their statics
        // cannot be read, and the set keeps a form shared by several types from being checked
        // twice.
        var closed = new HashSet<Type>();
        foreach (var type in Game.GetTypes())
            for (var t = type.BaseType; t != null; t = t.BaseType)
                if (t.IsConstructedGenericType && t.Assembly == Game && !t.ContainsGenericParameters)
                    closed.Add(t.GetGenericTypeDefinition().MakeGenericType(t.GenericTypeArguments));
        return closed;
    }

    /// <summary>
    /// Backing fields of auto-properties also start with "&lt;" but hold real state, so they are
    /// kept in the check.
    /// </summary>
    private static bool IsCompilerCache(FieldInfo field) =>
        field.Name.StartsWith('<') && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    /// <summary>Values, strings, and objects whose every field is readonly (comparers, wait instructions).</summary>
    private static bool IsImmutable(Type type)
    {
        // A value type in a readonly field is accepted without looking at its own fields.
        if (type.IsValueType || type == typeof(string)) return true;
        // Array elements can be written even when the field is readonly, and an interface or
        // abstract type does not tell what object is behind it.
        if (type.IsArray || type.IsInterface || type.IsAbstract) return false;
        // Goes up the base types because private fields of a base are not listed on the derived
        // type. A readonly reference to anything but a string fails, since the object behind it
        // might change.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !(f.FieldType.IsValueType || f.FieldType == typeof(string))) return false;
        return true;
    }

    /// <summary>
    /// Makes a value that differs from start. The return value tells success, not whether changed
    /// is null, because null is itself a valid plant for a field that held something.
    /// </summary>
    private static bool TryChange(Type type, object? start, out object? changed)
    {
        changed = null;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            // A null int? becomes 0, and one that holds a number becomes null.
            changed = start == null ? Activator.CreateInstance(nullable) : null;
            return true;
        }
        if (type == typeof(string))
        {
            // Works for null too, which gives just "~changed".
            changed = (string?)start + "~changed";
            return true;
        }
        if (type.IsValueType) return TryChangeValue(type, start!, out changed);
        if (start != null)
        {
            // A fresh instance where one can be made, so that a reset must put its own in place.
            changed = !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type)
                ? Activator.CreateInstance(type)
                : null;
            return true;
        }
        // A null start needs some real object in its place; if none can be made, the caller
        // reports the field.
        changed = NonNull(type);
        return changed != null;
    }

    /// <summary>
    /// Flips a bool, adds one to an enum or number, and sets any other struct to its default. For
    /// example, false becomes true and 0 becomes 1.
    /// </summary>
    private static bool TryChangeValue(Type type, object start, out object? changed)
    {
        changed = null;
        if (type == typeof(bool)) changed = !(bool)start;
        else if (type.IsEnum) changed = Enum.ToObject(type, Convert.ToInt64(start) + 1);
        else if (type.IsPrimitive) changed = Convert.ChangeType(Convert.ToDouble(start) + 1, type);
        else if (!start.Equals(Activator.CreateInstance(type))) changed = Activator.CreateInstance(type);
        else
        {
            // A default struct: change its first field that can be changed.
            object boxed = Activator.CreateInstance(type)!;
            // Recurses through TryChange for each field until one can be changed. The struct stays
            // boxed so that SetValue writes into this copy; a default struct whose first field is
            // an int gets 1 there.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!TryChange(f.FieldType, f.GetValue(boxed), out object? part)) continue;
                f.SetValue(boxed, part);
                changed = boxed;
                break;
            }
        }
        // Adding one can be lost to rounding: a double of 1e20 stays the same. That counts as
        // failure, because an unchanged plant would prove nothing.
        return changed != null && !changed.Equals(start);
    }

    /// <summary>Some object a field of <paramref name="type"/> could hold.</summary>
    private static object? NonNull(Type type)
    {
        // Builds a callable with the delegate's own signature that ignores its arguments and
        // returns the default of its return type.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        // For an interface or abstract type, takes the first concrete type that fits from the
        // loaded assemblies whose names start with "Rubble".
        var concrete = !type.IsAbstract && !type.IsInterface
            ? type
            : AppDomain.CurrentDomain.GetAssemblies().Where(a => a.FullName!.StartsWith("Rubble", StringComparison.Ordinal))
                .SelectMany(a => a.GetTypes())
                .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters);
        // Skips the constructor, so no arguments are needed and none of its side effects occur.
        // The object only has to be distinguishable, not usable.
        return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>
    /// Values, strings, delegates and fields that began as null must equal their start value again.
    /// </summary>
    private static bool IsRestored(Type type, object? start, object? planted, object? now)
    {
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || start == null)
            return Equals(start, now);
        // A reset may build a new object, so other references need not be the starting instance:
        // they must be non-null, not the planted object, and of the starting type. Their contents
        // are not compared.
        return now != null && !ReferenceEquals(now, planted) && now.GetType() == start.GetType();
    }

    /// <summary>The declaring type's name within its namespace (generic definitions with their arity) and the field.</summary>
    private static string Key(FieldInfo field)
    {
        var type = field.DeclaringType!;
        // The closed forms of a generic type share one key, so one exemption covers them all.
        if (type.IsConstructedGenericType) type = type.GetGenericTypeDefinition();
        // The extra one drops the dot after the namespace, so a type X in Rubble.Game.Core gives
        // "X".
        return type.FullName![(type.Namespace!.Length + 1)..] + "." + field.Name;
    }

    /// <summary>
    /// Adds the type arguments, so that a message tells which closed form was left changed.
    /// </summary>
    private static string Name(FieldInfo field) =>
        field.DeclaringType!.IsConstructedGenericType
            ? $"{Key(field)} of {string.Join(", ", field.DeclaringType.GenericTypeArguments.Select(a => a.Name))}"
            : Key(field);
}
