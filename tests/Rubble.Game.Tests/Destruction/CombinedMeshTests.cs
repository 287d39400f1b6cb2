/*
 * Covers objects whose mesh is combined from several parts, each with its own mesh, materials and
 * placement. The first test works on the CombinedMesh component alone and checks its matrices; the
 * second gives such a component to a source, runs the fracture driver on it and compares the
 * chunks with the parts in world space. Those runs share the driver's static cancel state with
 * other tests, hence the common collection.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

[Collection(FractureDriverCollection.Name)]
public class CombinedMeshTests
{
    private static readonly Vector3 SourceAt = new(2, 1, -3);
    private static readonly Quaternion SourceTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

    /// <summary>
    /// Moves a part into the space of an unrelated transform and checks that its LocalMatrix
    /// changes while its Placement stays as authored. The owner has a non-uniform scale and both
    /// objects are turned, so a matrix product in the wrong order would show.
    /// </summary>
    [Fact]
    public void Parts_brought_into_another_space_keep_their_world_placement_and_their_authored_one()
    {
        using var runtime = new Runtime();
        var owner = new SceneObject("Combined");
        owner.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));
        owner.Transform.LocalScale = new Vector3(2, 1, 1);
        var space = new SceneObject("Space");
        space.Transform.SetPositionAndRotation(new Vector3(-1, 0, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        var placement = Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(0.5f, 0, 0);
        var combined = owner.AddComponent<CombinedMesh>();
        combined.Parts = [new CombinedMesh.Part { Mesh = SampleMeshes.Cube(), Placement = placement }];
        // Before any move the local matrix is just the authored placement.
        Assert.Equal(placement, combined.GetPart(0)!.LocalMatrix);

        // Called twice on purpose: the result must be worked out from Placement each time.
        // Building on the previous LocalMatrix would apply the change of space twice.
        combined.TransformPartsToLocal(space.Transform);
        combined.TransformPartsToLocal(space.Transform);

        var part = combined.GetPart(0)!;
        Assert.Equal(1, combined.GetPartCount());
        Assert.Equal(placement, part.Placement);
        // Matrices here act on row vectors, so the left factor applies first: part to owner, then
        // owner to world. The moved part must reach the same world matrix by way of the other
        // space.
        var expected = placement * owner.Transform.LocalToWorldMatrix;
        var actual = part.LocalMatrix * space.Transform.LocalToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 1e-5f);
    }

    [Theory]
    [InlineData(EFracturePattern.BSP, false)]
    [InlineData(EFracturePattern.BSP, true)]
    [InlineData(EFracturePattern.Voronoi, false)]
    [InlineData(EFracturePattern.Voronoi, true)]
    public void A_combined_source_is_cut_part_by_part_into_closed_chunks_where_the_parts_are(EFracturePattern pattern, bool touching)
    {
        var left = new Material("left");
        var right = new Material("right");
        // Unit cubes at x = -0.5 and 0.5 span -1..0 and 0..1 and meet in the plane x = 0. In the
        // other case the left cube ends at x = -1 and the scaled, turned right one stays on the
        // positive side, so there is a clear gap.
        var rightPlacement = touching
            ? Matrix4x4.CreateTranslation(0.5f, 0, 0)
            : Matrix4x4.CreateScale(1.2f, 0.8f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateRotationX(0.3f)
              * Matrix4x4.CreateTranslation(1.5f, 0.2f, 0.3f);
        // A missing entry and a part without a mesh are skipped.
        var parts = new CombinedMesh.Part?[]
        {
            new() { Mesh = SampleMeshes.Cube(), Materials = [left], Placement = Matrix4x4.CreateTranslation(touching ? -0.5f : -1.5f, 0, 0) },
            null,
            new() { Materials = [left] },
            new() { Mesh = SampleMeshes.Cube(), Materials = [right], Placement = rightPlacement },
        };
        // The parts that count, in order, so index 0 is the left cube and index 1 the right one;
        // the indices of partRecords and partOf below rely on this.
        var meshParts = parts.Where(p => p?.Mesh != null).Select(p => p!).ToList();
        var drawn = new Mesh("Pair");
        drawn.CombineMeshes(meshParts.Select(p => (p.Mesh!, p.Placement)).ToList(), mergeSubMeshes: false);
        using var scene = new FractureScene(drawn, SourceAt, fo =>
        {
            (fo.FracturePattern, fo.GenerateNumChunks, fo.GenerateIslands) = (pattern, 8, true);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 2;
            // The fracturable object gets the same pose as the source, so the chunks' world
            // records can be compared directly with the parts in the source's place.
            fo.Transform.SetPositionAndRotation(SourceAt, SourceTurn);
        });
        scene.Source.Transform.Rotation = SourceTurn;
        // The component gets the full array with its null and its part without a mesh, while the
        // drawn mesh was built from the two real parts.
        scene.Source.AddComponent<CombinedMesh>().Parts = parts;

        var messages = scene.Fracture();

        Assert.True(scene.Driver.bFracturingOK);
        Assert.Contains("Processing combined object chunks connectivity...", messages);
        var chunks = scene.Chunks;
        var records = chunks.Select(c => FractureScene.WorldRecord(c.SceneObject)).ToList();
        var sourceToWorld = scene.Source.Transform.LocalToWorldMatrix;
        // World records of the uncut parts, placed by part matrix first and source matrix second;
        // they supply the expected volume and the bounds for each part.
        var partRecords = meshParts
            .Select(p => new MeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, p.Mesh!, null, p.Placement * sourceToWorld, true, -1, false))
            .ToList();
        var sourceBox = (Min: partRecords.Select(r => r.v3Min).Aggregate(Vector3.Min), Max: partRecords.Select(r => r.v3Max).Aggregate(Vector3.Max));
        // The summed volume of the parts is what the closed chunks must add up to, with the size
        // of the box around both parts as the scale of the check.
        MeshChecks.AssertClosedPieces(records, MeshChecks.Volume(partRecords), MeshData.SizeOf(sourceBox.Min, sourceBox.Max));

        // Each chunk comes from one part: it wears that part's material and lies within that part's bounds.
        var partOf = chunks.ToDictionary(c => c, c => Array.IndexOf([left, right], c.GetComponent<MeshRenderer>()!.Materials[0]));
        // Both parts must have produced chunks. A chunk whose first material is neither of the two
        // gets -1 from IndexOf and fails here too.
        Assert.Equal(new[] { 0, 1 }, partOf.Values.Distinct().Order());
        for (int i = 0; i < chunks.Count; i++)
        {
            var part = partRecords[partOf[chunks[i]]];
            var margin = new Vector3(1e-3f);
            // Clamp returns a vector unchanged just when it lies inside the box, so equality means
            // the chunk's corner is within the part's bounds, widened by 0.001 for rounding.
            Assert.True(Vector3.Clamp(records[i].v3Min, part.v3Min - margin, part.v3Max + margin) == records[i].v3Min
                        && Vector3.Clamp(records[i].v3Max, part.v3Min - margin, part.v3Max + margin) == records[i].v3Max,
                $"{chunks[i].Name} spans {records[i].v3Min}..{records[i].v3Max}, outside its part {part.v3Min}..{part.v3Max}");
        }

        DriverTests.AssertSymmetricAdjacency(chunks);
        // Parts that lie against each other are connected across their contact, parts apart are not.
        bool linkedAcrossParts = chunks.Any(c => c.ListAdjacentChunks.Any(link => partOf[link.chunk] != partOf[c]));
        Assert.Equal(touching, linkedAcrossParts);
    }
}
