/*
 * Follows a fractured object at run time: chunks detach through explosions, hits or lost support,
 * and a reset puts them back. Most tests build a ChunkColumn, whose bottom chunk stands on a
 * support plane, trigger one event and read the chunks and the attached count. An explosion only
 * requests the support pass, which then runs in a later frame, so those tests advance time with
 * Frames, while others call CheckDetachNonSupportedChunks directly. Marker and CancelReceiver are
 * small behaviours for observing effects and answering events.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Destruction;

public class ChunkRuntimeTests : GameTest
{
    [Fact]
    public void Detaching_counts_once_frees_the_body_draws_it_as_moving_and_leaves_the_graph_in_both_directions()
    {
        var column = new ChunkColumn(3);
        var middle = column.Chunks[1];
        // Drawing starts as static so that the check below shows the detach switching it off, not
        // a value that was false all along.
        middle.GetComponent<MeshRenderer>()!.Static = true;
        middle.DetachFromObject(false);
        // A second detach must not count again: the counter goes from 3 to 2 and stays there.
        middle.DetachFromObject(false);

        Assert.Equal(2, column.Object.i_FracturedChunkCount);
        Assert.True(middle.IsDetachedChunk);
        Assert.False(middle.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(FracturedChunk.DetachedLayer, middle.SceneObject.Layer);
        Assert.False(middle.GetComponent<MeshRenderer>()!.Static);
        Assert.Empty(middle.ListAdjacentChunks);
        // Both neighbours must forget the chunk too. A link left on their side would let the
        // support pass walk through a chunk that is no longer part of the object.
        Assert.DoesNotContain(column.Chunks[0].ListAdjacentChunks, i => i.chunk == middle);
        Assert.DoesNotContain(column.Chunks[2].ListAdjacentChunks, i => i.chunk == middle);
    }

    [Fact]
    public void An_explosion_detaches_what_lies_strictly_inside_its_radius_and_the_next_frame_drops_what_lost_its_support()
    {
        var column = new ChunkColumn(5);
        // Chunk 2 sits at y = 2.5: distance 1 from y = 1.5, exactly the radius, so it stays.
        column.Object.Explode(new Vector3(0, 1.5f, 0), 10f, 1f, false, false, false, true);

        Assert.True(column.Chunks[1].IsDetachedChunk);
        Assert.False(column.Chunks[2].IsDetachedChunk);
        // The explosion only raises this flag. Chunks 2 to 4 are cut off from the bottom by now
        // but still attached until the pass runs.
        Assert.True(column.Object.m_bCheckDetachNonSupportedChunkds);

        // One frame runs the pass: chunks 2, 3 and 4 fall, and only the bottom one is left of the
        // five.
        Frames(1);
        Assert.True(column.Chunks[2].IsDetachedChunk && column.Chunks[3].IsDetachedChunk && column.Chunks[4].IsDetachedChunk);
        Assert.False(column.Chunks[0].IsDetachedChunk);
        Assert.Equal(1, column.Object.i_FracturedChunkCount);
    }

    [Fact]
    public void An_explosion_that_catches_nothing_instances_nothing_but_still_asks_for_the_pass()
    {
        var column = new ChunkColumn(2, fo => fo.EventExplosionTemplatesArray = [Effect()]);
        // The blast is 50 away with a radius of 1, so no chunk is caught and no effect may appear,
        // yet the support pass is still requested.
        column.Object.Explode(new Vector3(50, 0, 0), 10f, 1f, false, true, false, true);

        Assert.Equal(2, column.Object.i_FracturedChunkCount);
        Assert.Empty(Runtime.Scenes.FindObjectsOfType<Marker>());
        Assert.True(column.Object.m_bCheckDetachNonSupportedChunkds);
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(12, 12)]
    public void An_explosion_instances_at_least_as_many_effects_as_chunks_it_caught(int caught, int effects)
    {
        var column = new ChunkColumn(1, fo => fo.EventExplosionTemplatesArray = [Effect()]);
        // The added chunks sit at y = 5 from x = 0 to at most 1.1, all within 3 of the blast at x
        // = 0.5. The bottom chunk is 4.5 below and stays out, so the caught number equals the
        // number added.
        for (int i = 0; i < caught; i++) column.Add(new Vector3(i * 0.1f, 5f, 0), column.Chunks[0]);
        column.Object.Explode(new Vector3(0.5f, 5f, 0), 1f, 3f, false, true, false, false);

        // The expected count is the larger of 10 and the chunks caught: 4 caught still give 10
        // effects, 12 give 12.
        Assert.Equal(effects, Runtime.Scenes.FindObjectsOfType<Marker>().Count);
    }

    [Fact]
    public void Support_chunks_never_detach_while_indestructible_not_even_in_the_integrity_pass()
    {
        var column = new ChunkColumn(2);
        var bottom = column.Chunks[0];
        Assert.True(bottom.IsSupportChunk);
        // Even with its own links gone the bottom chunk must stay, because it rests on the support
        // plane and needs no neighbour to hold it.
        bottom.ListAdjacentChunks.Clear();
        column.Object.Explode(bottom.Transform.Position, 1f, 0.5f, false, false, false, false);
        column.Object.CheckDetachNonSupportedChunks(true);

        Assert.False(bottom.IsDetachedChunk);
        // The radius query leaves the support chunk out as well, although the query is centred on
        // it.
        Assert.Empty(column.Object.GetDestructibleChunksInRadius(bottom.Transform.Position, 0.5f, true));
    }

    [Theory]
    // Equal to the minimum: enough to hold a chunk up, not enough to count as connected or to break with it.
    [InlineData(1f, 1f, false, false)]
    [InlineData(1.5f, 1f, false, true)]
    [InlineData(0.5f, 1f, true, false)]
    public void The_minimum_area_decides_support_and_connection_differently(float area, float minArea, bool falls, bool connected)
    {
        // With a minimum of 1, an area of 1 still holds the top chunk up but does not count as
        // connected, 1.5 does both, and 0.5 does neither, so the chunk falls.
        var column = new ChunkColumn(1, fo => fo.ChunkConnectionMinArea = minArea);
        var top = column.Add(new Vector3(0, 1.5f, 0), column.Chunks[0], area);
        column.Object.CheckDetachNonSupportedChunks(true);

        Assert.Equal(falls, top.IsDetachedChunk);
        // Connection is asked only of a chunk still attached, since detaching empties its links
        // and the answer would say nothing about the area.
        if (!falls) Assert.Equal(connected, top.IsConnectedTo(column.Chunks[0]));
    }

    [Fact]
    public void Without_connection_info_the_integrity_pass_does_nothing()
    {
        var column = new ChunkColumn(3, fo => fo.GenerateChunkConnectionInfo = false);
        // With all links cleared the two upper chunks would fall if the pass ran, so three still
        // attached proves that it did not.
        foreach (var chunk in column.Chunks) chunk.ListAdjacentChunks.Clear();
        column.Object.CheckDetachNonSupportedChunks(true);
        Assert.Equal(3, column.Attached);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(3f, true)]
    [InlineData(5f, false)]
    public void A_chunk_too_far_sideways_from_every_support_of_its_group_falls(float radius, bool falls)
    {
        var column = new ChunkColumn(2, fo => fo.ChunkHorizontalRadiusSupportStrength = radius);
        // The arm is linked to chunk 1 but stands 4 to the side of the only support chunk. A
        // radius of 3 is too short and it falls, 5 is enough, and infinity sets no limit; chunk 1,
        // straight above the support, stays in every case.
        var arm = column.Add(new Vector3(4, 1.5f, 0), column.Chunks[1]);
        column.Object.CheckDetachNonSupportedChunks(true);
        Assert.Equal(falls, arm.IsDetachedChunk);
        Assert.False(column.Chunks[1].IsDetachedChunk);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_hard_hit_breaks_an_attached_chunk_loose_unless_a_receiver_cancels(bool cancel, int detached)
    {
        // The receiver has to exist before the column, because the configuration below hands its
        // object over as the event target. The method is found by name, hence nameof.
        var receiver = new SceneObject("receiver").AddComponent<CancelReceiver>();
        receiver.Cancel = cancel;
        var column = new ChunkColumn(3, fo =>
        {
            fo.EventDetachCollisionCallTarget = receiver.SceneObject;
            fo.EventDetachCollisionCallMethod = nameof(CancelReceiver.OnDetachCollision);
            fo.ChunkConnectionStrength = 0f; // the neighbour above always breaks with it
        });
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();

        column.Chunks[1].HandleCollision(ball, column.Chunks[1].Transform.Position, 5f);
        // Without a cancel the hit chunk and the one above it come loose, 2 in all, while the
        // support chunk at the bottom stays. A cancel must stop both.
        Assert.Equal(detached, column.Chunks.Count(c => c.IsDetachedChunk));
        Assert.Equal(3 - detached, column.Object.i_FracturedChunkCount);
        // Counting calls shows the receiver was asked in both cases, so zero detached chunks
        // cannot simply mean that the hit was ignored.
        Assert.True(receiver.Calls > 0);
    }

    [Fact]
    public void A_slow_hit_or_a_loose_chunk_of_the_same_object_breaks_nothing()
    {
        var column = new ChunkColumn(3);
        var loose = column.Chunks[2];
        loose.DetachFromObject(false);
        // Each call isolates one reason to refuse. This hit is strong at 50 but comes from a chunk
        // of the same object; the next comes from a foreign ball but is too weak at 0.5.
        column.Chunks[1].HandleCollision(loose.GetComponent<Collider>(), Vector3.Zero, 50f);
        column.Chunks[1].HandleCollision(new SceneObject("ball").AddComponent<SphereCollider>(), Vector3.Zero, 0.5f);
        Assert.False(column.Chunks[1].IsDetachedChunk);
    }

    [Fact]
    public void Connecting_adds_one_direction_only_and_repeats_while_the_other_side_has_no_entry()
    {
        var column = new ChunkColumn(1);
        var a = column.Chunks[0];
        var b = column.Add(new Vector3(3, 0.5f, 0), null);
        a.ConnectTo(b, 1f);
        a.ConnectTo(b, 1f);
        // The second call adds another entry because b holds none for a. ConnectTo writes to the
        // caller's list only, so a two-way link takes a call from each side.
        Assert.Equal(2, a.ListAdjacentChunks.Count(i => i.chunk == b));
        Assert.Empty(b.ListAdjacentChunks);
    }

    [Fact]
    public void The_combined_mesh_draws_the_whole_object_until_the_first_detach()
    {
        var column = new ChunkColumn(3);
        var intact = new SceneObject("intact");
        intact.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One);
        var combined = intact.AddComponent<MeshRenderer>();
        column.Object.SingleMeshObject = intact;
        column.Object.SetSingleMeshVisibility(true);
        Assert.True(combined.Enabled);
        // The combined mesh and the chunk renderers exclude each other; with both on, the object
        // would be drawn twice.
        Assert.All(column.Chunks, c => Assert.False(c.GetComponent<MeshRenderer>()!.Enabled));

        column.Chunks[2].DetachFromObject(false);
        Assert.False(combined.Enabled);
        // One detach switches every chunk to its own renderer, including those still attached,
        // since the combined mesh can no longer stand for the whole.
        Assert.All(column.Chunks, c => Assert.True(c.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void Without_a_combined_mesh_switching_changes_nothing()
    {
        var column = new ChunkColumn(2);
        column.Object.SetSingleMeshVisibility(true);
        Assert.False(column.Object.IsUsingSingleMeshObjectDraw);
        Assert.All(column.Chunks, c => Assert.True(c.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void A_reset_refuses_while_a_chunk_is_gone()
    {
        var column = new ChunkColumn(3);
        column.Chunks[2].DetachFromObject(false);
        SceneObject.DestroyImmediate(column.Chunks[0].SceneObject);
        // The refusal must also leave things untouched: the detached chunk stays loose and the
        // count stays at 2, so a reset does not restore half an object.
        Assert.False(column.Object.ResetChunks());
        Assert.True(column.Chunks[2].IsDetachedChunk);
        Assert.Equal(2, column.Object.i_FracturedChunkCount);
    }

    [Fact]
    public void A_reset_restores_the_count_the_layer_the_scale_the_static_drawing_and_cancels_the_timed_shrink()
    {
        var column = new ChunkColumn(3, fo =>
        {
            // Equal minimum and maximum remove the random spread, so the shrink is due after
            // exactly 0.5.
            fo.EventDetachedMinLifeTime = 0.5f;
            fo.EventDetachedMaxLifeTime = 0.5f;
        });
        var top = column.Chunks[2];
        var home = top.Transform.LocalPosition;
        top.GetComponent<MeshRenderer>()!.Static = true;
        // The radius of 0.6 catches only the top chunk, as its neighbour is 1 away.
        column.Object.Explode(top.Transform.Position, 50f, 0.6f, false, false, false, true);
        Frames(10);
        // The scale must already differ here, or the later check that a reset restores it would
        // prove nothing.
        Assert.NotEqual(Vector3.One, top.Transform.LocalScale);

        Assert.True(column.Object.ResetChunks());
        Assert.Equal(3, column.Object.i_FracturedChunkCount);
        Assert.Equal(8, top.SceneObject.Layer);
        Assert.True(top.GetComponent<MeshRenderer>()!.Static);
        Assert.Equal(Vector3.One, top.Transform.LocalScale);
        Assert.Equal(home, top.Transform.LocalPosition);
        Assert.True(top.GetComponent<Rigidbody>()!.IsKinematic);
        // Detaching cleared this list, so finding the neighbour in it again shows that the reset
        // also rebuilt the links.
        Assert.Contains(top.ListAdjacentChunks, i => i.chunk == column.Chunks[1]);
        // The shrink scheduled by the detach would have fired within these frames.
        Frames(90);
        Assert.True(top.Exists());
        Assert.Equal(Vector3.One, top.Transform.LocalScale);
    }

    [Fact]
    public void A_detached_chunk_shrinks_away_after_its_lifetime()
    {
        var column = new ChunkColumn(2, fo =>
        {
            fo.EventDetachedMinLifeTime = 0.5f;
            fo.EventDetachedMaxLifeTime = 0.5f;
        });
        var top = column.Chunks[1];
        top.DetachFromObject(false);
        Frames(25);
        // The chunk must survive the first 25 frames and be gone after 50 more; with equal
        // lifetimes no random delay can blur either check.
        Assert.True(top.Exists());
        Frames(50);
        Assert.False(top.Exists());
    }

    /// <summary>
    /// Builds an effect whose only content is a Marker, so counting Marker objects counts
    /// instances. The tests count straight after the blast, before any frame runs.
    /// </summary>
    private static TemplateInfo Effect() =>
        new() { Template = new Template("effect", root => root.AddComponent<Marker>()), MinLifeTime = 0f, MaxLifeTime = 0f };

    private sealed class Marker : Behaviour;

    private sealed class CancelReceiver : Behaviour
    {
        public bool Cancel;
        public int Calls;

        /// <summary>
        /// The answer travels back through the info object: the caller reads the flag after this
        /// returns, so it is set on every call.
        /// </summary>
        public void OnDetachCollision(CollisionInfo info)
        {
            Calls++;
            info.bCancelCollisionEvent = Cancel;
        }
    }
}
