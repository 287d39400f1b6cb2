/*
 * Sends each call to the exports of a native library or, when that is missing, to managed code;
 * the lazy LoadNative makes the choice once and it holds for the whole process. The calls build on
 * one another: DoConvexDecomposition sets nHullsOut, GetHullInfo then gives the sizes for an index
 * below it, and FillHullMeshData copies that hull into arrays the caller made from those sizes.
 * Managed hulls wait in a per-thread list, so these three calls must come from the same thread.
 * DllInit and DllClose act on the native library and do nothing on the managed path.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Rubble.Engine.Logging;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The convex-decomposition entry points. When a native library named "ConvexDecompositionDll" can be
/// loaded they go to it (C calling convention); otherwise our managed decomposition answers them with the
/// same contract: after a successful <see cref="DoConvexDecomposition"/>, <c>nHullsOut</c> hulls of at most
/// <c>uMaxHullVertices</c> vertices each, described by <see cref="GetHullInfo"/> and filled by
/// <see cref="FillHullMeshData"/>. Results of the last decomposition are kept per thread.
/// </summary>
public static class ConvexDecompositionDll
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Ansi)]
    public delegate void LogCallback(string message);

    /// <summary>
    /// Without I1 the marshaller would pass a bool as four bytes rather than one.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void InitFn([MarshalAs(UnmanagedType.I1)] bool bUseMultithreading);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CloseFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SetLogFn(LogCallback callback);
    /// <summary>
    /// Returned as one byte: read as four, stray upper bytes could turn false into true.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] [return: MarshalAs(UnmanagedType.I1)]
    private delegate bool DecomposeFn(ref SConvexDecompositionInfoInOut infoInOut, float[] pfVertices, int[] puIndices);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void HullInfoFn(uint uHullIndex, ref SConvexDecompositionHullInfo infoOut);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void FillFn(uint uHullIndex, ref float pfVolumeOut, int[] pnIndicesOut, float[] pfVerticesOut);

    private sealed record Native(InitFn Init, CloseFn Close, SetLogFn SetLog, DecomposeFn Decompose, HullInfoFn HullInfo, FillFn Fill);

    /// <summary>
    /// A null result is cached too, so a failed load is not tried again.
    /// </summary>
    private static readonly Lazy<Native?> native = new(LoadNative);

    /// <summary>
    /// Starts out null on each thread and is replaced by that thread's next managed decomposition;
    /// DllClose does not clear it.
    /// </summary>
    [ThreadStatic] private static List<ManagedConvexDecomposition.Hull>? managedHulls;
    // Kept alive while the native side may call it.
    private static LogCallback? logCallback;

    /// <summary>Whether the native library was found.</summary>
    public static bool IsNative => native.Value != null;

    public static void DllInit(bool bUseMultithreading) => native.Value?.Init(bUseMultithreading);

    public static void DllClose() => native.Value?.Close();

    public static void SetLogFunctionPointer(LogCallback callback)
    {
        // Stored on both paths: a function pointer held by native code does not keep its delegate
        // from being collected, and the managed path calls this field itself.
        logCallback = callback;
        native.Value?.SetLog(callback);
    }

    /// <summary>Decomposes a triangle mesh (3 floats per vertex, 3 indices per triangle).</summary>
    public static bool DoConvexDecomposition(ref SConvexDecompositionInfoInOut infoInOut, float[] pfVertices, int[] puIndices)
    {
        if (native.Value is { } lib) return lib.Decompose(ref infoInOut, pfVertices, puIndices);
        // Takes the smaller of the declared count and what the array holds: a count of 10 with 24
        // floats gives 8 points. The managed path works on points alone and does not read
        // puIndices.
        var points = new Vector3[Math.Min(infoInOut.uVertexCount, (uint)(pfVertices.Length / 3))];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(pfVertices[i * 3], pfVertices[i * 3 + 1], pfVertices[i * 3 + 2]);
        managedHulls = ManagedConvexDecomposition.Decompose(points, (int)infoInOut.uMaxHulls, (int)Math.Max(3u, infoInOut.uMaxHullVertices));
        infoInOut.nHullsOut = managedHulls.Count;
        if (managedHulls.Count == 0) logCallback?.Invoke("no hull: the mesh is flat or has fewer than 4 points");
        return managedHulls.Count > 0;
    }

    public static void GetHullInfo(uint uHullIndex, ref SConvexDecompositionHullInfo infoOut)
    {
        if (native.Value is { } lib)
        {
            lib.HullInfo(uHullIndex, ref infoOut);
            return;
        }
        // An index without a hull gives zero counts rather than an exception.
        var hull = ManagedHull(uHullIndex);
        infoOut.nVertexCount = hull?.Vertices.Length ?? 0;
        infoOut.nTriangleCount = (hull?.Triangles.Length ?? 0) / 3;
    }

    /// <summary>Fills arrays of exactly the sizes <see cref="GetHullInfo"/> gave.</summary>
    public static void FillHullMeshData(uint uHullIndex, ref float pfVolumeOut, int[] pnIndicesOut, float[] pfVerticesOut)
    {
        if (native.Value is { } lib)
        {
            lib.Fill(uHullIndex, ref pfVolumeOut, pnIndicesOut, pfVerticesOut);
            return;
        }
        // With no such hull the volume and both arrays keep what the caller put in them.
        if (ManagedHull(uHullIndex) is not { } hull) return;
        pfVolumeOut = hull.Volume;
        // Both copies stop at the shorter side, so a larger array keeps its old tail.
        Array.Copy(hull.Triangles, pnIndicesOut, Math.Min(hull.Triangles.Length, pnIndicesOut.Length));
        for (int i = 0; i < hull.Vertices.Length && i * 3 + 2 < pfVerticesOut.Length; i++)
        {
            pfVerticesOut[i * 3] = hull.Vertices[i].X;
            pfVerticesOut[i * 3 + 1] = hull.Vertices[i].Y;
            pfVerticesOut[i * 3 + 2] = hull.Vertices[i].Z;
        }
    }

    /// <summary>
    /// Comparing uint with int widens both to long, so a huge index fails the test instead of
    /// turning negative in the cast.
    /// </summary>
    private static ManagedConvexDecomposition.Hull? ManagedHull(uint index) =>
        managedHulls != null && index < managedHulls.Count ? managedHulls[(int)index] : null;

    private static Native? LoadNative()
    {
        if (!NativeLibrary.TryLoad("ConvexDecompositionDll", typeof(ConvexDecompositionDll).Assembly, null, out var handle)) return null;
        try
        {
            T Get<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(handle, name));
            // All six exports are looked up before any is used; GetExport throws for a missing
            // one, and the catch then gives up the whole library, so native and managed calls
            // never mix.
            return new Native(Get<InitFn>("DllInit"), Get<CloseFn>("DllClose"), Get<SetLogFn>("SetLogFunctionPointer"),
                Get<DecomposeFn>("DoConvexDecomposition"), Get<HullInfoFn>("GetHullInfo"), Get<FillFn>("FillHullMeshData"));
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Warning($"[Fracture] ConvexDecompositionDll lacks an entry point ({e.Message}); using the managed decomposition");
            return null;
        }
    }
}
