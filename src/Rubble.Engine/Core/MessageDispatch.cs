using System.Collections.Concurrent;
using System.Reflection;

namespace Rubble.Engine.Core;

/// <summary>Calls methods by name, as clip events, inbound platform messages and timed calls need.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static bool Send(SceneObject target, string methodName, object? argument)
    {
        bool received = false;
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour b) received |= SendTo(b, methodName, argument);
        return received;
    }

    /// <summary>Calls the named method on one behaviour, when it has it and is not destroyed.</summary>
    public static bool SendTo(Behaviour b, string methodName, object? argument)
    {
        if (b.IsDestroyed) return false;
        var method = Resolve(b.GetType(), methodName, argument);
        if (method == null) return false;
        Call(b, method, argument);
        return true;
    }

    /// <summary>Invokes on one behaviour; exceptions are reported, never thrown into the caller's frame.</summary>
    public static void Call(Behaviour b, MethodInfo method, object? argument)
    {
        try
        {
            method.Invoke(b, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e)
        {
            b.Runtime.ReportException(b, method.Name, e.InnerException ?? e);
        }
    }

    /// <summary>A method with no parameter, or with one parameter the argument fits (a null argument fits any reference type).</summary>
    public static MethodInfo? Resolve(Type type, string methodName, object? argument)
    {
        var candidates = cache.GetOrAdd((type, methodName), key => Candidates(key.Item1, key.Item2));
        MethodInfo? noParameter = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noParameter ??= m; continue; }
            if (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))
                return m;
        }
        return noParameter;
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                    && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    }
}
