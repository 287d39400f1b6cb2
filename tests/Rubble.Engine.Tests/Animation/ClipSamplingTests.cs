/*
 * Checks that an animation clip, played as a state of an AnimatorController on an Animator, writes
 * curve values into the scene. The test builds panel/Body/Bar, gives each curve a path relative to
 * the object that holds the Animator, then runs frames up to half of the one-second clip. The
 * assertions compare each curve's value at 0.5 s and check that components without a curve keep
 * what was set before.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Animation;

public class ClipSamplingTests
{
    /// <summary>Stands in for a UI image: tint, opacity and fill in one component.</summary>
    private sealed class Widget : Component, IAlphaTarget, IColorTarget, IFillTarget
    {
        public float Alpha { get; set; } = 1f;
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; } = 1f;
    }

    [Fact]
    public void Clip_drives_transform_and_widget_properties_of_objects_found_by_path()
    {
        // A step of 1/64 is exact in binary, so 32 frames add up to exactly 0.5 s and the position
        // can be compared without tolerance.
        using var runtime = new Runtime(new RuntimeOptions { Clock = new FixedStepClock(1.0 / 64) });
        var panel = new SceneObject("panel");
        var body = new SceneObject("Body", panel.Transform);
        var bar = new SceneObject("Bar", body.Transform).AddComponent<Widget>();
        // Y here and the X angle below have no curve, so they must come through as 7 and 30.
        body.Transform.LocalPosition = new Vector3(0, 7, 0);
        body.Transform.LocalEulerAngles = new Vector3(30, 0, 0);

        var clip = new AnimationClip("open", 1f);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("Body", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10));
        clip.SetCurve("Body", AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("Body/Bar", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Body/Bar", AnimatedProperty.ColorG, AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetCurve("Body/Bar", AnimatedProperty.FillAmount, AnimationCurve.Constant(0, 1, 0.25f));
        // No object matches this path; the curve must be passed over without an exception reaching
        // the runtime's counter.
        clip.SetCurve("Missing/Child", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 1));
        var controller = new AnimatorController();
        controller.AddState("open", clip);
        panel.AddComponent<Animator>().Controller = controller;

        for (int i = 0; i < 32; i++) runtime.Frame();

        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(1f, panel.Transform.LocalScale.Y);
        Assert.Equal(new Vector3(5, 7, 0), body.Transform.LocalPosition);
        var euler = body.Transform.LocalEulerAngles;
        Assert.Equal(30f, euler.X, 2);
        Assert.Equal(45f, euler.Z, 2);
        Assert.Equal(0.5f, bar.Alpha, 4);
        Assert.Equal(new Color(1, 0.5f, 1), bar.Color);
        Assert.Equal(0.25f, bar.FillAmount);
        Assert.Equal(0, runtime.ExceptionsCaught);
    }
}
