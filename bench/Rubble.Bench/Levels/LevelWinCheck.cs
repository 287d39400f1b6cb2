using System.Globalization;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Plays every level headless with the starting weapon as the player has it there (a given upgrade level
/// on all four attributes, or the one that keeps pace; the player's level is the level's number): each
/// shot is a blast of that force and radius where the aim puts it, a second apart, until the level is
/// won, past the allowance if need be (up to four times it), so that the shots a level takes show even
/// where they are too many. Each aim is played once per seed. Prints per level the chunks, the support
/// chunks, the allowance, the blast radius and per aim the fewest, median and most shots to the win, how
/// many runs were won within the allowance and, for the first aim, the share still standing after its
/// first shot; a level whose structure lost chunks before the first shot counts as not won.
/// </summary>
internal static class LevelWinCheck
{
    public static int Run(string dataPath, IEnumerable<int> levels, IReadOnlyList<Aim> aims, IReadOnlyList<int> seeds, int? upgrade)
    {
        WeaponTemplate weapon;
        List<(int Level, MapTemplate Row, int Allowance, PlayerBlast Blast, int Upgrade)> table;
        // The tables are read, and the blasts reckoned, on a runtime of their own; each run below has its own too.
        using (new LevelHarness(dataPath, multiThreaded: false))
        {
            weapon = WeaponTemplate.Tem(LevelContent.StartingWeaponKey) ?? throw new InvalidOperationException("no starting weapon");
            table = levels.Select(level =>
            {
                var row = MapTemplate.Tem(level) ?? throw new ArgumentException($"no level {level}");
                var (blast, levelUpgrade) = upgrade is { } fixedUpgrade ? (PlayerBlast.Of(weapon, fixedUpgrade, level), fixedUpgrade) : PlayerBlast.KeepingPace(weapon, level);
                return (level, row, LevelContent.Allowance(row), blast, levelUpgrade);
            }).ToList();
        }
        Console.WriteLine($"Starting weapon {weapon.key}, upgrade level {upgrade?.ToString(CultureInfo.InvariantCulture) ?? "keeping pace"}; aims {string.Join(", ", aims.Select(a => a.Name))}; seeds {string.Join(",", seeds)}");
        var header = $"{"level",-6}{"title",-17}{"chunks",7}{"support",8}{"pass",6}{"shots",6}{"upgr",5}{"radius",7}";
        foreach (var aim in aims) header += $" | {aim.Name,-10}{"min",4}{"med",5}{"max",5}{"won",6}";
        Console.WriteLine(header + $" | {"1st shot",8}");
        int failures = 0;
        foreach (var (level, row, allowance, blast, levelUpgrade) in table)
        {
            var recipe = LevelRecipes.Find(row.LevelModel)!;
            var runs = aims.Select(aim => seeds.Select(seed => Play(dataPath, level, aim, blast, allowance, seed)).ToList()).ToList();
            var first = runs[0][0];
            string line = $"{level,-6}{recipe.Title,-17}{first.Chunks,7}{first.Supports,8}{row.PassLimit,6:0.##}{allowance,6}{levelUpgrade,5}{blast.Radius,7:0.00}";
            foreach (var aimRuns in runs)
            {
                int won = aimRuns.Count(r => r.Shots <= allowance && r.FellAtStart == 0);
                failures += aimRuns.Count - won;
                var shots = aimRuns.Select(r => r.Shots).Order().ToList();
                line += $" | {"",-10}{Shots(shots[0], allowance),4}{Shots(shots[shots.Count / 2], allowance),5}{Shots(shots[^1], allowance),5}{$"{won}/{aimRuns.Count}",6}";
            }
            var afterFirst = runs[0].Select(r => r.StandingAfterFirst).Order().ElementAt(runs[0].Count / 2);
            string firstShot = afterFirst.ToString("P0", CultureInfo.InvariantCulture);
            int fell = runs.SelectMany(r => r).Max(r => r.FellAtStart);
            if (fell > 0) firstShot += $" ({fell} chunks fell at start)";
            Console.WriteLine(line + $" | {firstShot,8}");
        }
        return failures;
    }

    private static string Shots(int shots, int allowance) => shots > Cap(allowance) ? $">{Cap(allowance)}" : shots.ToString(CultureInfo.InvariantCulture);

    private static int Cap(int allowance) => 4 * allowance;

    private sealed record Result(int Chunks, int Supports, int FellAtStart, int Shots, float StandingAfterFirst);

    /// <summary>One level played to the win or to four times its allowance; more than that counts as one shot past it.</summary>
    private static Result Play(string dataPath, int level, Aim aim, PlayerBlast blast, int allowance, int seed)
    {
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var map = harness.Load(level);
        var fo = map.sFracturedObject!;
        int total = fo.ListFracturedChunks.Count;
        harness.Runtime.Frame();
        int fellAtStart = total - fo.i_FracturedChunkCount;
        int supports = fo.ListFracturedChunks.Count(c => c.IsSupportChunk);
        var random = new Random(seed * 7919 + level);
        int shots = 0;
        float afterFirst = 1f;
        for (int i = 0; i < 60; i++) harness.Runtime.Frame();
        while (!map.b_Win && shots <= Cap(allowance))
        {
            if (aim.Point(fo, blast.Radius, random) is not { } point) break;
            map.BulletExplode(point, 0f, blast.Force, blast.Radius, "", "");
            shots++;
            for (int i = 0; i < 60 && !map.b_Win; i++) harness.Runtime.Frame();
            if (shots == 1) afterFirst = map.f_ResiduePercent;
        }
        for (int i = 0; i < 30 && !map.b_Win; i++) harness.Runtime.Frame();
        if (!map.b_Win) shots = Cap(allowance) + 1;
        return new Result(total, supports, fellAtStart, shots, afterFirst);
    }
}
