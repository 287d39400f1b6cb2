/*
 * Checks CapTriangulator.PolygonContains against a table of loop pairs with known answers; the
 * theory receives only a case's name and looks the loops up by it, so a failure is reported under
 * a readable name.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;
using static Rubble.Game.Tests.Destruction.Triangulation.PolygonCases;

namespace Rubble.Game.Tests.Destruction.Triangulation;

public class PolygonContainsTests
{
    /// <summary>
    /// Contains is the answer for Outer around Inner, in that order: the same two nested squares
    /// give false when swapped. Identical loops do not contain each other, yet sharing the single
    /// corner (0, 0) still counts as contained.
    /// </summary>
    private static readonly Dictionary<string, (Vector2d[] Outer, Vector2d[] Inner, bool Contains)> Cases = new()
    {
        ["nested squares"] = (Square(0, 0, 10), Square(2, 2, 3), true),
        ["nested, opposite windings"] = (Reversed(Square(0, 0, 10)), Square(2, 2, 3), true),
        ["outer inside inner"] = (Square(2, 2, 3), Square(0, 0, 10), false),
        ["disjoint"] = (Square(0, 0, 1), Square(5, 5, 1), false),
        ["overlapping"] = (Square(0, 0, 2), Square(1, 1, 2), false),
        ["identical"] = (Square(0, 0, 2), Square(0, 0, 2), false),
        ["inner touching the outline at a corner"] = (Square(0, 0, 10), Pts(0, 0, 3, 1, 1, 3), true),
        ["in the notch of a C, bounds nested"] = (Pts(0, 0, 3, 0, 3, 1, 1, 1, 1, 2, 3, 2, 3, 3, 0, 3), Square(1.5, 1.2, 0.5), false),
        ["edge crossing a notch, corners inside"] = (Pts(0, 0, 3, 0, 3, 1, 1, 1, 1, 2, 3, 2, 3, 3, 0, 3), Pts(0.5, 0.5, 2, 0.5, 2, 2.5, 0.5, 2.5), false),
        ["sliver hole within an ulp of the edge"] = (Square(0, 0, 1), Pts(0.25, 1e-300, 0.75, 1e-300, 0.5, 0.25), true),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void PolygonContains_MatchesTheExpectedNesting(string name)
    {
        var (outer, inner, contains) = Cases[name];
        Assert.Equal(contains, CapTriangulator.PolygonContains(outer, inner));
    }
}
