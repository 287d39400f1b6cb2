namespace Rubble.Game.Services;

/// <summary>
/// The engine's bridge to the Android host's Java classes. Arguments are boxed .NET values and
/// keep their Java types: bool → boolean, int → int, long → long, float → float, string →
/// java.lang.String (null passes as Java null). The Java method is chosen by name and by those types.
/// </summary>
public interface IJavaBridge
{
    /// <summary>A handle on the class with this fully qualified name.</summary>
    IJavaClass FindClass(string className);
}

/// <summary>Static calls by method name on one Java class.</summary>
public interface IJavaClass
{
    void CallStatic(string methodName, params object?[] args);

    bool CallStaticBool(string methodName, params object?[] args);

    string? CallStaticString(string methodName, params object?[] args);
}
