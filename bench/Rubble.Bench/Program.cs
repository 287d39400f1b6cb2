using Rubble.Bench.Physics;

switch (args.Length > 0 ? args[0] : "")
{
    case "physics":
        return PhysicsBenchmark.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Rubble.Bench <benchmark> [options]   benchmarks: physics");
        return 2;
}
