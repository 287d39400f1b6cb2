using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Tweens;

namespace Rubble.Bench.Physics;

/// <summary>
/// What the frames of a blasted level do to loose chunks between two physics steps, run on the bin's
/// chunks: one chunk in ten is turned a little by code every frame; the others live as detached chunks
/// do, shrinking to 0.7 of their size over 0.5 s, resting for 3.5 to 6 s, then shrinking to a hundredth
/// over 0.5 s. Where the game would destroy a chunk that has shrunk away, this puts it back over the bin
/// at full size by code, falling, and it starts over, so the pile keeps its count. The first shrink of
/// each chunk falls at a random frame of the warm-up. The tweens are the engine's, advanced as a frame does.
/// </summary>
internal sealed class DebrisMotion
{
    private const int MoverEvery = 10;
    private const float DetachedScale = 0.7f;
    private const float GoneScale = 0.01f;
    private const float ShrinkSeconds = 0.5f;
    private const float MinLifetime = 3.5f;
    private const float MaxLifetime = 6f;
    // Falling this fast, a chunk put back clears its drop point before the next one comes to it.
    private static readonly Vector3 DropVelocity = new(0f, -5f, 0f);
    private static readonly Quaternion MoverTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);

    private sealed class Debris(Rigidbody body, int due)
    {
        public readonly Rigidbody Body = body;
        public Transform Transform => Body.Transform;
        /// <summary>The frame its next shrink starts; −1 while one runs.</summary>
        public int Due = due;
        public bool Detached;
    }

    private readonly Runtime runtime;
    private readonly TweenSystem tweens;
    private readonly float frameSeconds;
    private readonly int binCount;
    private readonly Random random;
    private readonly List<Transform> movers = new();
    private readonly List<Debris> debris = new();
    private int frame;
    private int putBack;

    public DebrisMotion(Runtime runtime, Rigidbody[] chunks, float frameSeconds, int warmupFrames, int seed)
    {
        this.runtime = runtime;
        this.frameSeconds = frameSeconds;
        tweens = runtime.GetSystem<TweenSystem>();
        binCount = chunks.Length;
        random = new Random(seed);
        for (int i = 0; i < chunks.Length; i++)
        {
            if (i % MoverEvery == 0) movers.Add(chunks[i].Transform);
            else debris.Add(new Debris(chunks[i], random.Next(warmupFrames)));
        }
    }

    public int Movers => movers.Count;

    /// <summary>Chunks whose scale is being tweened right now.</summary>
    public int Shrinking { get; private set; }

    /// <summary>One frame's Update and tween phase.</summary>
    public void Frame()
    {
        runtime.Time.BeginFrame(frameSeconds);
        foreach (var mover in movers) mover.Rotation = MoverTurn * mover.Rotation;
        foreach (var d in debris)
            if (d.Due == frame) Shrink(d);
        tweens.Update();
        frame++;
    }

    private void Shrink(Debris d)
    {
        d.Due = -1;
        Shrinking++;
        if (!d.Detached)
        {
            d.Detached = true;
            d.Transform.TweenScale(d.Transform.LocalScale * DetachedScale, ShrinkSeconds).OnComplete(() =>
            {
                Shrinking--;
                d.Due = frame + (int)MathF.Round((MinLifetime + (MaxLifetime - MinLifetime) * random.NextSingle()) / frameSeconds);
            });
            return;
        }
        d.Transform.TweenScale(GoneScale, ShrinkSeconds).OnComplete(() =>
        {
            Shrinking--;
            PutBack(d);
        });
    }

    private void PutBack(Debris d)
    {
        d.Transform.LocalScale = Vector3.One;
        d.Transform.Position = ChunkBin.DropPoint(binCount, putBack++);
        d.Body.Velocity = DropVelocity;
        d.Body.AngularVelocity = Vector3.Zero;
        d.Detached = false;
        Shrink(d);
    }
}
