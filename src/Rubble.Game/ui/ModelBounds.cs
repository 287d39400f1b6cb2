using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>Where the meshes of a model lie in the space of one of its ancestors (or of the model itself).</summary>
internal static class ModelBounds
{
    /// <summary>
    /// The corners of every active mesh under <paramref name="model"/>, in <paramref name="frame"/>'s space
    /// (an ancestor of the model, or the model); none when the model has no mesh.
    /// </summary>
    public static List<Vector3> Corners(SceneObject model, Transform frame)
    {
        var corners = new List<Vector3>();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            var matrix = Relative(renderer.Transform, frame);
            var box = mesh.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                corners.Add(Vector3.Transform(corner, matrix));
            }
        }
        return corners;
    }

    /// <summary>The box around <see cref="Corners"/>; null when the model has no mesh.</summary>
    public static Bounds? Box(SceneObject model, Transform frame)
    {
        var corners = Corners(model, frame);
        if (corners.Count == 0) return null;
        var bounds = new Bounds(corners[0], Vector3.Zero);
        foreach (var corner in corners) bounds.Encapsulate(corner);
        return bounds;
    }

    /// <summary>
    /// <paramref name="transform"/>'s local space to <paramref name="frame"/>'s, through the local placements
    /// in between: it holds when the frame is scaled to nothing, where the world's inverse does not.
    /// </summary>
    private static Matrix4x4 Relative(Transform transform, Transform frame)
    {
        var matrix = Matrix4x4.Identity;
        for (var t = transform; t != null && t != frame; t = t.Parent)
            matrix *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return matrix;
    }
}
