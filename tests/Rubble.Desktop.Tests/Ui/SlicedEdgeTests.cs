using Rubble.Desktop.Ui;

namespace Rubble.Desktop.Tests.Ui;

public class SlicedEdgeTests
{
    [Theory]
    // start and size of the snapped span, its borders (fitted to the span before snapping), pixel density
    [InlineData(16f, 43f, 21.75f, 21.75f, 1f)]   // a 58-unit pill at three quarters: snapping took off the half pixel the caps were fitted to
    [InlineData(16f, 43f, 21.75f, 21.75f, 2f)]
    [InlineData(10f, 29f, 15f, 15f, 1f)]
    [InlineData(0f, 100f, 20f, 30f, 1f)]         // room for a middle
    [InlineData(5f, 12f, 9f, 3f, 1f)]
    public void The_pieces_of_a_sliced_quad_follow_one_another_without_overlapping(float start, float size, float lead, float trail, float density)
    {
        Span<float> edges = stackalloc float[4];
        UiPainter.SliceEdges(start, size, lead, trail, density, edges);

        Assert.Equal(start, edges[0]);
        Assert.Equal(start + size, edges[3]);
        for (int i = 1; i < 4; i++) Assert.True(edges[i - 1] <= edges[i], $"edge {i} at {edges[i]} comes before edge {i - 1} at {edges[i - 1]}");
        // A border keeps its size to within the pixel the snapping moves it.
        Assert.InRange(edges[1] - edges[0], Math.Min(lead, size * lead / (lead + trail)) - 1f / density, lead + 1f / density);
        Assert.InRange(edges[3] - edges[2], Math.Min(trail, size * trail / (lead + trail)) - 1f / density, trail + 1f / density);
    }
}
