/*
 * Builds the table of level recipes once, from parts written out as coordinates. Build calls R for
 * each level with groups of parts from LevelShapes and the structure methods below, which are lazy
 * iterators that run when R flattens the groups into a list. R scales each part about the ground
 * origin and derives name and seed (1000 + 7 * 37 = 1259 for level 7). The structure methods take
 * b, the centre of the slab's top, and place blocks by their centre, drums and roofs by their
 * foot. Chunks link where faces touch, so heights must add up exactly.
 */
using System.Numerics;
using static Rubble.Game.Levels.LevelShapes;

namespace Rubble.Game.Levels;

/// <summary>
/// The 24 structures of the level table, in order: a few dozen chunks at first, a few hundred at the end.
/// Every structure stands on a thin base slab (its support chunks) and is built of parts that rest face to face.
/// </summary>
public static class LevelRecipes
{
    /// <summary>
    /// Static initialisers run in the order they are written, so Build may rely on constants such
    /// as S, but a static readonly field declared further down would still hold its default value
    /// here. Level 1 is at index 0.
    /// </summary>
    public static IReadOnlyList<LevelRecipe> All { get; } = Build();

    /// <summary>The recipe of a level object name ("Level_07"), or null.</summary>
    public static LevelRecipe? Find(string name) => All.FirstOrDefault(r => r.Name == name);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A level's recipe, its parts drawn at their own size and built <paramref name="scale"/> times as large.</summary>
    private static LevelRecipe R(int level, string title, float scale, LevelPalette palette, LevelCutStyle cut, params IEnumerable<LevelPart>[] groups) =>
        new($"Level_{level:00}", title, 1000 + level * 37, palette, cut, groups.SelectMany(g => g).Select(p => p.Scaled(scale)).ToList());

    /// <summary>
    /// Wraps a single part so that it can stand among the groups R takes.
    /// </summary>
    private static IEnumerable<LevelPart> One(LevelPart part) => [part];

    /// <summary>The slab every structure stands on: its chunks are the supports.</summary>
    private static IEnumerable<LevelPart> Slab(float width, float depth, int slot, float x = 0f, float z = 0f) =>
        One(new Block(V(x, SlabHeight / 2f, z), V(width, SlabHeight, depth), slot));

    /// <summary>
    /// This is the drawn height; R scales it with the rest, so level 1's slab is 0.35 thick and
    /// level 22's is 0.77. The underside stays at y = 0, where LevelCutter.Grounded looks for the
    /// pieces that hold up the structure.
    /// </summary>
    private const float SlabHeight = 0.35f;
    private const float S = SlabHeight;

    /// <summary>The flat top of an arch's keystone (odd stone count), where a deck can rest.</summary>
    private static float Crown(float centerY, float outer, int stones) => centerY + outer * MathF.Cos(MathF.PI / 2f / stones);

