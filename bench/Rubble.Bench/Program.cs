/*
 * Picks a benchmark by the first argument and passes on the rest as its options, except for
 * triangulation, which takes none. Benchmarks that return a status have it used as the exit code;
 * the others give 0 once they finish. A missing or unknown name prints the usage to the error
 * stream and returns 2.
 */
using Rubble.Bench;
using Rubble.Bench.Fracture;
using Rubble.Bench.Levels;
using Rubble.Bench.Physics;
using Rubble.Bench.Preferences;
using Rubble.Bench.Shop;
using Rubble.Bench.Startup;
using Rubble.Engine.Logging;

// The game's log lines (a release build switches them off at start) would break up the tables.
Log.Enabled = false;

switch (args.Length > 0 ? args[0] : "")
{
    case "physics":
        return PhysicsBenchmark.Run(args[1..]);
    case "frame":
        FrameBenchmark.Run(args[1..]);
        return 0;
    case "preferences":
        return PreferencesBenchmark.Run(args[1..]);
    case "fracture":
        FractureBenchmark.Run(args[1..]);
        return 0;
    case "levels":
        return LevelBenchmark.Run(args[1..]);
    case "shop":
        return ShopBenchmark.Run(args[1..]);
    case "triangulation":
        TriangulationBenchmark.Run();
        return 0;
    case "startup":
        return StartupBenchmark.Run(args[1..]);
    case "sounds":
        SoundBenchmark.Run(args[1..]);
        return 0;
    default:
        Console.Error.WriteLine("usage: Rubble.Bench <benchmark> [options]   benchmarks: physics, frame, preferences, fracture, levels, shop, triangulation, sounds, startup");
        return 2;
}
