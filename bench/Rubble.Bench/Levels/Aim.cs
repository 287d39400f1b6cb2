using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Where a shot lands: the planner's best point; the centre of a standing chunk drawn at random (as a
/// player who drags onto any part of the structure); or the planner's point off by up to a share of
/// the blast radius in a random direction (a player who aims at the right place, not quite on it).
/// </summary>
internal abstract record Aim(string Name)
{
    public abstract Vector3? Point(FracturedObject fractured, float radius, Random random);

    public sealed record Planner() : Aim("planner")
    {
        public override Vector3? Point(FracturedObject fractured, float radius, Random random) => BlastPlanner.BestPoint(fractured, radius);
    }

    public sealed record RandomChunk() : Aim("random")
    {
        public override Vector3? Point(FracturedObject fractured, float radius, Random random)
        {
            var standing = fractured.ListFracturedChunks.Where(c => c.Exists() && !c.IsDetachedChunk && c.IsDestructibleChunk()).ToList();
            return standing.Count == 0 ? null : standing[random.Next(standing.Count)].Transform.Position;
        }
    }

    public sealed record Jitter(float Share) : Aim($"jitter {Share:0.##}")
    {
        public override Vector3? Point(FracturedObject fractured, float radius, Random random)
        {
            if (BlastPlanner.BestPoint(fractured, radius) is not { } best) return null;
            Vector3 offset;
            do offset = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
            while (offset.LengthSquared() > 1f);
            return best + offset * (Share * radius);
        }
    }

    public static Aim Parse(string name, float jitter) => name switch
    {
        "planner" => new Planner(),
        "random" => new RandomChunk(),
        "jitter" => new Jitter(jitter),
        _ => throw new ArgumentException($"no aim \"{name}\" (planner, random, jitter)"),
    };
}
