using System.Numerics;
using Rubble.Game.Destruction.Model;
using Stage = Rubble.Game.Destruction.Pipeline.FractureTimings.Stage;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>
    /// What a split reads of its input: a record, or the piece a <see cref="SplitChain"/> holds between two cuts.
    /// </summary>
    internal readonly ref struct SplitSource
    {
        public readonly ReadOnlySpan<VertexData> vertices;
        private readonly int[][]? arrays;
        private readonly List<int>[]? lists;
        public readonly int subMeshCount;
        public readonly int closeSubMesh;
        public readonly int currentHash;
        public readonly Quaternion rotation;
        public readonly Vector3 scale;
        public readonly float objectSize;
        public readonly MeshDataConnectivity connectivity;

        public SplitSource(MeshData record)
        {
            objectSize = record.fObjectSize;
            vertices = record.aVertexData;
            arrays = record.aaIndices;
            subMeshCount = record.nSubMeshCount;
            closeSubMesh = record.nSplitCloseSubMesh;
            currentHash = record.nCurrentVertexHash;
            rotation = record.qRotation;
            scale = record.v3Scale;
            connectivity = record.meshDataConnectivity;
        }

        public SplitSource(SplitSide piece, int closeSubMesh, int currentHash, Quaternion rotation, Vector3 scale, float objectSize)
        {
            this.objectSize = objectSize;
            vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(piece.vertices);
            lists = piece.indices;
            subMeshCount = piece.indices.Length;
            this.closeSubMesh = closeSubMesh;
            this.currentHash = currentHash;
            this.rotation = rotation;
            this.scale = scale;
            connectivity = piece.connectivity;
        }

        public ReadOnlySpan<int> Triangles(int subMesh) =>
            arrays != null ? arrays[subMesh] : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lists![subMesh]);
    }

    /// <summary>The input and plane of one split, with its scratch.</summary>
    private readonly ref struct SplitState(in SplitSource source, Plane plane, SplitScratch scratch)
    {
        public readonly ReadOnlySpan<VertexData> vertices = source.vertices;
        public readonly Parameters.Tolerances tolerances = Parameters.For(source.objectSize);
        public readonly MeshDataConnectivity connectivity = source.connectivity;
        public readonly Plane plane = plane;
        public readonly SplitScratch scratch = scratch;
        public readonly SplitSide pos = scratch.pos;
        public readonly SplitSide neg = scratch.neg;

        /// <summary>
        /// Index, in <paramref name="side"/>, of the point where edge A–B (input indices) meets the plane, or -1
        /// when the edge misses it. Both sides get the same cut vertex; its hash and position are shared by
        /// every edge between the same two positions (seams), so that the pieces stay closed across them.
        /// </summary>
        public int Cut(SplitSide side, int a, int b, ref int runningHash)
        {
            bool positive = side == pos;
            var own = positive ? scratch.cutIndexPos : scratch.cutIndexNeg;
            ulong key = PairTable.Unordered(a, b);
            if (scratch.cutEdges.TryGetValue(key, out int slot))
            {
                int known = own[slot];
                if (known >= 0) return known;
                var other = positive ? neg : pos;
                int otherIndex = (positive ? scratch.cutIndexNeg : scratch.cutIndexPos)[slot];
                int copied = side.Add(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.vertices)[otherIndex]);
                own[slot] = copied;
                return copied;
            }
            // Clipped from the end with the lower hash, so that an edge met from either of its triangles, or
            // by another piece of the same source, gets the same point to the bit.
            if (vertices[b].nVertexHash < vertices[a].nVertexHash) (a, b) = (b, a);
            ulong hashKey = PairTable.Unordered(vertices[a].nVertexHash, vertices[b].nVertexHash);
            if (!VertexData.ClipAgainstPlane(in vertices[a], in vertices[b], vertices[a].v3Vertex, vertices[b].v3Vertex, plane, 0, out var clipped))
                return -1;
            if (scratch.cutHashes.TryGetValue(hashKey, out int point))
            {
                clipped.nVertexHash = scratch.cutPointHashes[point];
                clipped.v3Vertex = scratch.cutPoints[point];
            }
            else
            {
                clipped.nVertexHash = runningHash++;
                scratch.cutHashes.Set(hashKey, scratch.cutPoints.Count);
                scratch.cutPointHashes.Add(clipped.nVertexHash);
                scratch.cutPoints.Add(clipped.v3Vertex);
            }
            int index = side.Add(in clipped);
            scratch.cutEdges.Set(key, scratch.cutIndexPos.Count);
            scratch.cutIndexPos.Add(positive ? index : -1);
            scratch.cutIndexNeg.Add(positive ? -1 : index);
            return index;
        }
    }

    /// <summary>
    /// Cuts <paramref name="meshDataIn"/> by the plane through <paramref name="v3PlanePoint"/> with unit normal
    /// <paramref name="v3PlaneNormal"/> and caps the cut. Positive pieces lie on the side the normal points to.
    /// <paramref name="v3PlaneRight"/> (unit, in the plane) orients the cap's texture mapping.
    /// False, with nothing output, when an edge cannot be clipped or the run was cancelled.
    /// </summary>
    public static bool SplitMeshUsingPlane(MeshData meshDataIn, FracturedObject fracturedComponent, SplitOptions splitOptions,
        Vector3 v3PlaneNormal, Vector3 v3PlaneRight, Vector3 v3PlanePoint,
        out List<MeshData> listMeshDatasPosOut, out List<MeshData> listMeshDatasNegOut,
        ProgressDelegate? progress = null, FractureTimings? timings = null)
    {
        var scratch = SplitScratch.Acquire();
        try
        {
            return Split(meshDataIn, fracturedComponent, splitOptions, v3PlaneNormal, v3PlaneRight, v3PlanePoint,
                out listMeshDatasPosOut, out listMeshDatasNegOut, progress, timings, scratch);
        }
        finally
        {
            scratch.Release();
        }
    }

    private static bool Split(MeshData meshDataIn, FracturedObject fc, SplitOptions splitOptions,
        Vector3 v3PlaneNormal, Vector3 v3PlaneRight, Vector3 v3PlanePoint,
        out List<MeshData> listMeshDatasPosOut, out List<MeshData> listMeshDatasNegOut,
        ProgressDelegate? progress, FractureTimings? timings, SplitScratch scratch)
    {
        long started = FractureTimings.Now(timings);
        listMeshDatasPosOut = new List<MeshData>();
        listMeshDatasNegOut = new List<MeshData>();
        var source = new SplitSource(meshDataIn);
        if (!SortAndCap(source, fc, splitOptions, v3PlaneNormal, v3PlaneRight, v3PlanePoint, timings, scratch, out var result,
                splitOptions.bIgnoreNegativeSide))
        {
            timings?.Add(Stage.Splits, started);
            return false;
        }
        long nested = result.NestedTicks;
        var pos = scratch.pos;
        var neg = scratch.neg;
        bool ok = true;
        if (result.SearchIslands)
        {
            long islandsStarted = FractureTimings.Now(timings);
            var posPieces = MeshData.PostProcessConnectivity(meshDataIn, pos.faces, pos.connectivity, pos.indices, pos.vertices, result.CapSubMesh, result.RunningHash, false);
            var negPieces = splitOptions.bIgnoreNegativeSide
                ? new List<MeshData>()
                : MeshData.PostProcessConnectivity(meshDataIn, neg.faces, neg.connectivity, neg.indices, neg.vertices, result.CapSubMesh, result.RunningHash, false);
            long islandTicks = FractureTimings.Now(timings) - islandsStarted;
            nested += islandTicks;
            timings?.AddTicks(Stage.Islands, islandTicks);
            if (fc.GenerateChunkConnectionInfo && !splitOptions.bForceNoIslandConnectionInfo)
            {
                long connectStarted = FractureTimings.Now(timings);
                ok = ConnectPieces(fc, splitOptions, posPieces, negPieces, progress);
                long connectTicks = FractureTimings.Now(timings) - connectStarted;
                nested += connectTicks;
                timings?.AddTicks(Stage.Connectivity, connectTicks);
            }
            if (ok)
            {
                listMeshDatasPosOut.AddRange(posPieces);
                listMeshDatasNegOut.AddRange(negPieces);
            }
        }
        else
        {
            if (pos.vertices.Count > 0) listMeshDatasPosOut.Add(BuildPiece(meshDataIn.aMaterials, pos, result, meshDataIn.qRotation, meshDataIn.v3Scale, meshDataIn.fObjectSize));
            if (neg.vertices.Count > 0 && !splitOptions.bIgnoreNegativeSide)
                listMeshDatasNegOut.Add(BuildPiece(meshDataIn.aMaterials, neg, result, meshDataIn.qRotation, meshDataIn.v3Scale, meshDataIn.fObjectSize));
        }
        timings?.AddTicks(Stage.Splits, FractureTimings.Now(timings) - started - nested);
        return ok;
    }

    /// <summary>What <see cref="SortAndCap"/> leaves besides the two sides in the scratch.</summary>
    internal readonly record struct SortResult(int CapSubMesh, int RunningHash, bool SearchIslands, long NestedTicks);

    /// <summary>
    /// Steps A to C of a split: sorts the input's triangles into the scratch's two sides and caps both.
    /// False when an edge could not be cut.
    /// </summary>
    internal static bool SortAndCap(in SplitSource source, FracturedObject fc, SplitOptions splitOptions,
        Vector3 v3PlaneNormal, Vector3 v3PlaneRight, Vector3 v3PlanePoint, FractureTimings? timings, SplitScratch scratch, out SortResult result,
        bool discardNegative = false)
    {
        var plane = new Plane(v3PlaneNormal, -Vector3.Dot(v3PlaneNormal, v3PlanePoint));
        bool bookkeeping = fc.GenerateChunkConnectionInfo && !splitOptions.bForceNoChunkConnectionInfo;
        bool collectFaces = fc.GenerateIslands && !splitOptions.bForceNoIslandGeneration;
        bool collectCap = !splitOptions.bForceNoCap;

        int capSubMesh = source.closeSubMesh;
        int listCount = source.subMeshCount;
        if (capSubMesh == -1)
        {
            capSubMesh = source.subMeshCount;
            listCount++;
        }
        var input = source.vertices;
        scratch.Begin(input.Length, listCount, discardNegative);
        var state = new SplitState(source, plane, scratch);
        var pos = state.pos;
        var neg = state.neg;
        int runningHash = source.currentHash;

        var distances = scratch.distances;
        for (int i = 0; i < input.Length; i++) distances[i] = Vector3.Dot(v3PlaneNormal, input[i].v3Vertex) + plane.D;

        for (int s = 0; s < source.subMeshCount; s++)
        {
            var tris = source.Triangles(s);
            for (int t = 0; t < tris.Length / 3; t++)
            {
                if (SplitTriangle(state, s, t, tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2], distances, bookkeeping, collectCap, ref runningHash))
                    continue;
                result = default;
                return false;
            }
        }

        SubtractInPlaneFaces(state);
        pos.center = (pos.min + pos.max) * 0.5f;
        neg.center = (neg.min + neg.max) * 0.5f;
        bool searchIslands = false;
        long capTicks = 0;
        if (collectCap && scratch.capEdges.Count > 0)
        {
            long capStarted = FractureTimings.Now(timings);
            var frame = LookFrame(v3PlaneNormal, Vector3.Cross(v3PlaneNormal, v3PlaneRight), v3PlanePoint);
            foreach (var side in (ReadOnlySpan<SplitSide>)[pos, neg])
                side.worldToLocal = splitOptions.bVerticesAreLocal
                    ? Matrix4x4.CreateTranslation(-side.center)
                    : Invert(Matrix4x4.CreateScale(source.scale) * Matrix4x4.CreateFromQuaternion(source.rotation) * Matrix4x4.CreateTranslation(side.center));
            var cap = scratch.cap;
            cap.merges.Clear();
            if (ResolveCap(scratch.capEdges, cap.loops, fc, cap, state.tolerances))
            {
                searchIslands = cap.loops.LoopCount >= 2 && collectFaces;
                TriangulateConstrainedDelaunay(cap.loops, frame, fc, splitOptions.bForceCapVertexSoup, cap, state.tolerances);
                // Before the cap's own triangles: those are made of merged points only.
                pos.Follow(cap.merges, cap.renumbering);
                neg.Follow(cap.merges, cap.renumbering);
                int posCapStart = pos.indices[capSubMesh].Count, negCapStart = neg.indices[capSubMesh].Count;
                if (pos.vertices.Count > 0 && neg.Reached && cap.capIndices.Count > 0)
                    Triangulate(fc, splitOptions, frame, cap, pos, neg, capSubMesh);
                if (searchIslands)
                {
                    pos.CollectFaces(capSubMesh, posCapStart);
                    if (!neg.discard) neg.CollectFaces(capSubMesh, negCapStart);
                }
            }
            else if (fc.Verbose) Rubble.Engine.Logging.Log.Warning("Error resolving cap");
            capTicks = FractureTimings.Now(timings) - capStarted;
            timings?.AddTicks(Stage.Caps, capTicks);
        }
        result = new SortResult(capSubMesh, runningHash, searchIslands, capTicks);
        return true;
    }

    /// <summary>Sorts one input triangle into the sides; false when an edge could not be cut.</summary>
    private static bool SplitTriangle(scoped in SplitState state, int s, int t, int i1, int i2, int i3,
        float[] distances, bool bookkeeping, bool collectCap, ref int runningHash)
    {
        float eps = state.tolerances.DistancePlane;
        var input = state.vertices;
        // Two corners on one point: a triangle of no area, whose other two edges run both ways and close nothing.
        int h1 = input[i1].nVertexHash, h2 = input[i2].nVertexHash, h3 = input[i3].nVertexHash;
        if (h1 == h2 || h2 == h3 || h3 == h1) return true;
        float d1 = distances[i1], d2 = distances[i2], d3 = distances[i3];
        bool on1 = MathF.Abs(d1) < eps, on2 = MathF.Abs(d2) < eps, on3 = MathF.Abs(d3) < eps;
        int c = (on1 ? 1 : 0) + (on2 ? 1 : 0) + (on3 ? 1 : 0);
        SplitSide pos = state.pos, neg = state.neg;
        if (c == 3)
        {
            // A face lying in the plane bounds the piece behind it: the solid is on the side its front faces away from.
            Vector3 front = Vector3.Cross(input[i2].v3Vertex - input[i1].v3Vertex, input[i3].v3Vertex - input[i1].v3Vertex);
            bool toPositive = Vector3.Dot(front, state.plane.Normal) < 0f;
            var owner = toPositive ? pos : neg;
            owner.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, owner.Map(input, i1), owner.Map(input, i2), owner.Map(input, i3), bookkeeping);
            if (collectCap) state.scratch.inPlane.Add((i1, i2, i3, toPositive));
            return true;
        }

        bool whole = (d1 * d2 > 0f && d2 * d3 > 0f) || c == 2 ||
                     (c == 1 && (on1 ? d2 * d3 > 0f : on2 ? d1 * d3 > 0f : d1 * d2 > 0f));
        if (whole)
        {
            float largest = d1;
            if (MathF.Abs(d2) > MathF.Abs(largest)) largest = d2;
            if (MathF.Abs(d3) > MathF.Abs(largest)) largest = d3;
            bool positive = largest >= 0f;
            var side = positive ? pos : neg;
            int a = side.Map(input, i1), b = side.Map(input, i2), e = side.Map(input, i3);
            side.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, a, b, e, bookkeeping);
            if (c == 2 && collectCap)
            {
                var capEdges = state.scratch.capEdges;
                if (on1 && on2) AddCapEdgeFromInput(capEdges, input, i1, i2, positive);
                if (on2 && on3) AddCapEdgeFromInput(capEdges, input, i2, i3, positive);
                if (on3 && on1) AddCapEdgeFromInput(capEdges, input, i3, i1, positive);
            }
            return true;
        }

        if (c == 1)
        {
            // Rotate so that the on-plane vertex P comes first, keeping the winding: (P, A, B).
            int p, va, vb;
            if (on1) (p, va, vb) = (i1, i2, i3);
            else if (on2) (p, va, vb) = (i2, i3, i1);
            else (p, va, vb) = (i3, i1, i2);
            var sideA = distances[va] > 0f ? pos : neg;
            var sideB = distances[vb] > 0f ? pos : neg;
            int xa = state.Cut(sideA, va, vb, ref runningHash);
            if (xa < 0) return false;
            int xb = state.Cut(sideB, va, vb, ref runningHash);
            if (xb < 0) return false;
            int pa = sideA.Map(input, p), aa = sideA.Map(input, va);
            sideA.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, pa, aa, xa, bookkeeping);
            int pb = sideB.Map(input, p), bb = sideB.Map(input, vb);
            sideB.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, pb, xb, bb, bookkeeping);
            if (collectCap)
            {
                ref readonly var pv = ref input[p];
                var x = sideA.vertices[xa];
                // In (P, A, X) the segment runs X→P, in (P, X, B) it runs P→X; keep the positive piece's direction.
                if (sideA == pos) AddCapEdge(state.scratch.capEdges, x.nVertexHash, pv.nVertexHash, x.v3Vertex, pv.v3Vertex);
                else AddCapEdge(state.scratch.capEdges, pv.nVertexHash, x.nVertexHash, pv.v3Vertex, x.v3Vertex);
            }
            return true;
        }

        // No vertex on the plane: L is alone on its side, M and N on the other; (L, M, N) keeps the winding.
        int l, m, n;
        if (d1 * d2 > 0f) (l, m, n) = (i3, i1, i2);
        else if (d1 * d3 > 0f) (l, m, n) = (i2, i3, i1);
        else (l, m, n) = (i1, i2, i3);
        bool lPositive = distances[l] > 0f;
        var lone = lPositive ? pos : neg;
        var pair = lPositive ? neg : pos;
        int lm1 = state.Cut(lone, l, m, ref runningHash);
        if (lm1 < 0) return false;
        int ln1 = state.Cut(lone, l, n, ref runningHash);
        if (ln1 < 0) return false;
        int lm2 = state.Cut(pair, l, m, ref runningHash);
        if (lm2 < 0) return false;
        int ln2 = state.Cut(pair, l, n, ref runningHash);
        if (ln2 < 0) return false;
        int ll = lone.Map(input, l);
        lone.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, ll, lm1, ln1, bookkeeping);
        int mm = pair.Map(input, m), nn = pair.Map(input, n);
        pair.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, lm2, mm, nn, bookkeeping);
        pair.AddTriangle(state.connectivity, ref state.scratch.faceCursor, s, t, lm2, nn, ln2, bookkeeping);
        if (collectCap)
        {
            var cm = lone.vertices[lm1];
            var cn = lone.vertices[ln1];
            // (L, cLM, cLN) runs cLM→cLN; the quadrilateral runs cLN→cLM.
            if (lPositive) AddCapEdge(state.scratch.capEdges, cm.nVertexHash, cn.nVertexHash, cm.v3Vertex, cn.v3Vertex);
            else AddCapEdge(state.scratch.capEdges, cn.nVertexHash, cm.nVertexHash, cn.v3Vertex, cm.v3Vertex);
        }
        return true;
    }

    /// <summary>
    /// Faces lying in the plane already close their piece there, so the cap covers only the rest of the
    /// cut outline: each such face's outline is taken away from it (opposite segments cancel).
    /// </summary>
    private static void SubtractInPlaneFaces(scoped in SplitState state)
    {
        var input = state.vertices;
        var capEdges = state.scratch.capEdges;
        foreach (var (a, b, c, positive) in state.scratch.inPlane)
        {
            // Outline segments run as the positive piece's faces do: a face of the positive piece adds its
            // edges in its own winding, a face of the negative piece adds them reversed.
            foreach (var (from, to) in ((int, int)[])[(a, b), (b, c), (c, a)])
            {
                var (u, v) = positive ? (input[from], input[to]) : (input[to], input[from]);
                AddCapEdge(capEdges, u.nVertexHash, v.nVertexHash, u.v3Vertex, v.v3Vertex);
            }
        }
    }

    private static void AddCapEdgeFromInput(CapEdgeMap capEdges, ReadOnlySpan<VertexData> input, int a, int b, bool positive)
    {
        ref readonly var va = ref input[a];
        ref readonly var vb = ref input[b];
        if (positive) AddCapEdge(capEdges, va.nVertexHash, vb.nVertexHash, va.v3Vertex, vb.v3Vertex);
        else AddCapEdge(capEdges, vb.nVertexHash, va.nVertexHash, vb.v3Vertex, va.v3Vertex);
    }

    /// <summary>A record of its own made from one side of a split; it takes the side's connectivity over.</summary>
    internal static MeshData BuildPiece(object?[] materials, SplitSide side, SortResult result, Quaternion rotation, Vector3 scale, float objectSize)
    {
        side.connectivityHandedOut = true;
        return new(materials, side.IndexArrays(), side.vertices.ToArray(), result.CapSubMesh, side.center, rotation, scale,
            side.min, side.max, side.connectivity, result.RunningHash, objectSize);
    }

    private static bool ConnectPieces(FracturedObject fc, SplitOptions options, List<MeshData> posPieces, List<MeshData> negPieces, ProgressDelegate? progress)
    {
        var all = new List<MeshData>(posPieces.Count + negPieces.Count);
        all.AddRange(posPieces);
        all.AddRange(negPieces);
        for (int i = 0; i < all.Count; i++)
        {
            if (progress != null && all.Count > 10 && !options.bForceNoProgressInfo)
            {
                progress("Fracturing", "Processing island connectivity...", i / (float)all.Count);
                if (TextObj.IsFracturingCancelled()) return false;
            }
            for (int j = 0; j < all.Count; j++)
                if (i != j) ComputeIslandsMeshDataConnectivity(fc, options.bVerticesAreLocal, all[i], all[j]);
        }
        return true;
    }

    /// <summary>Look frame: local z along <paramref name="forward"/>, local y as close to <paramref name="up"/> as it can be.</summary>
    internal static Matrix4x4 LookFrame(Vector3 up, Vector3 forward, Vector3 origin)
    {
        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Normalize(Vector3.Cross(up, z));
        Vector3 y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, origin.X, origin.Y, origin.Z, 1);
    }

    internal static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
