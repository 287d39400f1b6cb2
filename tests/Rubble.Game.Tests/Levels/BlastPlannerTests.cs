using System.Numerics;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Destruction;

namespace Rubble.Game.Tests.Levels;

public class BlastPlannerTests : GameTest
{
    [Fact]
    public void A_blast_is_weighed_where_a_shot_for_a_chunk_comes_down_and_chunks_out_of_reach_are_passed_over()
    {
        // Ten unit chunks standing on the ground: a blast near the foot brings down the whole column.
        var column = new ChunkColumn(10);
        Assert.Equal(1.5f, BlastPlanner.BestPoint(column.Object, 1.2f)!.Value.Y, 3);

        // Shots reach only the chunks above 6, and come down on their front face.
        var front = new Vector3(0f, 0f, -0.5f);
        var point = BlastPlanner.BestPoint(column.Object, 1.2f, centre => centre.Y > 6f ? centre + front : null);

        // At 6.5 the blast takes three chunks and the two above them fall: more than from any higher chunk.
        Assert.Equal(new Vector3(0f, 6.5f, -0.5f), point);
    }
}
