using System.Numerics;

namespace Rubble.Game.Levels;

/// <summary>
/// A closed convex solid of a level's structure, painted with one colour of the level's palette
/// (<see cref="Slot"/>). Parts of a structure touch face to face and never overlap, so the cut finds
/// where they rest on each other and links their chunks there.
/// </summary>
public abstract record LevelPart(int Slot)
{
    /// <summary>The part's faces as convex polygons, in either winding (the mesh turns them outwards).</summary>
    internal abstract IEnumerable<Vector3[]> Faces();

    /// <summary>Whether side faces are shaded round (columns, drums) instead of flat.</summary>
    internal virtual bool Smooth => false;

    /// <summary>The part <paramref name="factor"/> times as large, about the origin on the ground.</summary>
    internal abstract LevelPart Scaled(float factor);
}

/// <summary>A box, turned by <paramref name="Yaw"/> degrees about the vertical through its centre.</summary>
public sealed record Block(Vector3 Center, Vector3 Size, int Slot, float Yaw = 0f) : LevelPart(Slot)
{
    internal override IEnumerable<Vector3[]> Faces()
    {
        var h = Size / 2f;
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Place(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        yield return [c[0], c[4], c[6], c[2]]; // -x
        yield return [c[1], c[3], c[7], c[5]]; // +x
        yield return [c[0], c[1], c[5], c[4]]; // -y
        yield return [c[2], c[6], c[7], c[3]]; // +y
        yield return [c[0], c[2], c[3], c[1]]; // -z
        yield return [c[4], c[5], c[7], c[6]]; // +z
    }

    internal override LevelPart Scaled(float factor) => this with { Center = Center * factor, Size = Size * factor };

    private Vector3 Place(Vector3 local) => Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f)) + Center;
}

/// <summary>
/// A drum standing on <paramref name="Base"/>: a prism of <paramref name="Sides"/> sides whose radius goes
/// from <paramref name="Bottom"/> to <paramref name="Top"/> (a cone's frustum, a pyramid's with 4 sides).
/// </summary>
public sealed record Drum(Vector3 Base, float Bottom, float Top, float Height, int Slot, int Sides = 16, float Yaw = 0f) : LevelPart(Slot)
{
    internal override bool Smooth => Sides >= 10;

    internal override LevelPart Scaled(float factor) => this with { Base = Base * factor, Bottom = Bottom * factor, Top = Top * factor, Height = Height * factor };

    internal override IEnumerable<Vector3[]> Faces()
    {
        var low = Ring(Bottom, 0f);
        var high = Ring(Top, Height);
        yield return low.Reverse().ToArray();
        yield return high;
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            yield return [low[i], low[j], high[j], high[i]];
        }
    }

    private Vector3[] Ring(float radius, float y)
    {
        var ring = new Vector3[Sides];
        float start = (Yaw + 180f / Sides) * MathF.PI / 180f;
        for (int i = 0; i < Sides; i++)
        {
            float a = start + i * MathF.Tau / Sides;
            ring[i] = Base + new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
        }
        return ring;
    }
}

/// <summary>A gable roof: a triangular prism with its ridge along x (or z when <paramref name="AlongZ"/>), resting on its base.</summary>
public sealed record Roof(Vector3 Base, Vector3 Size, int Slot, bool AlongZ = false) : LevelPart(Slot)
{
    internal override LevelPart Scaled(float factor) => this with { Base = Base * factor, Size = Size * factor };

    internal override IEnumerable<Vector3[]> Faces()
    {
        float l = (AlongZ ? Size.Z : Size.X) / 2f, w = (AlongZ ? Size.X : Size.Z) / 2f, h = Size.Y;
        Vector3 P(float along, float across, float up) => Base + (AlongZ ? new Vector3(across, up, along) : new Vector3(along, up, -across));
        Vector3 a0 = P(-l, -w, 0), b0 = P(-l, w, 0), r0 = P(-l, 0, h);
        Vector3 a1 = P(l, -w, 0), b1 = P(l, w, 0), r1 = P(l, 0, h);
        var faces = new List<Vector3[]> { new[] { a0, b0, r0 }, new[] { a1, r1, b1 }, new[] { a0, a1, b1, b0 }, new[] { a0, r0, r1, a1 }, new[] { b0, b1, r1, r0 } };
        return faces;
    }
}

/// <summary>
/// One stone of an arch: the ring sector between <paramref name="From"/> and <paramref name="To"/> degrees
/// (0 is +x, 90 straight up) of radii <paramref name="Inner"/>..<paramref name="Outer"/> around
/// <paramref name="Center"/>, <paramref name="Depth"/> thick along z (along x when <paramref name="AcrossX"/>).
/// </summary>
public sealed record ArchStone(Vector3 Center, float Inner, float Outer, float Depth, float From, float To, int Slot, bool AcrossX = false) : LevelPart(Slot)
{
    internal override LevelPart Scaled(float factor) => this with { Center = Center * factor, Inner = Inner * factor, Outer = Outer * factor, Depth = Depth * factor };

    internal override IEnumerable<Vector3[]> Faces()
    {
        Vector3 P(float radius, float degrees, float depth)
        {
            float a = degrees * MathF.PI / 180f;
            float x = MathF.Cos(a) * radius, y = MathF.Sin(a) * radius;
            return Center + (AcrossX ? new Vector3(depth, y, -x) : new Vector3(x, y, depth));
        }
        float d = Depth / 2f;
        Vector3[] front = [P(Inner, From, -d), P(Outer, From, -d), P(Outer, To, -d), P(Inner, To, -d)];
        Vector3[] back = [P(Inner, From, d), P(Outer, From, d), P(Outer, To, d), P(Inner, To, d)];
        var faces = new List<Vector3[]> { front, back };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            faces.Add([front[i], front[j], back[j], back[i]]);
        }
        return faces;
    }
}