    /// <summary>
    /// Heights are sums from the ground: in level 2 the beam's centre is S + 3.9 + 0.35, three
    /// blocks of 1.3 and half the beam's 0.7. In level 4 the arch's radii, 1.8 and 3, match the
    /// edges of piers centred at 2.4 and 1.2 wide. Letters are drawn from y = 0 and go through
    /// Lift, which returns a part of a kind it does not list unmoved, so a new kind needs its own
    /// case there.
    /// </summary>
    private static List<LevelRecipe> Build() =>
    [
        R(1, "Tower", 1f, LevelPalettes.Candy, LevelCutStyle.Voronoi(2, 7, 2),
            Slab(2.8f, 2.8f, 3), Stack(V(0, S, 0), V(2f, 1.5f, 2f), 3, 0, 1), One(new Drum(V(0, S + 4.5f, 0), 1.55f, 0.15f, 1.6f, 2, 4))),
        R(2, "Gate", 1.15f, LevelPalettes.Sunset, LevelCutStyle.Voronoi(6, 6, 1),
            Slab(5.2f, 1.6f, 3), Stack(V(-1.7f, S, 0), V(1f, 1.3f, 1f), 3, 0, 1), Stack(V(1.7f, S, 0), V(1f, 1.3f, 1f), 3, 0, 1),
            One(new Block(V(0, S + 3.9f + 0.35f, 0), V(5f, 0.7f, 1.2f), 2)), One(new Block(V(0, S + 4.6f + 0.3f, 0), V(1.4f, 0.6f, 1f), 3))),
        R(3, "Stepped pyramid", 1.25f, LevelPalettes.Citrus, LevelCutStyle.Voronoi(3, 3, 3),
            Slab(5.6f, 5.6f, 3), Steps(V(0, S, 0), 5f, 0.95f, 0.9f, 5, 0, 1, 2), One(new Block(V(0, S + 4.5f + 0.4f, 0), V(0.8f, 0.8f, 0.8f), 3))),
        R(4, "Arch", 1.2f, LevelPalettes.Ocean, LevelCutStyle.Voronoi(9, 8, 1),
            Slab(7f, 1.8f, 2), Stack(V(-2.4f, S, 0), V(1.2f, 1f, 1.2f), 3, 0, 1), Stack(V(2.4f, S, 0), V(1.2f, 1f, 1.2f), 3, 0, 1),
            Arch(V(0, S + 3f, 0), 1.8f, 3f, 1.2f, 9, 1, 3)),
        R(5, "Column", 1.5f, LevelPalettes.Royal, LevelCutStyle.Voronoi(4, 10, 4), Slab(5.6f, 5.6f, 1), Monument(V(0, S, 0))),
        R(6, "House", 1.3f, LevelPalettes.Coral, LevelCutStyle.Voronoi(4, 3, 3), Slab(6f, 5f, 3), House(V(0, S, 0), 5f, 4f, 2.6f, 0, 1, 2)),
        R(7, "Lighthouse", 1.4f, LevelPalettes.Lighthouse, LevelCutStyle.Voronoi(4, 10, 4), Slab(6.6f, 6.6f, 3), Lighthouse(V(0, S, 0))),
        R(8, "Bridge", 1f, LevelPalettes.Mint, LevelCutStyle.Voronoi(10, 4, 2), Slab(14.6f, 2.4f, 3), Bridge(V(0, S, 0))),
        R(9, "Battlements", 1.5f, LevelPalettes.Sunset, LevelCutStyle.Voronoi(8, 5, 2), Slab(13.4f, 2.6f, 2), Battlements(V(0, S, 0))),
        R(10, "Giant HI", 2f, LevelPalettes.Berry, LevelCutStyle.Bsp(135),
            Slab(7.6f, 1.6f, 3), Letter('H', -1.6f, 5.5f, 1f, 1.2f, 0).Select(p => Lift(p)), Letter('I', 2.3f, 5.5f, 1f, 1.2f, 2).Select(p => Lift(p))),
        R(11, "Totems", 1f, LevelPalettes.Dusk, LevelCutStyle.Voronoi(6, 9, 6), Slab(9.4f, 9.4f, 3), Totems(V(0, S, 0))),
        R(12, "Windmill", 1.4f, LevelPalettes.Citrus, LevelCutStyle.Voronoi(6, 10, 5), Slab(6.4f, 6.4f, 2), Windmill(V(0, S, 0))),
        R(13, "Aqueduct", 1.6f, LevelPalettes.Ocean, LevelCutStyle.Voronoi(11, 5, 2), Slab(12.6f, 2f, 3), Aqueduct(V(0, S, 0))),
        R(14, "Robot statue", 1.9f, LevelPalettes.Royal, LevelCutStyle.Voronoi(6, 12, 5), Slab(6.4f, 5f, 1), Robot(V(0, S, 0))),
        R(15, "Ziggurat temple", 1.7f, LevelPalettes.Sunset, LevelCutStyle.Voronoi(5, 5, 5), Slab(7f, 7f, 3), Ziggurat(V(0, S, 0))),
        R(16, "Keep", 1.45f, LevelPalettes.Coral, LevelCutStyle.Voronoi(5, 6, 5), Slab(8.8f, 8.8f, 3), Keep(V(0, S, 0))),
        R(17, "Temple", 1.4f, LevelPalettes.Mint, LevelCutStyle.Voronoi(6, 4, 3), Slab(9f, 6f, 3), Temple(V(0, S, 0))),
        R(18, "Clock tower", 1.75f, LevelPalettes.Candy, LevelCutStyle.Voronoi(4, 11, 4), Slab(4f, 4f, 3), ClockTower(V(0, S, 0))),
        R(19, "Giant HOT", 2.2f, LevelPalettes.Dusk, LevelCutStyle.Bsp(240),
            Slab(10.6f, 1.6f, 3), Letter('H', -3.4f, 5f, 0.9f, 1.2f, 0).Select(p => Lift(p)), Letter('O', 0f, 5f, 0.9f, 1.2f, 1).Select(p => Lift(p)),
            Letter('T', 3.4f, 5f, 0.9f, 1.2f, 2).Select(p => Lift(p))),
        R(20, "Pagoda", 1.8f, LevelPalettes.Berry, LevelCutStyle.Voronoi(5, 8, 5), Slab(6.4f, 6.4f, 3), Pagoda(V(0, S, 0))),
        R(21, "Skyscraper", 1.85f, LevelPalettes.Ocean, LevelCutStyle.Voronoi(3, 4, 3), Slab(5f, 5f, 2), Skyscraper(V(0, S, 0))),
        R(22, "Rocket", 2.2f, LevelPalettes.Lighthouse, LevelCutStyle.Voronoi(6, 16, 6), Slab(7.6f, 7.6f, 3), Rocket(V(0, S, 0))),
        R(23, "Castle", 1.25f, LevelPalettes.Royal, LevelCutStyle.Voronoi(7, 5, 7), Slab(10f, 10f, 2), Castle(V(0, S, 0))),
        R(24, "City block", 1.25f, LevelPalettes.Candy, LevelCutStyle.Voronoi(8, 9, 5), Slab(11.6f, 7f, 3), City(V(0, S, 0))),
    ];

