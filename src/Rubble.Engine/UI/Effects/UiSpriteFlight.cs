using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Sprites that burst out of one point, hover a moment and fly along a curve into another (coins into
/// a counter, stars into a bar), calling back as each lands and once the last has landed. Put it on a
/// rectangle that covers where the sprites travel; it draws them in its place in the hierarchy.
/// Each item's scatter, hover and flight time are drawn from the runtime's seeded random source.
/// </summary>
public sealed class UiSpriteFlight : Graphic
{
    private readonly List<Item> items = new();

    public UiSpriteFlight() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    public UiBlend Blend { get; set; } = UiBlend.Normal;

    /// <summary>Width and height of one flying sprite in UI units.</summary>
    public Vector2 ItemSize { get; set; } = new(56f, 56f);

    /// <summary>The burst spreads the sprites to random points within this many units of the start.</summary>
    public float ScatterRadius { get; set; } = 110f;

    /// <summary>Seconds of the burst.</summary>
    public float ScatterTime { get; set; } = 0.35f;

    /// <summary>Seconds a sprite hovers after the burst before it flies; the spread staggers the landings.</summary>
    public ValueRange HoverTime { get; set; } = new(0.15f, 0.55f);

    /// <summary>Seconds of the flight from the hover point to the target.</summary>
    public ValueRange FlightTime { get; set; } = new(0.45f, 0.7f);

    /// <summary>Sideways bow of the flight path as a share of its length.</summary>
    public float Bend { get; set; } = 0.3f;

    /// <summary>Size at landing as a share of <see cref="ItemSize"/>.</summary>
    public float EndScale { get; set; } = 0.55f;

    /// <summary>Half-turns per second of a coin-like flip (the sprite narrows and widens); 0 keeps it flat.</summary>
    public float FlipSpeed { get; set; }

    /// <summary>Sparks left behind along the way, emitted into this emitter (anywhere in the same canvas).</summary>
    public UiParticleEmitter? Trail { get; set; }

    /// <summary>Trail particles per second per flying sprite.</summary>
    public float TrailRate { get; set; } = 30f;

    public bool UseRealTime { get; set; }

    /// <summary>Sprites not yet landed.</summary>
    public int InFlight => items.Count;

    /// <summary>Flies <paramref name="count"/> sprites from a world point to a world point.</summary>
    public void Fly(Vector3 from, Vector3 to, int count, Action<int>? onLand = null, Action? onDone = null) =>
        Launch(from, new Target(null, to), count, onLand, onDone);

    /// <summary>Flies into a transform, following it if it moves; its last position counts once it is gone.</summary>
    public void Fly(Vector3 from, Transform to, int count, Action<int>? onLand = null, Action? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(to);
        Launch(from, new Target(to, to.Position), count, onLand, onDone);
    }

    /// <summary>Drops every sprite in flight without calling back.</summary>
    public void Clear() => items.Clear();

    /// <summary>Advances the flights by <paramref name="dt"/> seconds (the frame step does this itself).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || items.Count == 0) return;
        var rect = RectTransform;
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            item.Time += dt;
            if (item.Target.Follow is { IsDestroyed: false } follow) item.Target.Last = follow.Position;
            item.End = UiEffectDrawing.ToLocal(rect, item.Target.Last);
            if (Trail != null && item.Time > ScatterTime)
            {
                item.TrailDebt += TrailRate * dt;
                int due = (int)item.TrailDebt;
                item.TrailDebt -= due;
                if (due > 0 && !Trail.IsDestroyed)
                {
                    Vector3 world = rect.TransformPoint(new Vector3(Position(item) + rect.Rect.Center, 0f));
                    Trail.Emit(due, UiEffectDrawing.ToLocal(Trail.RectTransform, world));
                }
            }
        }
        // Landings call back after the whole step, so a callback may launch or clear freely.
        List<Item>? landed = null;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Time < items[i].LandAt) continue;
            (landed ??= new()).Add(items[i]);
            items.RemoveAt(i);
        }
        if (landed == null) return;
        for (int i = landed.Count - 1; i >= 0; i--)
        {
            var item = landed[i];
            item.Batch.Left--;
            Runtime.Guard(this, "landing", () => item.Batch.OnLand?.Invoke(item.Index));
            if (item.Batch.Left == 0) Runtime.Guard(this, "flight done", () => item.Batch.OnDone?.Invoke());
        }
    }

    protected internal override void Update() => Simulate(UseRealTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected override void Populate(in UiPaintContext context)
    {
        if (items.Count == 0) return;
        Color tint = FinalColor(context);
        var uv = UiEffectDrawing.Uv(Sprite);
        foreach (var item in items)
        {
            float scale = Scale(item);
            float width = scale;
            if (FlipSpeed > 0f) width *= 0.3f + 0.7f * MathF.Abs(MathF.Cos(item.Time * FlipSpeed * MathF.PI + item.Phase));
            var size = new Vector2(ItemSize.X * width, ItemSize.Y * scale);
            context.Emit(UiEffectDrawing.Quad(context, Sprite, uv, Position(item), size, 0f, tint, Blend));
        }
    }

    private void Launch(Vector3 from, Target target, int count, Action<int>? onLand, Action? onDone)
    {
        if (count <= 0)
        {
            Runtime.Guard(this, "flight done", () => onDone?.Invoke());
            return;
        }
        var rect = RectTransform;
        var random = Runtime.Random;
        var batch = new Batch(count, onLand, onDone);
        Vector2 start = UiEffectDrawing.ToLocal(rect, from);
        for (int i = 0; i < count; i++)
        {
            float angle = random.NextSingle() * 2f * MathF.PI;
            float reach = ScatterRadius * MathF.Sqrt(random.NextSingle());
            float hover = ScatterTime + HoverTime.Sample(random);
            items.Add(new Item
            {
                Batch = batch, Index = i, Target = target, Start = start,
                Scatter = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach,
                End = UiEffectDrawing.ToLocal(rect, target.Last),
                FlyAt = hover, LandAt = hover + MathF.Max(0.05f, FlightTime.Sample(random)),
                Side = random.NextSingle() < 0.5f ? -1f : 1f, Phase = random.NextSingle() * MathF.PI,
            });
        }
    }

    private Vector2 Position(Item item)
    {
        if (item.Time < ScatterTime)
        {
            float t = 1f - MathF.Pow(1f - item.Time / ScatterTime, 3f);
            return Vector2.Lerp(item.Start, item.Scatter, t);
        }
        if (item.Time < item.FlyAt)
        {
            // A slight bob while hovering.
            return item.Scatter + new Vector2(0f, MathF.Sin((item.Time - ScatterTime) * 9f + item.Phase) * 4f);
        }
        float u = Math.Clamp((item.Time - item.FlyAt) / (item.LandAt - item.FlyAt), 0f, 1f);
        u *= u; // starts slowly, lands fast
        Vector2 a = item.Scatter, b = item.End;
        Vector2 along = b - a;
        Vector2 control = (a + b) / 2f + new Vector2(-along.Y, along.X) * Bend * item.Side;
        float v = 1f - u;
        return a * (v * v) + control * (2f * u * v) + b * (u * u);
    }

    private float Scale(Item item)
    {
        if (item.Time < ScatterTime)
        {
            // Pops out slightly past full size, then settles.
            float t = item.Time / ScatterTime;
            return 0.3f + 0.7f * (1f + 2.2f * MathF.Pow(t - 1f, 3f) + 1.2f * MathF.Pow(t - 1f, 2f));
        }
        if (item.Time < item.FlyAt) return 1f;
        float u = Math.Clamp((item.Time - item.FlyAt) / (item.LandAt - item.FlyAt), 0f, 1f);
        return 1f + (EndScale - 1f) * u;
    }

    private sealed class Batch(int count, Action<int>? onLand, Action? onDone)
    {
        public int Left = count;
        public readonly Action<int>? OnLand = onLand;
        public readonly Action? OnDone = onDone;
    }

    private sealed class Target(Transform? follow, Vector3 last)
    {
        public readonly Transform? Follow = follow;
        public Vector3 Last = last;
    }

    private sealed class Item
    {
        public required Batch Batch;
        public required Target Target;
        public int Index;
        public Vector2 Start, Scatter, End;
        public float Time, FlyAt, LandAt, Side, Phase, TrailDebt;
    }
}
