/*
 * Checks the level data without playing a level. Scaling a part must multiply each corner of its
 * faces by the factor and leave its type, slot and face layout alone, and each row of the map
 * table must name a recipe that no other row names.
 */
using System.Numerics;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Levels;

public class LevelRecipeTests : GameTest
{
    /// <summary>
    /// The samples all lie off the origin, since a part centred there would not show whether
    /// scaling also moves its position.
    /// </summary>
    public static TheoryData<LevelPart> Parts => new()
    {
        new Block(new Vector3(1f, 0.5f, -2f), new Vector3(2f, 1f, 3f), 0, 30f),
        new Drum(new Vector3(0.5f, 1f, 0f), 1.2f, 0.4f, 2f, 1, 8, 10f),
        new Roof(new Vector3(-1f, 2f, 1f), new Vector3(3f, 1.5f, 2f), 2, AlongZ: true),
        new ArchStone(new Vector3(0f, 3f, 0.5f), 1f, 1.6f, 0.8f, 20f, 40f, 3, AcrossX: true),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_scaled_part_is_the_part_grown_about_the_origin_on_the_ground(LevelPart part)
    {
        const float Factor = 1.7f;
        var scaled = part.Scaled(Factor);
        var faces = part.Faces().ToList();
        var grown = scaled.Faces().ToList();

        Assert.Equal(part.GetType(), scaled.GetType());
        Assert.Equal(part.Slot, scaled.Slot);
        Assert.Equal(faces.Select(f => f.Length), grown.Select(f => f.Length));
        // Corners are compared by index, so scaling must keep the order of faces and corners: (1,
        // 0.5, -2) has to land within 0.0001 of (1.7, 0.85, -3.4).
        for (int f = 0; f < faces.Count; f++)
            for (int v = 0; v < faces[f].Length; v++)
                Assert.True(Vector3.Distance(faces[f][v] * Factor, grown[f][v]) < 1e-4f, $"face {f} corner {v}: {grown[f][v]}, not {faces[f][v] * Factor}");
    }

    [Fact]
    public void Every_level_row_has_a_recipe_of_its_own_at_least_two_magazines_and_a_pass_limit_that_asks_for_most_of_it()
    {
        var rows = MapTemplate.Lis();

        Assert.All(rows, row =>
        {
            Assert.NotNull(LevelRecipes.Find(row.LevelModel));
            Assert.True(row.BulletCount >= 2, $"level {row.key} grants {row.BulletCount} magazine(s)");
            // PassLimit is the largest share of chunks that may still stand at a win, so a limit
            // of 0.5 asks for half to fall.
            Assert.InRange(row.PassLimit, 0.2f, 0.5f);
        });
        Assert.Equal(rows.Count, rows.Select(r => r.LevelModel).Distinct().Count());
    }
}
