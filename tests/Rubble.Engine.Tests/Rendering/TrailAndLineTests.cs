/*
 * Checks how TrailRenderer lays and expires its points as frames run, and how LineRenderer stores
 * positions and turns them into world points. The trail test moves its object before each frame,
 * because points are laid during the frame; the line test needs no frame.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void A_trail_lays_points_as_its_object_moves_and_drops_them_after_its_time()
    {
        using var runtime = new Runtime();
        var trail = new SceneObject("bullet").AddComponent<TrailRenderer>();
        // A quarter of a second is 15 frames at the default step, so no point expires during the
        // ten moving frames.
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            runtime.Frame();
        }
        // Moving 0.3 per frame with points at least 0.5 apart: every second frame lays one.
        Assert.Equal(5, trail.PositionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));

        trail.Emitting = false;
        // With emission off nothing new is laid, and 16 frames are enough for even the newest
        // point to outlive its time.
        for (int i = 0; i < 16; i++) runtime.Frame();
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        runtime.Frame();
        // The object has not moved since, so an empty trail lays its first point without needing
        // the minimum distance.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Line_positions_are_world_points_or_local_to_the_object()
    {
        using var runtime = new Runtime();
        var line = new SceneObject("aim").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0, 5, 0);
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);
        // World space is the default, so the object's height of 5 does not show in the result.
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 5, 0), line.GetWorldPosition(1));

        line.PositionCount = 3;
        // Growing the count keeps the stored points and fills the new one with zero. Switching the
        // space left the stored values untouched too.
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Contains(line, runtime.GetSystem<RenderSystem>().Lines);
    }
}
