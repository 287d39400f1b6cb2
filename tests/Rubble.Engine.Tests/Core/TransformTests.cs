/*
 * Checks the rotation, hierarchy and path rules of Transform and EulerAngles against poses worked
 * out by hand. The Euler tests need no Runtime, while the tests with scene objects make one first.
 * AssertNear forgives float rounding in computed vectors, but Bits compares the foretold matrix
 * with no tolerance at all.
 */
using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // Rotations are compared, not angles, because different angles can describe one rotation,
        // such as 350 and -10. A quaternion and its negative also turn alike, so the dot product
        // may be near 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{q} vs {back}");
    }

    /// <summary>
    /// A swapped order would show: with Y first, the first vector would end at +X and the second at
    /// -Z.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(90, 90, 0));
        // X by 90 takes forward (+Z) to down (-Y); then Y by 90 leaves it there.
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = EulerAngles.ToQuaternion(new Vector3(0, 90, 90));
        // Z by 90 takes +X to +Y; Y by 90 leaves +Y.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void World_pose_follows_the_hierarchy_and_reparenting_keeps_it()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, rotation and position apply in that order: (0, 0, 1) grows to (0, 0, 2), turns to
        // (2, 0, 0) and shifts to (12, 0, 0). Forward stays a unit vector despite the scale of 2.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // The scale that came from the parent moves into the child's own local scale, so its world
        // size is kept.
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal(child.Transform.Position, child.Transform.TransformPoint(Vector3.Zero));
        AssertNear(Vector3.Zero, parent.Transform.InverseTransformPoint(new Vector3(10, 0, 0)));
    }

    /// <summary>
    /// The parent is first only moved, then also turned and unevenly scaled, then also hung below a
    /// grandparent.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_child_gets_the_world_matrix_its_parent_foretold_to_the_bit(bool turnedAndScaled, bool nested)
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3.1f, -0.7f, 12.9f);
        if (turnedAndScaled)
        {
            parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.9f);
            parent.Transform.LocalScale = new Vector3(1.3f, 0.6f, 2.2f);
        }
        if (nested)
        {
            var grandparent = new SceneObject("g");
            grandparent.Transform.Position = new Vector3(-5.3f, 2.4f, 0.3f);
            grandparent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0.2f);
            grandparent.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            // Reparented after its pose was set, so the parent keeps its world pose and gets new
            // local values, which bring in rounding.
            parent.Transform.SetParent(grandparent.Transform);
        }
        var position = new Vector3(0.37f, 8.1f, -2.6f);
        var rotation = Quaternion.CreateFromYawPitchRoll(2.3f, 0.9f, -0.4f);
        var scale = new Vector3(0.9f, 1.7f, 1.1f);

        var foretold = parent.Transform.ChildLocalToWorldMatrix(position, rotation, scale);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.SetPositionAndRotation(position, rotation);
        child.Transform.LocalScale = scale;

        // Both paths must round alike, so reordering the float operations in either one can break
        // this even when the matrices look the same.
        Assert.Equal(Bits(child.Transform.LocalToWorldMatrix), Bits(foretold));
    }

    [Fact]
    public void Find_by_path_sibling_order_and_look_at()
    {
        using var runtime = new Runtime();
        var root = new SceneObject("UICanva");
        var canvas = new SceneObject("Canvas", root.Transform);
        var top = new SceneObject("Canvas_Top", root.Transform);
        var panel = new SceneObject("Panel", canvas.Transform);
        // Paths are relative: they start below the transform asked, never with its own name.
        Assert.Same(canvas.Transform, root.Transform.Find("Canvas"));
        Assert.Same(panel.Transform, root.Transform.Find("Canvas/Panel"));
        Assert.Null(root.Transform.Find("UICanva/Canvas"));
        Assert.Null(root.Transform.Find("Canvas/Nothing"));
        // Panel is a grandchild of root, and a bare name matches direct children only.
        Assert.Null(root.Transform.Find("Panel"));
        top.Transform.SetAsFirstSibling();
        Assert.Equal(0, top.Transform.GetSiblingIndex());

        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 5, -5);
        eye.Transform.LookAt(Vector3.Zero);
        // From (0, 5, -5) to the origin is (0, -5, 5), which normalizes to this direction.
        AssertNear(Vector3.Normalize(new Vector3(0, -1, 1)), eye.Transform.Forward);
        // Canvas is a child of root, so this would close a cycle in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(canvas.Transform));
    }

    /// <summary>
    /// Turns the 16 floats into their raw bits, so even 0 and -0 count as different.
    /// </summary>
    private static int[] Bits(Matrix4x4 m) =>
        [.. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits)];

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
