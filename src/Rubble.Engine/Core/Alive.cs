using System.Diagnostics.CodeAnalysis;

namespace Rubble.Engine.Core;

/// <summary>Existence tests: a destroyed object or component counts as missing.</summary>
public static class Alive
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject != null && !sceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component != null && !component.IsDestroyed;
}
