using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// A triangle's own 2D frame (origin at its first vertex, forward along its normal, up along its first
/// edge), used to test whether another, nearly coplanar triangle overlaps it. <see cref="FaceGroup"/>
/// runs the same test on several triangles at once and must follow every float operation made here.
/// </summary>
internal readonly struct FaceFrame
{
    private readonly Vector3 origin;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly Vector2 e;

    public readonly Plane plane;

    private FaceFrame(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 n)
    {
        origin = v1;
        Vector3 z = Vector3.Normalize(n);
        Vector3 up = Vector3.Normalize(v2 - v1);
        axisX = Vector3.Normalize(Vector3.Cross(up, z));
        axisY = Vector3.Cross(z, axisX);
        a = Vector2.Zero;
        b = Project(v2);
        e = Project(v3);
        plane = new Plane(z, -Vector3.Dot(z, v1));
    }

    /// <summary>False for a degenerate triangle (edge cross product shorter than the tolerance).</summary>
    public static bool TryCreate(Vector3 v1, Vector3 v2, Vector3 v3, out FaceFrame frame)
    {
        Vector3 n = -Vector3.Cross(v2 - v1, v3 - v1);
        if (n.Length() < Parameters.EPSILONCROSSPRODUCT)
        {
            frame = default;
            return false;
        }
        frame = new FaceFrame(v1, v2, v3, n);
        return true;
    }

    public float Distance(Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    /// <summary>
    /// The other triangle overlaps this one when its centroid lies inside or on the border, or when
    /// an edge of this triangle crosses one of its edges (in this triangle's frame, x and y only).
    /// </summary>
    public bool Overlaps(Vector3 w1, Vector3 w2, Vector3 w3) => Overlaps(w1, w2, w3, (w1 + w2 + w3) / 3f);

    /// <summary><see cref="Overlaps(Vector3, Vector3, Vector3)"/> with the other triangle's centroid given.</summary>
    public bool Overlaps(Vector3 w1, Vector3 w2, Vector3 w3, Vector3 centroid) => Holds(centroid) || EdgesCross(w1, w2, w3);

    /// <summary>The first half of the overlap test: the point lies inside this triangle or on its border.</summary>
    public bool Holds(Vector3 point)
    {
        Vector2 c = Project(point);
        return c.X >= 0f && Fracturer.CrossProduct2D(e - b, c - b) <= 0f && Fracturer.CrossProduct2D(a - e, c - e) <= 0f;
    }

    /// <summary>The second half of the overlap test: an edge of this triangle crosses an edge of the other.</summary>
    public bool EdgesCross(Vector3 w1, Vector3 w2, Vector3 w3)
    {
        Vector2 p1 = Project(w1), p2 = Project(w2), p3 = Project(w3);
        return Crosses(a, b, p1, p2, p3) || Crosses(b, e, p1, p2, p3) || Crosses(e, a, p1, p2, p3);
    }

    private static bool Crosses(Vector2 s, Vector2 t, Vector2 p1, Vector2 p2, Vector2 p3) =>
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p1.X, p1.Y, p2.X, p2.Y) ||
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p2.X, p2.Y, p3.X, p3.Y) ||
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p3.X, p3.Y, p1.X, p1.Y);

    // The dot products are written out, in this order, so that the lanes of FaceGroup add in the same order.
    private Vector2 Project(Vector3 p)
    {
        Vector3 d = p - origin;
        return new Vector2(d.X * axisX.X + d.Y * axisX.Y + d.Z * axisX.Z, d.X * axisY.X + d.Y * axisY.Y + d.Z * axisY.Z);
    }
}

/// <summary>
/// The faces of one hash group of a piece, for the shared-area test. Small groups are tested pair by pair
/// through <see cref="FaceFrame"/>. Larger ones are laid out to test a face of another group against many of
/// them with vector operations: ordered by the low end of their boxes along the group's longest axis (for a
/// sweep), in blocks of <see cref="Lanes"/> faces that hold each quantity in one vector. Lane by lane, the test
/// makes FaceFrame's float operations (no fused multiply-adds), so every pair gets the answer the scalar test
/// gives; only the order in which the four tests of a pair are tried differs, which an or allows. The vector
/// methods are compiled fully optimised from their first call: unoptimised vector code is many times slower, and
/// a fracture run is over before tiered compilation would replace it.
/// </summary>
internal sealed class FaceGroup
{
    public const int Lanes = 8;

