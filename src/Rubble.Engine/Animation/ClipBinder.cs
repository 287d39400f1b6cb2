/*
 * Puts the values of a clip at a given time onto the objects below one owner. Sampling looks up
 * the clip's resolved targets, building them on first use, then makes three passes: current values
 * are read into scratch fields on each target, each curve overwrites its own component there, and
 * the merged vectors and tints are written back. Alpha and fill amount skip the scratch step,
 * because a lone float has nothing to merge with. The animator samples before it collects clip
 * events, and clears the cache when it restarts.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Animation;

/// <summary>
/// Applies clips to one animator's hierarchy. Each clip's paths are resolved once (again after its
/// curves change, the object's transform is replaced, or the cache is cleared); a missing object or
/// component skips its curves. Sampling writes each touched transform and tint once, and allocates nothing.
/// </summary>
internal sealed class ClipBinder(SceneObject owner)
{
    private readonly Dictionary<AnimationClip, Binding> bindings = new();

    private sealed class Binding(Transform root, int version, Target[] targets, Channel[] channels)
    {
        /// <summary>
        /// Root and Version record what the paths were resolved against; Bind compares both to
        /// decide whether this entry can still be used.
        /// </summary>
        public readonly Transform Root = root;
        public readonly int Version = version;
        public readonly Target[] Targets = targets;
        public readonly Channel[] Channels = channels;
    }

    private readonly record struct Channel(Target Target, AnimatedProperty Property, AnimationCurve Curve);

    /// <summary>One animated object and the parts of it the clip drives, with scratch values for a sample.</summary>
    private sealed class Target(Transform transform)
    {
        public readonly Transform Transform = transform;
        /// <summary>
        /// Components are looked up once, when the target is built, so one added to the object
        /// later is not driven until the clip is bound again.
        /// </summary>
        public readonly IAlphaTarget? Alpha = transform.SceneObject.GetComponent<IAlphaTarget>();
        public readonly IColorTarget? Tint = transform.SceneObject.GetComponent<IColorTarget>();
        public readonly IFillTarget? Fill = transform.SceneObject.GetComponent<IFillTarget>();
        /// <summary>
        /// Set by Mark while binding and unchanged afterwards; they limit a sample to reading and
        /// writing the parts that have a curve.
        /// </summary>
        public bool Moves, Scales, Tints;
        /// <summary>
        /// One bit per axis with a rotation curve, X lowest: curves on X and Z give 0b101.
        /// </summary>
        public int RotationAxes;
        public Vector3 Position, Euler, Scale;
        public Color Color;

        public bool Turns => RotationAxes != 0;

        public bool TurnsOnEveryAxis => RotationAxes == 0b111;

        public bool IsGone => Transform.IsDestroyed;
    }

    public void Clear() => bindings.Clear();

    public void Sample(AnimationClip clip, float time)
    {
        var binding = Bind(clip);
        // Loading the current values first keeps the components that have no curve. With only a
        // LocalPositionX curve reading 5, an object at (1, 2, 3) ends at (5, 2, 3).
        foreach (var t in binding.Targets)
        {
            // A destroyed object does not invalidate the binding, so every pass has to skip it.
            if (t.IsGone) continue;
            if (t.Moves) t.Position = t.Transform.LocalPosition;
            // Reading Euler angles back from the rotation is lossy; skip it when the clip sets all three.
            if (t.Turns && !t.TurnsOnEveryAxis) t.Euler = t.Transform.LocalEulerAngles;
            if (t.Scales) t.Scale = t.Transform.LocalScale;
            if (t.Tints && Exists(t.Tint)) t.Color = t.Tint!.Color;
        }
        // Channels run in the clip's curve order, so if two curves drive the same property of one
        // object, the later one wins.
        foreach (var channel in binding.Channels)
        {
            var t = channel.Target;
            if (t.IsGone) continue;
            float v = channel.Curve.Evaluate(time);
            switch (channel.Property)
            {
                case AnimatedProperty.LocalPositionX: t.Position.X = v; break;
                case AnimatedProperty.LocalPositionY: t.Position.Y = v; break;
                case AnimatedProperty.LocalPositionZ: t.Position.Z = v; break;
                case AnimatedProperty.LocalRotationX: t.Euler.X = v; break;
                case AnimatedProperty.LocalRotationY: t.Euler.Y = v; break;
                case AnimatedProperty.LocalRotationZ: t.Euler.Z = v; break;
                case AnimatedProperty.LocalScaleX: t.Scale.X = v; break;
                case AnimatedProperty.LocalScaleY: t.Scale.Y = v; break;
                case AnimatedProperty.LocalScaleZ: t.Scale.Z = v; break;
                case AnimatedProperty.ColorR: t.Color = t.Color with { R = v }; break;
                case AnimatedProperty.ColorG: t.Color = t.Color with { G = v }; break;
                case AnimatedProperty.ColorB: t.Color = t.Color with { B = v }; break;
                case AnimatedProperty.ColorA: t.Color = t.Color with { A = v }; break;
                case AnimatedProperty.Alpha:
                    if (Exists(t.Alpha)) t.Alpha!.Alpha = v;
                    break;
                case AnimatedProperty.FillAmount:
                    if (Exists(t.Fill)) t.Fill!.FillAmount = v;
                    break;
            }
        }
        foreach (var t in binding.Targets)
        {
            if (t.IsGone) continue;
            if (t.Moves) t.Transform.LocalPosition = t.Position;
            if (t.Turns) t.Transform.LocalEulerAngles = t.Euler;
            if (t.Scales) t.Transform.LocalScale = t.Scale;
            if (t.Tints && Exists(t.Tint)) t.Tint!.Color = t.Color;
        }
    }

    private Binding Bind(AnimationClip clip)
    {
        var root = owner.Transform;
        if (bindings.TryGetValue(clip, out var existing) && existing.Version == clip.CurvesVersion && existing.Root == root)
            return existing;

        var targets = new Dictionary<string, Target?>(StringComparer.Ordinal);
        var channels = new List<Channel>();
        foreach (var curve in clip.Curves)
        {
            // A path that finds nothing is stored as null, so further curves on it do not search
            // the hierarchy again. An object created there later stays undriven until a rebind.
            if (!targets.TryGetValue(curve.Path, out var target))
            {
                var found = root.Find(curve.Path);
                target = found == null ? null : new Target(found);
                targets[curve.Path] = target;
            }
            if (target == null) continue;
            Mark(target, curve.Property);
            channels.Add(new Channel(target, curve.Property, curve.Curve));
        }
        var binding = new Binding(root, clip.CurvesVersion, targets.Values.OfType<Target>().ToArray(), channels.ToArray());
        bindings[clip] = binding;
        return binding;
    }

    private static void Mark(Target t, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPositionX or AnimatedProperty.LocalPositionY or AnimatedProperty.LocalPositionZ:
                t.Moves = true;
                break;
            case AnimatedProperty.LocalRotationX or AnimatedProperty.LocalRotationY or AnimatedProperty.LocalRotationZ:
                // The shift needs the three rotation members to be consecutive in X, Y, Z order: Y
                // minus X is 1, which sets 0b010.
                t.RotationAxes |= 1 << (property - AnimatedProperty.LocalRotationX);
                break;
            case AnimatedProperty.LocalScaleX or AnimatedProperty.LocalScaleY or AnimatedProperty.LocalScaleZ:
                t.Scales = true;
                break;
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                t.Tints = true;
                break;
        }
    }

    /// <summary>
    /// The targets are held through interfaces, so a destroyed component is still a non-null
    /// reference and needs the type test; an implementer that is not a Component counts as
    /// existing.
    /// </summary>
    private static bool Exists(object? component) => component != null && component is not Component { IsDestroyed: true };
}
