using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Points bucketed in cubes of the search radius, so that the points within that radius of a query are
/// found among 27 buckets instead of by a scan of all. Results are those of an ordered scan. Small sets
/// are scanned; the buckets are built only once the set grows past that. Reusable after <see cref="Clear"/>.
/// </summary>
internal sealed class PointGrid
{
    // Below this many points a scan is cheaper than 27 bucket look-ups.
    private const int LinearLimit = 48;

    private readonly List<Vector3> points = new();
    private readonly PairTable bucketHeads = new();
    private readonly List<int> nextInBucket = new();
    private float cell;
    private float radiusSqr;
    private bool bucketed;

    public PointGrid(float radius) => Clear(radius);

    public int Count => points.Count;

    public void Clear(float radius)
    {
        cell = radius;
        radiusSqr = radius * radius;
        points.Clear();
        nextInBucket.Clear();
        bucketHeads.Clear();
        bucketed = false;
    }

    public int Add(Vector3 p)
    {
        int index = points.Count;
        points.Add(p);
        if (bucketed) Bucket(index);
        else if (points.Count > LinearLimit)
        {
            bucketed = true;
            for (int i = 0; i < points.Count; i++) Bucket(i);
        }
        return index;
    }

    /// <summary>The earliest added point closer than the radius, or -1.</summary>
    public int FirstCloserThan(Vector3 p)
    {
        if (!bucketed)
        {
            for (int i = 0; i < points.Count; i++)
                if (Vector3.DistanceSquared(points[i], p) < radiusSqr) return i;
            return -1;
        }
        int best = -1;
        var (x, y, z) = Cell(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!bucketHeads.TryGetValue(Key(x + dx, y + dy, z + dz), out int i)) continue;
                    for (; i >= 0; i = nextInBucket[i])
                        if ((best < 0 || i < best) && Vector3.DistanceSquared(points[i], p) < radiusSqr) best = i;
                }
        return best;
    }

    /// <summary>The nearest point at most the radius away (the earliest on a tie), or -1.</summary>
    public int NearestWithin(Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        if (!bucketed)
        {
            for (int i = 0; i < points.Count; i++)
            {
                float d = Vector3.DistanceSquared(points[i], p);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
        }
        else
        {
            var (x, y, z) = Cell(p);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!bucketHeads.TryGetValue(Key(x + dx, y + dy, z + dz), out int i)) continue;
                        for (; i >= 0; i = nextInBucket[i])
                        {
                            float d = Vector3.DistanceSquared(points[i], p);
                            if (d < bestDistance || (d == bestDistance && i < best)) { bestDistance = d; best = i; }
                        }
                    }
        }
        return bestDistance <= radiusSqr ? best : -1;
    }

    private void Bucket(int index)
    {
        var (x, y, z) = Cell(points[index]);
        ulong key = Key(x, y, z);
        nextInBucket.Add(bucketHeads.TryGetValue(key, out int head) ? head : -1);
        bucketHeads.Set(key, index);
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));

    // 21 bits per axis, wrapping: points that far apart only share a bucket, which the distance test
    // sorts out, so the results never change.
    private static ulong Key(int x, int y, int z) =>
        ((ulong)(uint)(x & 0x1FFFFF) << 42) | ((ulong)(uint)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
