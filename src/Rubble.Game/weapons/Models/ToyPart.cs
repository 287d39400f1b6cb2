using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// One node of a model's blueprint: a name, a place under its parent and, for a visible part, a mesh
/// and a material; <see cref="Decorate"/> adds what is not a mesh (an effect, a trail). The blueprint is
/// made once per model kind and shared: every instance gets its own objects but the same meshes and materials.
/// </summary>
internal sealed class ToyPart(string name)
{
    private readonly List<ToyPart> children = new();

    public string Name { get; } = name;

    public Mesh? Mesh { get; init; }

    public Material? Material { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    public Action<SceneObject>? Decorate { get; init; }

    /// <summary>Local Euler angles in degrees (z, then x, then y) as a rotation.</summary>
    public static Quaternion Euler(float x, float y, float z) => EulerAngles.ToQuaternion(new Vector3(x, y, z));

    /// <summary>The rotation that turns +z (the axis of every round part) along <paramref name="direction"/>.</summary>
    public static Quaternion Along(Vector3 direction) =>
        Transform.LookRotation(direction, MathF.Abs(Vector3.Normalize(direction).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);

    /// <summary>Adds a visible child part and returns it (for parts of its own).</summary>
    public ToyPart Add(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Add(new ToyPart(name) { Mesh = mesh, Material = material, Position = position, Rotation = rotation ?? Quaternion.Identity, Scale = scale ?? Vector3.One });

    /// <summary>Adds an empty child (a pivot, the muzzle) and returns it.</summary>
    public ToyPart Node(string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Action<SceneObject>? decorate = null) =>
        Add(new ToyPart(name) { Position = position, Rotation = rotation ?? Quaternion.Identity, Scale = scale ?? Vector3.One, Decorate = decorate });

    public ToyPart Add(ToyPart child)
    {
        children.Add(child);
        return child;
    }

    /// <summary>Makes this part's children under <paramref name="root"/> (this part stands for the root itself).</summary>
    public void BuildChildren(SceneObject root)
    {
        Decorate?.Invoke(root);
        foreach (var child in children) child.Build(root.Transform);
    }

    /// <summary>Makes only the visible parts under <paramref name="root"/>, without what the parts add to themselves (effects, trails).</summary>
    public void BuildShape(SceneObject root)
    {
        foreach (var child in children) child.Build(root.Transform, decorate: false);
    }

    private void Build(Transform parent, bool decorate = true)
    {
        var o = new SceneObject(Name, parent) { Layer = parent.SceneObject.Layer };
        o.Transform.SetLocalPositionAndRotation(Position, Rotation);
        o.Transform.LocalScale = Scale;
        if (Mesh != null)
        {
            o.AddComponent<MeshFilter>().Mesh = Mesh;
            o.AddComponent<MeshRenderer>().Material = Material;
        }
        if (decorate) Decorate?.Invoke(o);
        foreach (var child in children) child.Build(o.Transform, decorate);
    }
}
