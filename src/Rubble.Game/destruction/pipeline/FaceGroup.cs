using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Rubble.Game.Destruction.Pipeline;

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
internal sealed partial class FaceGroup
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
    /// <param name="tolerances">The tolerances of the faces' object.</param>
    public FaceGroup(MeshDataConnectivity connectivity, int count, Parameters.Tolerances tolerances, Scratch? scratch)
    {
        Tolerances = tolerances;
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

    /// <summary>The tolerances of the faces' object.</summary>
    public Parameters.Tolerances Tolerances { get; }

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
        for (int k = 0; k < Count; k++) frames[k].Framed = FaceFrame.TryCreate(faces[k].A, faces[k].B, faces[k].C, Tolerances.CrossProduct, out frames[k].Frame);
        return frames;
    }

    /// <summary>
    /// Sets the bit (by face index in hash order) of every face of this group whose box comes within
    /// <paramref name="reach"/> of that of face <paramref name="k1"/> of <paramref name="group1"/> and that overlaps it
    /// in the frame of either face (<see cref="Overlaps"/> for all of them at once).
    /// </summary>
    public void FindOverlaps(FaceGroup group1, int k1, float reach, Span<ulong> hits, Scratch scratch) =>
        (layout ??= new Layout(this, scratch)).FindOverlaps(group1.layout ??= new Layout(group1, scratch), k1, reach, hits, scratch);
}
