/*
 * Stands in for the Java side in tests: FindClass wraps a class name, and each call through that
 * wrapper goes into the bridge's one shared list before it is answered from the scripted
 * dictionaries. Results are looked up by method name alone, so two classes with a method of the
 * same name get the same answer.
 */
using Rubble.Game.Services;

namespace Rubble.Game.Tests.Services;

/// <summary>A Java bridge that records every static call and answers from scripted results.</summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public readonly List<(string Class, string Method, object?[] Args)> Calls = new();
    public readonly Dictionary<string, bool> Bools = new();
    public readonly Dictionary<string, string?> Strings = new();

    public IJavaClass FindClass(string className) => new JavaClass(this, className);

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    private sealed class JavaClass(RecordingJavaBridge bridge, string name) : IJavaClass
    {
        public void CallStatic(string methodName, params object?[] args) => bridge.Calls.Add((name, methodName, args));

        public bool CallStaticBool(string methodName, params object?[] args)
        {
            bridge.Calls.Add((name, methodName, args));
            // An unscripted method answers false here and null in CallStaticString.
            return bridge.Bools.GetValueOrDefault(methodName);
        }

        public string? CallStaticString(string methodName, params object?[] args)
        {
            bridge.Calls.Add((name, methodName, args));
            return bridge.Strings.GetValueOrDefault(methodName);
        }
    }
}
