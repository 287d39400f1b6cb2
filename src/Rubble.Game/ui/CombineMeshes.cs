using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>
/// At start merges the meshes of its object and its children into one mesh on its own object, one
/// sub-mesh per source sub-mesh with that source's material, so the whole group draws from one
/// renderer; the source objects are switched off.
/// </summary>
public sealed class CombineMeshes : Behaviour
{
    /// <summary>Sources past this index are each reported as an error line with their index.</summary>
    private const int ReportedSourceIndex = 659;

    protected override void Start()
    {
        var filters = SceneObject.GetComponentsInChildren<MeshFilter>();
        var parts = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        var materials = new List<Material?>();
        // Relative to this object, whose renderer draws the merged mesh through its own matrix.
        Matrix4x4 toOwn = Transform.WorldToLocalMatrix;
        for (int i = 0; i < filters.Count; i++)
        {
            var filter = filters[i];
            if (filter.Mesh is not { } mesh) continue;
            var renderer = filter.GetComponent<MeshRenderer>();
            for (int s = 0; s < mesh.SubMeshCount; s++)
                materials.Add(renderer == null ? null : s < renderer.Materials.Length ? renderer.Materials[s] : renderer.Material);
            parts.Add((mesh, filter.Transform.LocalToWorldMatrix * toOwn));
            filter.SceneObject.SetActive(false);
            if (i > ReportedSourceIndex) Log.Error(i.ToString(CultureInfo.InvariantCulture));
        }
        var combined = new Mesh(Name + " (combined)");
        combined.CombineMeshes(parts, mergeSubMeshes: false);
        var ownFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        ownFilter.Mesh = combined;
        var ownRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        ownRenderer.Materials = materials.ToArray();
        SceneObject.SetActive(true);
    }
}
