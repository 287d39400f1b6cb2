using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Rubble.Game.Destruction.Pipeline;

internal sealed partial class FaceGroup
{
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
        // FaceFrame's cross-product tolerance for the group's faces.
        private readonly float crossTolerance;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Layout(FaceGroup group, Scratch scratch)
        {
            var faces = group.faces;
            int count = group.count;
            crossTolerance = group.Tolerances.CrossProduct;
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
            foreach (ref var block in blocks.AsSpan(0, blockCount)) Describe(ref block, crossTolerance);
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
                if (framed && (meet & ~found) != 0) found |= meet & EdgesCross(one, lanes, group1.crossTolerance);
                if ((meet & ~found & framedLanes) != 0) found |= meet & framedLanes & EdgesCross(lanes, one, crossTolerance);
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
    private static void Describe(ref Block block, float crossTolerance)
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
        var framed = ~Vector256.LessThan(length, Vector256.Create(crossTolerance));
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
    private static uint EdgesCross(in Block frames, in Block points, float crossTolerance)
    {
        var tolerance = Vector256.Create(crossTolerance);
        Vector256<float> bx = frames[FBX], by = frames[FBY], ex = frames[FEX], ey = frames[FEY];
        var (x1, y1) = Project(frames, points[AX], points[AY], points[AZ]);
        var (x2, y2) = Project(frames, points[BX], points[BY], points[BZ]);
        Vector256<float> sx = x2 - x1, sy = y2 - y1;
        var hits = Crosses(bx, by, x1, y1, sx, sy, tolerance) | Crosses(frames[BEX], frames[BEY], x1 - bx, y1 - by, sx, sy, tolerance) |
                   Crosses(frames[EAX], frames[EAY], x1 - ex, y1 - ey, sx, sy, tolerance);
        var (x3, y3) = Project(frames, points[CX], points[CY], points[CZ]);
        sx = x3 - x2;
        sy = y3 - y2;
        hits |= Crosses(bx, by, x2, y2, sx, sy, tolerance) | Crosses(frames[BEX], frames[BEY], x2 - bx, y2 - by, sx, sy, tolerance) |
                Crosses(frames[EAX], frames[EAY], x2 - ex, y2 - ey, sx, sy, tolerance);
        sx = x1 - x3;
        sy = y1 - y3;
        return Vector256.ExtractMostSignificantBits(hits | Crosses(bx, by, x3, y3, sx, sy, tolerance) | Crosses(frames[BEX], frames[BEY], x3 - bx, y3 - by, sx, sy, tolerance) |
               Crosses(frames[EAX], frames[EAY], x3 - ex, y3 - ey, sx, sy, tolerance));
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
    private static Vector256<float> Crosses(Vector256<float> rx, Vector256<float> ry, Vector256<float> qx, Vector256<float> qy, Vector256<float> sx, Vector256<float> sy,
        Vector256<float> crossTolerance)
    {
        const float lo = Parameters.EPSILONINSIDETRIANGLE, hi = 1f - Parameters.EPSILONINSIDETRIANGLE;
        var den = Cross(rx, ry, sx, sy);
        var t = Cross(qx, qy, sx, sy) / den;
        var u = Cross(qx, qy, rx, ry) / den;
        return Vector256.GreaterThanOrEqual(den, crossTolerance) &
               Vector256.GreaterThanOrEqual(t, Vector256.Create(lo)) & Vector256.LessThanOrEqual(t, Vector256.Create(hi)) &
               Vector256.GreaterThanOrEqual(u, Vector256.Create(lo)) & Vector256.LessThanOrEqual(u, Vector256.Create(hi));
    }
}
