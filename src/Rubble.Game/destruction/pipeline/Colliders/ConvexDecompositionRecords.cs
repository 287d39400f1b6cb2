using System.Runtime.InteropServices;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>Settings in and hull count out of one decomposition; 40 bytes, little-endian 4-byte fields.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct SConvexDecompositionInfoInOut
{
    public uint uMaxHullVertices;
    public uint uMaxHulls;
    public float fPrecision;
    public float fBackFaceDistanceFactor;
    public uint uLegacyDepth;
    public uint uNormalizeInputMesh;
    public uint uUseFastVersion;
    public uint uTriangleCount;
    public uint uVertexCount;
    public int nHullsOut;
}

/// <summary>Size of one hull of the last decomposition; 8 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct SConvexDecompositionHullInfo
{
    public int nVertexCount;
    public int nTriangleCount;
}