    // Rows of a block: box, corners (a is the frame origin), centroid, frame axes, frame corners b and e, the
    // frame edges b–e and e–a as the scalar test forms them, and all bits set where the face has a frame.
    private const int MinX = 0, MinY = 1, MinZ = 2, MaxX = 3, MaxY = 4, MaxZ = 5;
    private const int AX = 6, AY = 7, AZ = 8, BX = 9, BY = 10, BZ = 11, CX = 12, CY = 13, CZ = 14;
    private const int GX = 15, GY = 16, GZ = 17;
    private const int XX = 18, XY = 19, XZ = 20, YX = 21, YY = 22, YZ = 23;
    private const int FBX = 24, FBY = 25, FEX = 26, FEY = 27, BEX = 28, BEY = 29, EAX = 30, EAY = 31;
    private const int Framed = 32, Rows = 33;

    [InlineArray(Rows)]
    internal struct Block
    {
        private Vector256<float> row;
    }

    /// <summary>
    /// Working room for <see cref="FindOverlaps"/>, reused from call to call, and the arrays of the groups given back
    /// with <see cref="Release"/>, for the groups made after them.
    /// </summary>
    internal sealed class Scratch
    {
        internal Block one;
        internal ulong[] hits = new ulong[4];
        internal readonly Shelf<FaceData> faces = new();
        internal readonly Shelf<Block> blocks = new();
        internal readonly Shelf<int> positions = new();
        internal readonly Shelf<float> highs = new();
        internal readonly Shelf<(bool, FaceFrame)> frames = new();
    }

    // Arrays by size class (a power of two); a rented array may be longer than asked for, and holds what its last user left.
    internal sealed class Shelf<T>
    {
        private readonly Stack<T[]>[] bySize = new Stack<T[]>[31];