    /// <summary>Moves a part (drawn from the ground) up onto the slab.</summary>
    private static LevelPart Lift(LevelPart part) => part switch
    {
        Block b => b with { Center = b.Center + V(0, S, 0) },
        Drum d => d with { Base = d.Base + V(0, S, 0) },
        Roof r => r with { Base = r.Base + V(0, S, 0) },
        ArchStone a => a with { Center = a.Center + V(0, S, 0) },
        _ => part,
    };

    /// <summary>
    /// Sets four walls around a door on the -z side, then a ceiling slab and a gable roof. The
    /// width must exceed the door's 1.2 and the height its 1.8, or wall pieces get zero or negative
    /// sizes. In level 6, 5 wide, each front piece is 1.9 wide and centred at 1.55, so it runs from
    /// the door's edge at 0.6 to the corner at 2.5.
    /// </summary>
    private static IEnumerable<LevelPart> House(Vector3 b, float width, float depth, float height, int wall, int trim, int roof)
    {
        float t = 0.4f, door = 1.2f, doorHeight = 1.8f;
        float side = (width - door) / 2f;
        // Front wall: two pieces beside the door and a lintel over it.
        yield return new Block(b + V(-(door + side) / 2f, height / 2f, -depth / 2f + t / 2f), V(side, height, t), wall);
        yield return new Block(b + V((door + side) / 2f, height / 2f, -depth / 2f + t / 2f), V(side, height, t), wall);
        // Fills the gap over the door: at height 2.6 it spans 1.8 to 2.6, so it touches both front
        // pieces and ends level with them under the ceiling slab.
        yield return new Block(b + V(0, doorHeight + (height - doorHeight) / 2f, -depth / 2f + t / 2f), V(door, height - doorHeight, t), trim);
        yield return new Block(b + V(0, height / 2f, depth / 2f - t / 2f), V(width, height, t), wall);
        // The side walls are two thicknesses shorter than the house because the front and back
        // walls run its full width; at full depth they would overlap at the corners.
        yield return new Block(b + V(-width / 2f + t / 2f, height / 2f, 0), V(t, height, depth - 2 * t), wall);
        yield return new Block(b + V(width / 2f - t / 2f, height / 2f, 0), V(t, height, depth - 2 * t), wall);
        // Gives the roof a whole face to rest on instead of the wall tops alone. It overhangs the
        // walls by 0.15 on each side, the roof by 0.25.
        yield return new Block(b + V(0, height + 0.15f, 0), V(width + 0.3f, 0.3f, depth + 0.3f), trim);
        yield return new Roof(b + V(0, height + 0.3f, 0), V(width + 0.5f, 2.1f, depth + 0.5f), roof);
    }

    /// <summary>A column on a broad two-step pedestal, which a blast at the column's foot leaves standing.</summary>
    private static IEnumerable<LevelPart> Monument(Vector3 b)
    {
        // Two steps of 0.7 put the next block's foot at 1.4, and that block's height of 1.2 puts
        // the column's foot at 2.6.
        foreach (var p in Steps(b, 5.2f, 1.2f, 0.7f, 2, 3, 0)) yield return p;
        yield return new Block(b + V(0, 1.4f + 0.6f, 0), V(2.4f, 1.2f, 2.4f), 2);
        foreach (var p in Column(b + V(0, 2.6f, 0), 0.7f, 5, 1f, 2, 1, 0)) yield return p;
        // ColumnHeight gets the same 5 and 1 as the Column call above; if one changes alone, this
        // block floats over the column or sinks into it.
        yield return new Block(b + V(0, 2.6f + ColumnHeight(5, 1f) + 0.4f, 0), V(1.2f, 0.8f, 1.2f), 0);
    }

