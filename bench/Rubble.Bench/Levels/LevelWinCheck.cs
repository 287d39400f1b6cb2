using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Plays every level headless with the starting weapon: each shot is a blast of its force and radius
/// at the planner's point, a second apart, until the level is won or the allowance is spent. Prints per
/// level the chunks, the support chunks, the shots used out of the allowance and whether it was won.
/// </summary>
internal static class LevelWinCheck
{
    public static int Run(string dataPath, IEnumerable<int> levels)
    {
        int failures = 0;
        Console.WriteLine($"{"level",-9}{"title",-18}{"chunks",7}{"support",8}{"fell at start",14}{"shots",7}{"of",4}{"standing",10}  result");
        foreach (int level in levels)
        {
            using var harness = new LevelHarness(dataPath, multiThreaded: true);
            var map = harness.Load(level);
            var row = map.temp_Map!;
            var fo = map.sFracturedObject!;
            int total = fo.ListFracturedChunks.Count;
            harness.Runtime.Frame();
            int fellAtStart = total - fo.i_FracturedChunkCount;
            int supports = fo.ListFracturedChunks.Count(c => c.IsSupportChunk);
            var (force, radius) = LevelContent.StartingBlast();
            int allowance = LevelContent.Allowance(row);
            int shots = 0;
            for (int i = 0; i < 60; i++) harness.Runtime.Frame();
            while (!map.b_Win && shots < allowance)
            {
                if (BlastPlanner.BestPoint(fo, radius) is not { } point) break;
                map.BulletExplode(point, 0f, force, radius, "", "");
                shots++;
                for (int i = 0; i < 60 && !map.b_Win; i++) harness.Runtime.Frame();
            }
            for (int i = 0; i < 30 && !map.b_Win; i++) harness.Runtime.Frame();
            bool won = map.b_Win && fellAtStart == 0;
            if (!won) failures++;
            var recipe = LevelRecipes.Find(row.LevelModel)!;
            Console.WriteLine($"{level,-9}{recipe.Title,-18}{total,7}{supports,8}{fellAtStart,14}{shots,7}{allowance,4}{map.f_ResiduePercent,10:P0}  {(won ? "won" : "NOT WON")} (pass {row.PassLimit:P0})");
        }
        return failures;
    }
}