        public T[] Rent(int length)
        {
            int size = BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, 1)));
            return bySize[size] is { Count: > 0 } stack ? stack.Pop() : new T[1 << size];
        }

        public void Return(T[]? array)
        {
            if (array == null || array.Length == 0 || !BitOperations.IsPow2(array.Length)) return;
            (bySize[BitOperations.Log2((uint)array.Length)] ??= new Stack<T[]>()).Push(array);
        }
    }

    // A face in hash order: corners, box, area (edge cross-product length), and whether it is marked clipped once asked.
    internal struct FaceData
    {
        public Vector3 A, B, C, Min, Max;
        public float Area;
        public MeshDataConnectivity.Face Face;
        public bool Clipped;
    }

    private readonly FaceData[] faces;
    private readonly int count;
    private readonly MeshDataConnectivity connectivity;
    // Made on first use: the clipped marks (BSP only asks), the frames for the pair-by-pair test, the blocks for the lanes.
    private bool clippedKnown;
    private (bool Framed, FaceFrame Frame)[]? frames;
    private Layout? layout;

    /// <param name="connectivity">The record whose clipped marks the faces carry.</param>
    /// <param name="count">The number of faces, each given with <see cref="Set"/>.</param>
    /// <param name="scratch">Where the group's arrays come from and go back to; null for arrays of its own.</param>
    public FaceGroup(MeshDataConnectivity connectivity, int count, Scratch? scratch)
    {
        this.connectivity = connectivity;
        this.count = count;
        faces = scratch?.faces.Rent(count) ?? new FaceData[count];
    }

    /// <summary>Gives the group's arrays back to <paramref name="scratch"/>; the group is not used again.</summary>
    public void Release(Scratch scratch)
    {
        scratch.faces.Return(faces);
        scratch.frames.Return(frames);
        layout?.Release(scratch);
    }

    /// <summary>Face <paramref name="k"/> in hash order.</summary>
    public void Set(int k, MeshDataConnectivity.Face face, Vector3 a, Vector3 b, Vector3 c) => faces[k] = new FaceData
    {
        A = a, B = b, C = c, Min = Vector3.Min(a, Vector3.Min(b, c)), Max = Vector3.Max(a, Vector3.Max(b, c)),
        Area = Vector3.Cross(c - a, b - a).Length(), Face = face,
    };

    /// <summary>Faces in hash order.</summary>
    public int Count => count;

    public float Area(int face) => faces[face].Area;

    public bool Clipped(int face)
    {
        if (!clippedKnown)
        {
            foreach (ref var f in faces.AsSpan(0, count)) f.Clipped = connectivity.IsClipped(f.Face);
            clippedKnown = true;
        }
        return faces[face].Clipped;
    }

    /// <summary>
    /// Face <paramref name="k1"/> of this group against face <paramref name="k2"/> of <paramref name="group2"/>: boxes within
    /// <paramref name="reach"/> of each other, and MeshData.Face2InsideFace1 both ways (without the BSP shortcut).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlaps(int k1, FaceGroup group2, int k2, float reach, Scratch? scratch)
    {
        ref readonly var g1 = ref faces[k1];
        ref readonly var g2 = ref group2.faces[k2];
        Vector3 min1 = g1.Min, max1 = g1.Max, min2 = g2.Min, max2 = g2.Max;
        if (!(min1.X <= max2.X + reach && min2.X <= max1.X + reach && min1.Y <= max2.Y + reach && min2.Y <= max1.Y + reach &&
              min1.Z <= max2.Z + reach && min2.Z <= max1.Z + reach)) return false;
        ref readonly var f1 = ref Frames(scratch)[k1];
        ref readonly var f2 = ref group2.Frames(scratch)[k2];
        Vector3 a1 = g1.A, b1 = g1.B, c1 = g1.C, a2 = g2.A, b2 = g2.B, c2 = g2.C;
        // The two centroid tests first: an or of the same four tests, the cheaper ones settling most pairs.
        return f1.Framed && f1.Frame.Holds((a2 + b2 + c2) / 3f) || f2.Framed && f2.Frame.Holds((a1 + b1 + c1) / 3f) ||
               f1.Framed && f1.Frame.EdgesCross(a2, b2, c2) || f2.Framed && f2.Frame.EdgesCross(a1, b1, c1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (bool Framed, FaceFrame Frame)[] Frames(Scratch? scratch)
    {
        if (frames != null) return frames;
        frames = scratch?.frames.Rent(Count) ?? new (bool, FaceFrame)[Count];
        for (int k = 0; k < Count; k++) frames[k].Framed = FaceFrame.TryCreate(faces[k].A, faces[k].B, faces[k].C, out frames[k].Frame);
        return frames;
    }

    /// <summary>
    /// Sets the bit (by face index in hash order) of every face of this group whose box comes within
    /// <paramref name="reach"/> of that of face <paramref name="k1"/> of <paramref name="group1"/> and that overlaps it
    /// in the frame of either face (<see cref="Overlaps"/> for all of them at once).
    /// </summary>
    public void FindOverlaps(FaceGroup group1, int k1, float reach, Span<ulong> hits, Scratch scratch) =>
        (layout ??= new Layout(this, scratch)).FindOverlaps(group1.layout ??= new Layout(group1, scratch), k1, reach, hits, scratch);

    // The faces in sweep order, in blocks.
    private sealed class Layout
    {
        // Sweep order, padded to whole blocks with faces whose NaN boxes meet nothing (the array may be longer).
        private readonly Block[] blocks;
        private readonly int blockCount;
        // Sweep position → face (its index in hash order), and back.
        private readonly int[] faceAt;
        private readonly int[] positionOf;
        // Per sweep position, the highest box high end along the axis up to it.
        private readonly float[] highSoFar;
        // The axis along which the group's box is longest.
        private readonly int axis;
        // The first sweep positions hold the faces whose boxes have no NaN coordinate; the others meet no box.
        private readonly int sweepCount;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Layout(FaceGroup group, Scratch scratch)
        {
            var faces = group.faces;
            int count = group.count;
            faceAt = scratch.positions.Rent(count);
            positionOf = scratch.positions.Rent(count);
            Vector3 low = new(float.PositiveInfinity), high = new(float.NegativeInfinity);
            int sweep = 0, rest = count;
            for (int k = 0; k < count; k++)
            {
                var (min, max) = (faces[k].Min, faces[k].Max);
                if (float.IsNaN(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) faceAt[--rest] = k;
                else
                {
                    faceAt[sweep++] = k;
                    low = Vector3.Min(low, min);
                    high = Vector3.Max(high, max);
                }
            }
            sweepCount = sweep;
            Vector3 extent = high - low;
            axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            Span<float> keys = sweep <= 1024 ? stackalloc float[sweep] : new float[sweep];
            for (int p = 0; p < sweep; p++) keys[p] = faces[faceAt[p]].Min[axis];
            SortByKey(keys, faceAt.AsSpan(0, sweep));

            blockCount = (count + Lanes - 1) / Lanes;
            blocks = scratch.blocks.Rent(blockCount);
            var flat = Flat;
            for (int p = count; p < blockCount * Lanes; p++)
            {
                for (int row = MinX; row <= MaxZ; row++) flat[At(p, row)] = float.NaN;
                for (int row = AX; row <= CZ; row++) flat[At(p, row)] = 0f;
            }
            highSoFar = scratch.highs.Rent(sweep);
            float reached = float.NegativeInfinity;
            for (int p = 0; p < count; p++)
            {
                int k = faceAt[p];
                positionOf[k] = p;
                ref readonly var face = ref faces[k];
                if (p < sweep) highSoFar[p] = reached = MathF.Max(reached, face.Max[axis]);
                var column = flat.Slice(At(p, 0));
                Put(column, MinX, face.Min);
                Put(column, MaxX, face.Max);
                Put(column, AX, face.A);
                Put(column, BX, face.B);
                Put(column, CX, face.C);
            }
            foreach (ref var block in blocks.AsSpan(0, blockCount)) Describe(ref block);
        }

        public void Release(Scratch scratch)
        {
            scratch.blocks.Return(blocks);
            scratch.positions.Return(faceAt);
            scratch.positions.Return(positionOf);
            scratch.highs.Return(highSoFar);
        }

        // The blocks as one run of floats: block by block, row by row, lane by lane.
        private Span<float> Flat => MemoryMarshal.Cast<Block, float>(blocks.AsSpan(0, blockCount));

        private float Value(int position, int row) => Flat[At(position, row)];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void FindOverlaps(Layout group1, int k1, float reach, Span<ulong> hits, Scratch scratch)
        {
            int q = group1.positionOf[k1];
            if (q >= group1.sweepCount) return;
            ref var one = ref scratch.one;
            var from = group1.Flat.Slice(At(q, 0));
            for (int row = 0; row < Rows; row++) one[row] = Vector256.Create(from[row * Lanes]);
            bool framed = BitConverter.SingleToInt32Bits(group1.Value(q, Framed)) != 0;
            // The hits of the first 64 faces, most groups' all, gather in a register.
            ulong low = 0;
            var grown = Vector256.Create(reach);
            var tops = (Vector256.Create(group1.Value(q, MaxX) + reach), Vector256.Create(group1.Value(q, MaxY) + reach), Vector256.Create(group1.Value(q, MaxZ) + reach));
            // Only blocks the box test can pass: before FirstReaching every box ends (highSoFar) more than the reach below this
            // face's low end, and the boxes are sorted by low end, so from the first that starts more than the reach above its
            // high end on, all do (the box test's own comparisons, so no pair it passes is skipped).
            float top = group1.Value(q, MaxX + axis) + reach;
            for (int b = FirstReaching(group1.Value(q, MinX + axis), reach) / Lanes; b * Lanes < sweepCount && Value(b * Lanes, MinX + axis) <= top; b++)
            {
                ref readonly var lanes = ref blocks[b];
                uint meet = Meet(one, tops, lanes, grown);
                if (meet == 0) continue;
                // The cheaper half of the overlap test first, either centroid inside the other face; the edge tests only
                // while some lane is open, in the frame of group 1's face, then in the lanes' frames.
                uint framedLanes = Vector256.ExtractMostSignificantBits(lanes[Framed]);
                uint found = meet & framedLanes & Holds(lanes, one);
                if (framed) found |= meet & Holds(one, lanes);
                if (framed && (meet & ~found) != 0) found |= meet & EdgesCross(one, lanes);
                if ((meet & ~found & framedLanes) != 0) found |= meet & framedLanes & EdgesCross(lanes, one);
                for (uint bits = found; bits != 0; bits &= bits - 1)
                {
                    int k = faceAt[b * Lanes + BitOperations.TrailingZeroCount(bits)];
                    if (k < 64) low |= 1UL << k;
                    else hits[k >> 6] |= 1UL << k;
                }
            }
            if (low != 0) hits[0] |= low;
        }

        /// <summary>The first sweep position whose box, or one before it, reaches within <paramref name="reach"/> of <paramref name="low"/>.</summary>
        private int FirstReaching(float low, float reach)
        {
            int lo = 0, hi = sweepCount;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (low <= highSoFar[mid] + reach) hi = mid;
                else lo = mid + 1;
            }
            return lo;
        }
    }

    private static int At(int position, int row) => (int)((uint)position / Lanes) * (Rows * Lanes) + row * Lanes + (int)((uint)position % Lanes);

    // A point into rows row..row + 2 of a face's column (its lane, from row 0 on).
    private static void Put(Span<float> column, int row, Vector3 v)
    {
        column[row * Lanes] = v.X;
        column[(row + 1) * Lanes] = v.Y;
        column[(row + 2) * Lanes] = v.Z;
    }

    // Insertion sort for the small groups most are, the library sort for the others.
    private static void SortByKey(Span<float> keys, Span<int> items)
    {
        if (keys.Length > 32)
        {
            keys.Sort(items);
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            float key = keys[i];
            int item = items[i], j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) (keys[j + 1], items[j + 1]) = (keys[j], items[j]);
            (keys[j + 1], items[j + 1]) = (key, item);
        }
    }

    // The centroid and FaceFrame.TryCreate's frame of the block's faces from their corners, lane by lane
    // with FaceFrame's operations (Vector3.Length and Normalize are a square root of the dot product and a division by it).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Describe(ref Block block)
    {
        Vector256<float> ax = block[AX], ay = block[AY], az = block[AZ];
        Vector256<float> bx = block[BX], by = block[BY], bz = block[BZ];
        Vector256<float> cx = block[CX], cy = block[CY], cz = block[CZ];
        var third = Vector256.Create(3f);
        block[GX] = (ax + bx + cx) / third;
        block[GY] = (ay + by + cy) / third;
        block[GZ] = (az + bz + cz) / third;

        Vector256<float> ux = bx - ax, uy = by - ay, uz = bz - az, vx = cx - ax, vy = cy - ay, vz = cz - az;
        var (nx, ny, nz) = Cross(ux, uy, uz, vx, vy, vz);
        (nx, ny, nz) = (-nx, -ny, -nz);
        var length = Vector256.Sqrt(nx * nx + ny * ny + nz * nz);
        var framed = ~Vector256.LessThan(length, Vector256.Create(Parameters.EPSILONCROSSPRODUCT));
        Vector256<float> zx = nx / length, zy = ny / length, zz = nz / length;
        var upLength = Vector256.Sqrt(ux * ux + uy * uy + uz * uz);
        var (xx, xy, xz) = Cross(ux / upLength, uy / upLength, uz / upLength, zx, zy, zz);
        var xLength = Vector256.Sqrt(xx * xx + xy * xy + xz * xz);
        (xx, xy, xz) = (xx / xLength, xy / xLength, xz / xLength);
        var (yx, yy, yz) = Cross(zx, zy, zz, xx, xy, xz);
        // FaceFrame.Project of corners b and c, whose differences from the origin are u and v.
        Vector256<float> fbx = ux * xx + uy * xy + uz * xz, fby = ux * yx + uy * yy + uz * yz;
        Vector256<float> fex = vx * xx + vy * xy + vz * xz, fey = vx * yx + vy * yy + vz * yz;
        // A degenerate face keeps zeros, as it has no frame to test in.
        block[XX] = xx & framed;
        block[XY] = xy & framed;
        block[XZ] = xz & framed;
        block[YX] = yx & framed;
        block[YY] = yy & framed;
        block[YZ] = yz & framed;
        block[FBX] = fbx & framed;
        block[FBY] = fby & framed;
        block[FEX] = fex & framed;
        block[FEY] = fey & framed;
        block[BEX] = (fex - fbx) & framed;
        block[BEY] = (fey - fby) & framed;
        block[EAX] = (Vector256<float>.Zero - fex) & framed;
        block[EAY] = (Vector256<float>.Zero - fey) & framed;
        block[Framed] = framed;
    }

    // Vector3.Cross.
    private static (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) Cross(Vector256<float> ax, Vector256<float> ay, Vector256<float> az,
        Vector256<float> bx, Vector256<float> by, Vector256<float> bz) => (ay * bz - az * by, az * bx - ax * bz, ax * by - ay * bx);

    // The box test: one face's box (in every lane, its high ends grown by the reach) against the lanes' boxes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Meet(in Block one, (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) tops, in Block lanes, Vector256<float> reach) =>
        Vector256.ExtractMostSignificantBits(
            Vector256.LessThanOrEqual(one[MinX], lanes[MaxX] + reach) & Vector256.LessThanOrEqual(lanes[MinX], tops.X) &
            Vector256.LessThanOrEqual(one[MinY], lanes[MaxY] + reach) & Vector256.LessThanOrEqual(lanes[MinY], tops.Y) &
            Vector256.LessThanOrEqual(one[MinZ], lanes[MaxZ] + reach) & Vector256.LessThanOrEqual(lanes[MinZ], tops.Z));

    // FaceFrame.Holds of the centroids of `points` in the frames of `frames`, a bit per lane (returned as bits: a vector
    // would go back through memory).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Holds(in Block frames, in Block points)
    {
        var (x, y) = Project(frames, points[GX], points[GY], points[GZ]);
        return Vector256.ExtractMostSignificantBits(Vector256.GreaterThanOrEqual(x, Vector256<float>.Zero) &
               Vector256.LessThanOrEqual(Cross(frames[BEX], frames[BEY], x - frames[FBX], y - frames[FBY]), Vector256<float>.Zero) &
               Vector256.LessThanOrEqual(Cross(frames[EAX], frames[EAY], x - frames[FEX], y - frames[FEY]), Vector256<float>.Zero));
    }

    // FaceFrame.EdgesCross of the corners of `points` in the frames of `frames`, a bit per lane, an edge of the other face at a
    // time against the frame face's edges a–b, b–e and e–a. Edge a–b starts at the origin and runs along b: IntersectEdges2D's
    // differences from (0, 0) are the coordinates themselves.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint EdgesCross(in Block frames, in Block points)
    {
        Vector256<float> bx = frames[FBX], by = frames[FBY], ex = frames[FEX], ey = frames[FEY];
        var (x1, y1) = Project(frames, points[AX], points[AY], points[AZ]);
        var (x2, y2) = Project(frames, points[BX], points[BY], points[BZ]);
        Vector256<float> sx = x2 - x1, sy = y2 - y1;
        var hits = Crosses(bx, by, x1, y1, sx, sy) | Crosses(frames[BEX], frames[BEY], x1 - bx, y1 - by, sx, sy) |
                   Crosses(frames[EAX], frames[EAY], x1 - ex, y1 - ey, sx, sy);
        var (x3, y3) = Project(frames, points[CX], points[CY], points[CZ]);
        sx = x3 - x2;
        sy = y3 - y2;
        hits |= Crosses(bx, by, x2, y2, sx, sy) | Crosses(frames[BEX], frames[BEY], x2 - bx, y2 - by, sx, sy) |
                Crosses(frames[EAX], frames[EAY], x2 - ex, y2 - ey, sx, sy);
        sx = x1 - x3;
        sy = y1 - y3;
        return Vector256.ExtractMostSignificantBits(hits | Crosses(bx, by, x3, y3, sx, sy) | Crosses(frames[BEX], frames[BEY], x3 - bx, y3 - by, sx, sy) |
               Crosses(frames[EAX], frames[EAY], x3 - ex, y3 - ey, sx, sy));
    }

    // FaceFrame.Project: the point minus the origin, dotted with each axis, the products added in order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<float> X, Vector256<float> Y) Project(in Block frames, Vector256<float> px, Vector256<float> py, Vector256<float> pz)
    {
        Vector256<float> dx = px - frames[AX], dy = py - frames[AY], dz = pz - frames[AZ];
        return (dx * frames[XX] + dy * frames[XY] + dz * frames[XZ], dx * frames[YX] + dy * frames[YY] + dz * frames[YZ]);
    }

    // Fracturer.CrossProduct2D.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Cross(Vector256<float> ax, Vector256<float> ay, Vector256<float> bx, Vector256<float> by) => ax * by - ay * bx;

    // Fracturer.IntersectEdges2D, given r (this edge), q (the other edge's start minus this edge's start) and s (the other edge).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Crosses(Vector256<float> rx, Vector256<float> ry, Vector256<float> qx, Vector256<float> qy, Vector256<float> sx, Vector256<float> sy)
    {
        const float lo = Parameters.EPSILONINSIDETRIANGLE, hi = 1f - Parameters.EPSILONINSIDETRIANGLE;
        var den = Cross(rx, ry, sx, sy);
        var t = Cross(qx, qy, sx, sy) / den;
        var u = Cross(qx, qy, rx, ry) / den;
        return Vector256.GreaterThanOrEqual(den, Vector256.Create(Parameters.EPSILONCROSSPRODUCT)) &
               Vector256.GreaterThanOrEqual(t, Vector256.Create(lo)) & Vector256.LessThanOrEqual(t, Vector256.Create(hi)) &
               Vector256.GreaterThanOrEqual(u, Vector256.Create(lo)) & Vector256.LessThanOrEqual(u, Vector256.Create(hi));
    }

}