    private static IEnumerable<LevelPart> Lighthouse(Vector3 b)
    {
        // The tower stands on a broad rock of two tiers, wider than a blast can cut through at once.
        yield return new Drum(b, 3.1f, 2.85f, 0.9f, 1, 10);
        yield return new Drum(b + V(0, 0.9f, 0), 2.5f, 2.2f, 0.8f, 3, 10);
        // Moves the origin to the rock's top, 0.9 + 0.8, so the heights below count from the
        // tower's foot.
        b += V(0, 1.7f, 0);
        float y = 0, r = 1.45f;
        // Each drum's top radius is the next one's bottom radius, so the wall tapers without
        // ledges from 1.45 to 0.91 while y climbs to 7.5.
        for (int i = 0; i < 6; i++, y += 1.25f, r -= 0.09f)
            yield return new Drum(b + V(0, y, 0), r, r - 0.09f, 1.25f, i % 2, 18);
        // The drums that crown the tower build on the y the loop leaves behind; their offsets
        // 0.25, 1.25 and 1.45 are running sums of the heights 0.25, 1 and 0.2.
        yield return new Drum(b + V(0, y, 0), 1.35f, 1.35f, 0.25f, 3, 20);
        yield return new Drum(b + V(0, y + 0.25f, 0), 0.75f, 0.75f, 1f, 2, 12);
        yield return new Drum(b + V(0, y + 1.25f, 0), 0.95f, 0.95f, 0.2f, 0, 16);
        yield return new Drum(b + V(0, y + 1.45f, 0), 0.9f, 0.12f, 0.9f, 0, 16);
    }

    private static IEnumerable<LevelPart> Bridge(Vector3 b)
    {
        // Three piers: the deck stands while any one of them does.
        foreach (float x in new[] { -5.6f, 0f, 5.6f })
            foreach (var p in Stack(b + V(x, 0, 0), V(1.4f, 1.1f, 1.6f), 3, 0, 1)) yield return p;
        // The deck's underside is the height of three pier blocks of 1.1. Above it the posts start
        // on the deck's top at +0.5 and end at +1.2, where the rails rest on them.
        float deckY = 3.3f;
        yield return new Block(b + V(0, deckY + 0.25f, 0), V(14f, 0.5f, 2.2f), 2);
        for (int i = 0; i < 9; i++)
            foreach (float z in new[] { -0.95f, 0.95f })
                yield return new Block(b + V(-6.4f + i * 1.6f, deckY + 0.5f + 0.35f, z), V(0.3f, 0.7f, 0.3f), 1);
        foreach (float z in new[] { -0.95f, 0.95f })
            yield return new Block(b + V(0, deckY + 1.2f + 0.1f, z), V(14f, 0.2f, 0.35f), 3);
    }

