using System.Numerics;

namespace Rubble.Game.Levels;

/// <summary>Building blocks of the recipes: stacks, columns, arches and crenellations made of parts that rest face to face.</summary>
internal static class LevelShapes
{
    /// <summary>Boxes stacked from <paramref name="base"/> up, each <paramref name="height"/> tall, colours cycling through <paramref name="slots"/>.</summary>
    public static IEnumerable<LevelPart> Stack(Vector3 @base, Vector3 size, int count, params int[] slots)
    {
        for (int i = 0; i < count; i++)
            yield return new Block(@base + new Vector3(0f, size.Y * (i + 0.5f), 0f), size, slots[i % slots.Length]);
    }

    /// <summary>A round column: a square foot, drums of alternating colours, a square top slab.</summary>
    public static IEnumerable<LevelPart> Column(Vector3 @base, float radius, int drums, float drumHeight, int footSlot, params int[] drumSlots)
    {
        float foot = 0.3f;
        yield return new Block(@base + new Vector3(0f, foot / 2f, 0f), new Vector3(radius * 2.6f, foot, radius * 2.6f), footSlot);
        float y = foot;
        for (int i = 0; i < drums; i++, y += drumHeight)
            yield return new Drum(@base + new Vector3(0f, y, 0f), radius, radius * (i == drums - 1 ? 1.25f : 1f), drumHeight, drumSlots[i % drumSlots.Length], 14);
        yield return new Block(@base + new Vector3(0f, y + foot / 2f, 0f), new Vector3(radius * 2.9f, foot, radius * 2.9f), footSlot);
    }

    /// <summary>Height of <see cref="Column"/>: feet, drums and top.</summary>
    public static float ColumnHeight(int drums, float drumHeight) => 0.6f + drums * drumHeight;

    /// <summary>A half-round arch of <paramref name="stones"/> stones (an odd count puts a keystone on top), in the x–y plane.</summary>
    public static IEnumerable<LevelPart> Arch(Vector3 center, float inner, float outer, float depth, int stones, int slot, int keySlot, bool acrossX = false)
    {
        float step = 180f / stones;
        for (int i = 0; i < stones; i++)
            yield return new ArchStone(center, inner, outer, depth, i * step, (i + 1) * step, i == stones / 2 ? keySlot : slot, acrossX);
    }

    /// <summary>Merlons along a wall top from <paramref name="from"/> to <paramref name="to"/> (along x or z), alternating with gaps.</summary>
    public static IEnumerable<LevelPart> Merlons(Vector3 from, Vector3 to, float depth, float height, int count, int slot)
    {
        var along = to - from;
        float length = along.Length();
        var direction = along / length;
        float width = length / (count * 2 - 1);
        bool alongX = MathF.Abs(direction.X) > MathF.Abs(direction.Z);
        for (int i = 0; i < count; i++)
        {
            var centre = from + direction * (width * (2 * i + 0.5f)) + new Vector3(0f, height / 2f, 0f);
            yield return new Block(centre, alongX ? new Vector3(width, height, depth) : new Vector3(depth, height, width), slot);
        }
    }

    /// <summary>A square stepped pyramid: <paramref name="steps"/> slabs shrinking from <paramref name="width"/>, colours cycling.</summary>
    public static IEnumerable<LevelPart> Steps(Vector3 @base, float width, float shrink, float height, int steps, params int[] slots)
    {
        for (int i = 0; i < steps; i++)
        {
            float w = width - shrink * i;
            yield return new Block(@base + new Vector3(0f, height * (i + 0.5f), 0f), new Vector3(w, height, w), slots[i % slots.Length]);
        }
    }

    /// <summary>A block letter on the ground, strokes of <paramref name="stroke"/> width, <paramref name="depth"/> thick, centred at <paramref name="x"/>.</summary>
    public static IEnumerable<LevelPart> Letter(char letter, float x, float height, float stroke, float depth, int slot)
    {
        float w = height * 0.62f, s = stroke, h = height;
        Block B(float cx, float cy, float sx, float sy) => new(new Vector3(x + cx, cy, 0f), new Vector3(sx, sy, depth), slot);
        switch (letter)
        {
            case 'H':
                yield return B(-w / 2 + s / 2, h / 2, s, h);
                yield return B(w / 2 - s / 2, h / 2, s, h);
                yield return B(0, h / 2, w - 2 * s, s);
                break;
            case 'I':
                yield return B(0, h / 2, s, h);
                break;
            case 'O':
                yield return B(-w / 2 + s / 2, h / 2, s, h);
                yield return B(w / 2 - s / 2, h / 2, s, h);
                yield return B(0, s / 2, w - 2 * s, s);
                yield return B(0, h - s / 2, w - 2 * s, s);
                break;
            case 'T':
                yield return B(0, (h - s) / 2, s, h - s);
                yield return B(0, h - s / 2, w, s);
                break;
            case 'L':
                yield return B(-w / 2 + s / 2, (h + s) / 2, s, h - s);
                yield return B(0, s / 2, w, s);
                break;
            case 'U':
                yield return B(-w / 2 + s / 2, (h + s) / 2, s, h - s);
                yield return B(w / 2 - s / 2, (h + s) / 2, s, h - s);
                yield return B(0, s / 2, w, s);
                break;
            case 'E':
                yield return B(-w / 2 + s / 2, h / 2, s, h);
                yield return B(s / 2, s / 2, w - s, s);
                yield return B(s / 2, h / 2, w - s, s);
                yield return B(s / 2, h - s / 2, w - s, s);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(letter), letter, "no block shape for this letter");
        }
    }
}
