using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material i.
/// A sub-mesh without a material (or a null entry) is not drawn.
/// </summary>
public sealed class MeshRenderer : RenderComponent
{
    private Material?[] materials = [];
    private MeshFilter? filter;

    /// <summary>One material per sub-mesh of the mesh.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first material; setting it replaces the whole array with this one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value == null ? [] : [value];
    }

    /// <summary>Whether the mesh darkens what lies behind it from the light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows of other meshes fall on it.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The object stays where it is: it is drawn with the other static renderers of its kind from geometry
    /// gathered once and gathered again only when their set, placements, meshes or colours change. A static
    /// renderer that moves is still drawn where it is, at the price of that gathering.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The mesh drawn, from the object's mesh filter.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The mesh's bounds in world space (a zero box at the object when there is no mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var matrix = Transform.LocalToWorldMatrix;
            return Mesh is { } mesh ? mesh.Bounds.Transformed(matrix) : new Bounds(matrix.Translation, default);
        }
    }

    /// <summary>Whether the renderer is drawn and any of it lies in the camera's view.</summary>
    public bool IsVisibleFrom(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return IsVisibleFrom(camera, camera.Frustum);
    }

    internal bool IsVisibleFrom(Camera camera, in Frustum frustum) =>
        IsActiveAndEnabled && Mesh != null && (camera.CullingMask & (1 << SceneObject.Layer)) != 0
        && frustum.Intersects(Bounds);

    /// <summary>Whether any active camera sees it.</summary>
    public bool IsVisible
    {
        get
        {
            foreach (var camera in Runtime.GetSystem<RenderSystem>().Cameras)
                if (camera.IsActiveAndEnabled && IsVisibleFrom(camera)) return true;
            return false;
        }
    }

    private MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }
}