    private static IEnumerable<LevelPart> Battlements(Vector3 b)
    {
        // Three blocks of 3 run from -4.5 to 4.5, exactly to the inner faces of the end towers
        // (centred at 5.5 and 2 wide), so the wall and the towers link.
        for (int i = 0; i < 3; i++)
            yield return new Block(b + V(-3f + i * 3f, 1.6f, 0), V(3f, 3.2f, 1.2f), i == 1 ? 1 : 0);
        foreach (var p in Merlons(b + V(-4.5f, 3.2f, 0), b + V(4.5f, 3.2f, 0), 1.2f, 0.6f, 7, 3)) yield return p;
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            // Three blocks of 1.5 reach 4.5, the height at which the two rows of merlons start,
            // one near the front edge and one near the back.
            foreach (var p in Stack(b + V(x, 0, 0), V(2f, 1.5f, 2.2f), 3, 1, 0)) yield return p;
            foreach (var p in Merlons(b + V(x - 1f, 4.5f, -0.8f), b + V(x + 1f, 4.5f, -0.8f), 0.5f, 0.55f, 2, 3)) yield return p;
            foreach (var p in Merlons(b + V(x - 1f, 4.5f, 0.8f), b + V(x + 1f, 4.5f, 0.8f), 0.5f, 0.55f, 2, 3)) yield return p;
        }
    }

    /// <summary>A tall totem in the middle and a short one at each corner, far enough apart that a blast at the foot of one spares the others.</summary>
    private static IEnumerable<LevelPart> Totems(Vector3 b)
    {
        foreach (var p in Totem(b, [2.4f, 1.9f, 2.2f, 1.6f, 2f, 1.5f, 1.8f], 0)) yield return p;
        // Shifts the colours and angles of the corner totems, which take 1 to 4 while the middle
        // one has 0, so neighbours do not look alike.
        int turn = 1;
        foreach (var (x, z) in new[] { (-3.3f, -3.3f), (3.3f, -3.3f), (-3.3f, 3.3f), (3.3f, 3.3f) })
            foreach (var p in Totem(b + V(x, 0, z), [1.7f, 1.3f, 1.5f], turn++)) yield return p;
    }

    /// <summary>
    /// Stacks one block per entry of sizes, which must hold at least one because the cap reads the
    /// last. Slot and yaw both come from i + turn: index 2 with turn 3 gives slot 1 and 75 degrees.
    /// </summary>
    private static IEnumerable<LevelPart> Totem(Vector3 b, float[] sizes, int turn)
    {
        float y = 0, h = 1.05f;
        for (int i = 0; i < sizes.Length; i++, y += h)
            yield return new Block(b + V(0, y + h / 2f, 0), V(sizes[i], h, sizes[i]), (i + turn) % 4, (i + turn) * 15f);
        // The cap's radius is 0.45 of the top block's side, less than half of it, so its corners
        // stay on the block however the two are turned.
        yield return new Drum(b + V(0, y, 0), sizes[^1] * 0.45f, 0.1f, sizes[^1] * 0.55f, 3, 6);
    }

    private static IEnumerable<LevelPart> Windmill(Vector3 b)
    {
        // The mill stands on a broad granary, which a blast at the mill's foot leaves standing.
        yield return new Block(b + V(0, 0.9f, 0), V(6f, 1.8f, 6f), 3);
        yield return new Block(b + V(0, 1.8f + 0.15f, 0), V(6.3f, 0.3f, 6.3f), 0);
        // Heights below count from the granary's top, 1.8 + 0.3.
        b += V(0, 2.1f, 0);
        yield return new Drum(b, 1.7f, 1.4f, 2.2f, 1, 8);
        yield return new Drum(b + V(0, 2.2f, 0), 1.4f, 1.1f, 2.2f, 1, 8);
        yield return new Block(b + V(0, 4.4f + 0.2f, 0), V(2.4f, 0.4f, 2.4f), 3);
        // The roof is 2.9 long along z, so its front gable stands at z = -1.45. The hub's centre
        // lies half its 0.6 depth further out, which brings its back face onto the gable.
        yield return new Roof(b + V(0, 4.8f, 0), V(2.6f, 1.4f, 2.9f), 0, AlongZ: true);
        // Hub on the front gable, four sails on the hub's faces, clear of the tower.
        yield return new Block(b + V(0, 5.2f, -1.45f - 0.3f), V(0.6f, 0.6f, 0.6f), 3);
        // The hub spans 4.9 to 5.5 in height and 0.3 to each side in x. Each sail starts at one of
        // those faces, so its centre lies half its length, 1.3, beyond it.
        yield return new Block(b + V(0, 5.5f + 1.3f, -1.75f), V(0.5f, 2.6f, 0.2f), 2);
        yield return new Block(b + V(0, 4.9f - 1.3f, -1.75f), V(0.5f, 2.6f, 0.2f), 2);
        yield return new Block(b + V(-0.3f - 1.3f, 5.2f, -1.75f), V(2.6f, 0.5f, 0.2f), 2);
        yield return new Block(b + V(0.3f + 1.3f, 5.2f, -1.75f), V(2.6f, 0.5f, 0.2f), 2);
    }

    private static IEnumerable<LevelPart> Aqueduct(Vector3 b)
    {
        // The outer radius reaches half a pier past the opening, 1.3 + 0.5 = 1.8. Piers and arches
        // both repeat every 3.6, half a step apart, so the arches centred at -3.6 and 0 meet over
        // the pier at -1.8.
        float pier = 1f, span = 2.6f, height = 2.2f, inner = span / 2f, outer = inner + pier / 2f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * (span + pier);
            foreach (var p in Stack(b + V(x, 0, 0), V(pier, height / 2f, 1.4f), 2, 0, 1)) yield return p;
        }
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1f) * (span + pier);
            foreach (var p in Arch(b + V(x, height, 0), inner, outer, 1.4f, 7, 1, 3)) yield return p;
        }
        // Neighbouring arches share a pier, their feet meeting over its middle; the deck rests on the three crowns.
        float crown = Crown(height, outer, 7);
        // The arch's outer edge is made of straight chords, so the keystone's top lies at 2.2 +
        // 1.8 * cos(90/7 degrees), about 3.955; a deck placed at 2.2 + 1.8 = 4 would hang over a
        // gap. Four piers and three spans make 11.8, which ends flush with the outer piers.
        yield return new Block(b + V(0, crown + 0.25f, 0), V(4 * pier + 3 * span, 0.5f, 1.6f), 2);
        for (int i = 0; i < 6; i++)
            yield return new Block(b + V((i - 2.5f) * 2f, crown + 0.5f + 0.4f, 0), V(1f, 0.8f, 1.2f), i % 2 == 0 ? 0 : 3);
    }

    private static IEnumerable<LevelPart> Robot(Vector3 b)
    {
        // A pedestal of two broad steps: the statue falls to a blast at its legs, the pedestal takes more.
        yield return new Block(b + V(0, 0.6f, 0), V(6f, 1.2f, 4.6f), 2);
        yield return new Block(b + V(0, 1.2f + 0.5f, 0), V(5f, 1f, 3.6f), 0);
        // Heights below count from the pedestal's top, 1.2 + 1.
        b += V(0, 2.2f, 0);
        yield return new Block(b + V(0, 0.3f, 0), V(3.6f, 0.6f, 2.2f), 3);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            yield return new Block(b + V(x, 0.6f + 0.25f, 0.1f), V(1.1f, 0.5f, 1.5f), 0);
            yield return new Block(b + V(x, 1.1f + 1f, 0), V(0.8f, 2f, 0.8f), 1);
        }
        // The body spans 3.1 to 5.5 in height and 1.3 to each side. The plate after it sits
        // against its front at z = -0.7, and the shoulders, centred at 1.6 and 0.6 wide, sit
        // against its sides.
        yield return new Block(b + V(0, 3.1f + 1.2f, 0), V(2.6f, 2.4f, 1.4f), 0);
        yield return new Block(b + V(0, 3.1f + 1.4f, -0.7f - 0.1f), V(1.2f, 0.8f, 0.2f), 2);
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            yield return new Block(b + V(x, 3.1f + 1.9f, 0), V(0.6f, 0.6f, 0.6f), 3);
            // The arm's top at 4.7 is the shoulder's underside, and its inner face at 1.3 also
            // touches the body, so it can link to both.
            yield return new Block(b + V(x, 4.7f - 0.9f, 0), V(0.6f, 1.8f, 0.7f), 1);
        }
        yield return new Block(b + V(0, 5.5f + 0.2f, 0), V(0.7f, 0.4f, 0.7f), 1);
        yield return new Block(b + V(0, 5.9f + 0.7f, 0), V(1.8f, 1.4f, 1.3f), 1, 10f);
        yield return new Drum(b + V(0, 7.3f, 0), 0.12f, 0.12f, 0.7f, 2, 8);
        yield return new Drum(b + V(0, 8f, 0), 0.28f, 0.28f, 0.28f, 0, 10);
    }

    private static IEnumerable<LevelPart> Ziggurat(Vector3 b)
    {
        foreach (var p in Steps(b, 6.2f, 1f, 0.8f, 4, 0, 1)) yield return p;
        // Four steps of 0.8; the offsets below are running sums from this height.
        float y = 3.2f;
        yield return new Block(b + V(0, y + 0.1f, 0), V(2.6f, 0.2f, 2.6f), 3);
        foreach (var (x, z) in new[] { (-0.95f, -0.95f), (0.95f, -0.95f), (-0.95f, 0.95f), (0.95f, 0.95f) })
            yield return new Drum(b + V(x, y + 0.2f, z), 0.22f, 0.22f, 1.4f, 2, 10);
        yield return new Block(b + V(0, y + 1.6f + 0.15f, 0), V(2.6f, 0.3f, 2.6f), 3);
        // A four-sided drum has its corners at 45 degrees, so its sides run parallel to x and z at
        // 0.7071 of the radius. A radius of 1.8 gives a half side of 1.27, just inside the 1.3 of
        // the slab beneath.
        yield return new Drum(b + V(0, y + 1.9f, 0), 1.8f, 0.2f, 1.2f, 2, 4);
    }

    private static IEnumerable<LevelPart> Keep(Vector3 b)
    {
        // Three blocks of 1.5 end at 4.5, where the merlons stand.
        foreach (var p in Stack(b, V(4f, 1.5f, 4f), 3, 0, 1)) yield return p;
        foreach (var (x, z) in new[] { (-1.5f, 0f), (1.5f, 0f) })
            foreach (var p in Merlons(b + V(x, 4.5f, -2f + 0.3f), b + V(x, 4.5f, 2f - 0.3f), 0.6f, 0.6f, 3, 3)) yield return p;
        // The corner towers stand free of the keep: its corner at (2, 2) is about 1.7 from the
        // tower axis at (3.2, 3.2), and the radius is 1.1. Each therefore rests on the slab alone.
        foreach (var (x, z) in new[] { (-3.2f, -3.2f), (3.2f, -3.2f), (-3.2f, 3.2f), (3.2f, 3.2f) })
        {
            yield return new Drum(b + V(x, 0, z), 1.1f, 1f, 2.8f, 1, 12);
            yield return new Drum(b + V(x, 2.8f, z), 1f, 0.9f, 2.6f, 0, 12);
            yield return new Drum(b + V(x, 5.4f, z), 1.15f, 0.1f, 1.6f, 2, 12);
        }
    }

    private static IEnumerable<LevelPart> Temple(Vector3 b)
    {
        yield return new Block(b + V(0, 0.25f, 0), V(8.4f, 0.5f, 5.4f), 1);
        // Uses the same 4 and 0.85 that Column gets below, so the beam placed at 0.5 +
        // columnHeight lands on all ten columns.
        float columnHeight = ColumnHeight(4, 0.85f);
        for (int i = 0; i < 5; i++)
            foreach (float z in new[] { -1.8f, 1.8f })
                foreach (var p in Column(b + V(-3.2f + i * 1.6f, 0.5f, z), 0.35f, 4, 0.85f, 1, 0, 2)) yield return p;
        float top = 0.5f + columnHeight;
        yield return new Block(b + V(0, top + 0.3f, 0), V(8f, 0.6f, 5f), 3);
        yield return new Roof(b + V(0, top + 0.6f, 0), V(8.2f, 1.5f, 5.2f), 0);
    }

    private static IEnumerable<LevelPart> ClockTower(Vector3 b)
    {
        foreach (var p in Stack(b, V(2.6f, 1.4f, 2.6f), 6, 0, 1)) yield return p;
        // Six blocks of 1.4. The offsets that follow are running sums: 1.4 after the clock block,
        // 1.7 after the ledge, 3.1 after the posts and 3.4 after the upper slab.
        float y = 8.4f;
        yield return new Block(b + V(0, y + 0.7f, 0), V(3f, 1.4f, 3f), 3);
        yield return new Block(b + V(0, y + 0.7f, -1.5f - 0.1f), V(1.6f, 1.2f, 0.2f), 1);
        yield return new Block(b + V(0, y + 1.4f + 0.15f, 0), V(3.2f, 0.3f, 3.2f), 2);
        foreach (var (x, z) in new[] { (-1.15f, -1.15f), (1.15f, -1.15f), (-1.15f, 1.15f), (1.15f, 1.15f) })
            yield return new Block(b + V(x, y + 1.7f + 0.7f, z), V(0.5f, 1.4f, 0.5f), 0);
        yield return new Block(b + V(0, y + 3.1f + 0.15f, 0), V(3.2f, 0.3f, 3.2f), 2);
        yield return new Drum(b + V(0, y + 3.4f, 0), 2.1f, 0.15f, 2.6f, 3, 4);
    }

    private static IEnumerable<LevelPart> Pagoda(Vector3 b)
    {
        float y = 0, w = 3.6f;
        for (int i = 0; i < 5; i++, w -= 0.45f)
        {
            yield return new Block(b + V(0, y + 0.7f, 0), V(w, 1.4f, w), i % 2 == 0 ? 0 : 1);
            y += 1.4f;
            // Half a square's diagonal is 0.7071 of its side, so this eave is a square 1.8 wider
            // than its storey at the bottom and 0.9 of it at the top. That top still carries the
            // next storey: 3.24 under 3.15 at first, and 2.03 under 1.8 at the last.
            yield return new Drum(b + V(0, y, 0), (w + 1.8f) * 0.7071f, w * 0.7071f * 0.9f, 0.45f, 2, 4);
            y += 0.45f;
        }
        yield return new Drum(b + V(0, y, 0), 0.3f, 0.3f, 0.8f, 3, 8);
        yield return new Drum(b + V(0, y + 0.8f, 0), 0.45f, 0.05f, 1f, 2, 8);
    }

    private static IEnumerable<LevelPart> Skyscraper(Vector3 b)
    {
        float y = 0;
        // The height y runs on through the tiers. A floor takes 0.7, a block of 0.6 and a band of
        // 0.1 that juts out 0.05 on each side, so the 17 floors end at 11.9, where the top block
        // starts.
        foreach (var (w, floors) in new[] { (4.2f, 6), (3.4f, 6), (2.6f, 5) })
        {
            for (int i = 0; i < floors; i++, y += 0.7f)
            {
                yield return new Block(b + V(0, y + 0.3f, 0), V(w, 0.6f, w), 0);
                yield return new Block(b + V(0, y + 0.65f, 0), V(w + 0.1f, 0.1f, w + 0.1f), 1);
            }
        }
        yield return new Block(b + V(0, y + 0.3f, 0), V(1.6f, 0.6f, 1.6f), 3);
        yield return new Drum(b + V(0, y + 0.6f, 0), 0.12f, 0.08f, 2.2f, 1, 8);
    }

    private static IEnumerable<LevelPart> Rocket(Vector3 b)
    {
        yield return new Block(b + V(0, 0.3f, 0), V(4.6f, 0.6f, 4.6f), 1);
        float y = 0.6f;
        // Six drums of 1.3 raise y from the pad's top at 0.6 to 8.4, where the nose begins.
        // Indices 2 and 5 take slot 0, the others slot 1.
        for (int i = 0; i < 6; i++, y += 1.3f)
            yield return new Drum(b + V(0, y, 0), 1f, 1f, 1.3f, i % 3 == 2 ? 0 : 1, 16);
        yield return new Drum(b + V(0, y, 0), 1f, 0.55f, 1.4f, 0, 16);
        yield return new Drum(b + V(0, y + 1.4f, 0), 0.55f, 0.08f, 1.1f, 0, 16);
        // The boosters stand on the pad with a gap to the body, since their axes lie at 1.65 while
        // the radii add up to 1.5.
        foreach (var (x, z) in new[] { (-1.65f, 0f), (1.65f, 0f), (0f, -1.65f), (0f, 1.65f) })
        {
            yield return new Drum(b + V(x, 0.6f, z), 0.5f, 0.5f, 3f, 1, 12);
            yield return new Drum(b + V(x, 3.6f, z), 0.5f, 0.1f, 0.8f, 0, 12);
        }
        // A launch tower behind, between two boosters, its arms on flat faces of the rocket: it holds the rocket up after its foot is blasted.
        var along = V(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f));
        // TowerFace is the distance from the rocket's axis to the tower's inner face. The pad's
        // corner lies at 2.3 * sqrt(2), about 3.25, so at 3.4 the tower clears the pad and stands
        // on the slab.
        const float TowerFace = 3.4f, TowerWidth = 1.2f;
        // How far the flat faces of the rocket's 16-sided drums lie from its axis.
        float apothem = MathF.Cos(MathF.PI / 16f);
        for (int i = 0; i < 8; i++)
            yield return new Block(b + along * (TowerFace + TowerWidth / 2f) + V(0, 0.575f + i * 1.15f, 0), V(TowerWidth, 1.15f, TowerWidth), i % 2 == 0 ? 3 : 2, -45f);
        // With an apothem of about 0.981, an arm is 2.419 long and centred at 2.19, so its ends
        // touch the body and the tower. It meets a flat face because the 16-sided ring has corners
        // at 33.75 and 56.25 degrees, either side of 45.
        foreach (float armY in new[] { 5.5f, 7.9f })
            yield return new Block(b + along * ((apothem + TowerFace) / 2f) + V(0, armY, 0), V(TowerFace - apothem, 0.35f, 0.35f), 0, -45f);
    }

    private static IEnumerable<LevelPart> Castle(Vector3 b)
    {
        float half = 4f, t = 0.8f, h = 2.6f;
        // With half = 4 this is 5.7, so the three plain walls end at 2.85, short of the corner
        // towers, whose axes lie at 4 and whose radius is 1.
        float wall = 2 * half - 2.3f;
        yield return new Block(b + V(0, h / 2f, half - t / 2f), V(wall, h, t), 0);
        yield return new Block(b + V(-half + t / 2f, h / 2f, 0), V(t, h, wall), 0);
        yield return new Block(b + V(half - t / 2f, h / 2f, 0), V(t, h, wall), 0);
        // The front wall is a gatehouse: two towers of blocks and an arch between them.
        foreach (float x in new[] { -2.2f, 2.2f })
            foreach (var p in Stack(b + V(x, 0, -half + 0.6f), V(1.8f, 1.3f, 1.2f), 2, 0, 1)) yield return p;
        // The gate towers, two blocks of 1.3, end at 2.6 and span 1.3 to 3.1 in x. The arch
        // springs from that height, its inner radius at their inner edge and its outer radius,
        // 2.2, at their middle.
        foreach (var p in Arch(b + V(0, 2.6f, -half + 0.6f), 1.3f, 2.2f, 1.2f, 7, 1, 3)) yield return p;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            yield return new Drum(b + V(x, 0, z), 1f, 0.95f, 3.6f, 1, 12);
            yield return new Drum(b + V(x, 3.6f, z), 1.1f, 0.1f, 1.5f, 2, 12);
        }
        // Three blocks of 1.4 give the 4.2 at which the roof starts.
        foreach (var p in Stack(b, V(2.6f, 1.4f, 2.6f), 3, 1, 0)) yield return p;
        yield return new Drum(b + V(0, 4.2f, 0), 1.9f, 0.15f, 1.8f, 2, 4);
    }

    private static IEnumerable<LevelPart> City(Vector3 b)
    {
        // Storeys are 1 high, so Floors is also the height of a tower's top. The footprints leave
        // gaps, such as -3.2 to -2.5 between the first two, so no tower holds up another.
        var towers = new (float X, float Z, float W, int Floors, int Slot)[]
        {
            // Low blocks in front, high ones behind, so that the camera sees every one.
            (-4.2f, -1.5f, 2f, 6, 0), (-1.5f, -1.8f, 2f, 4, 1), (1.3f, -1.4f, 2.2f, 7, 2), (4f, -1.6f, 2f, 5, 3),
            (-3f, 1.8f, 2.4f, 10, 3), (0.2f, 1.7f, 2.2f, 12, 0), (3.2f, 1.8f, 2.4f, 8, 1),
        };
        foreach (var (x, z, w, floors, slot) in towers)
        {
            // The second colour is the next slot, wrapping from 3 back to 0.
            foreach (var p in Stack(b + V(x, 0, z), V(w, 1f, w), floors, slot, (slot + 1) % 4)) yield return p;
            yield return new Block(b + V(x, floors + 0.2f, z), V(w * 0.6f, 0.4f, w * 0.6f), 3);
        }
    }
}
