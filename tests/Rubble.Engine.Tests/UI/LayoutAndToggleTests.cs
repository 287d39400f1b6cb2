/*
 * Checks two components that manage their children: a grid that sizes and places them, and a group
 * that lets one toggle at a time be on. The grid does its work during a frame, so positions are
 * read only after runtime.Frame. The toggles are driven both by setting IsOn and by taps, and a
 * shared list of changes records the order in which listeners hear of them.
 */
using System.Numerics;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class LayoutAndToggleTests
{
    // A 400 × 300 grid, cells 100 × 50, spacing 10 × 20, padding 5 left / 15 top: five children.
    // Offsets are (x from the left edge, y down from the top edge) of each cell's top-left corner.
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, "5,15 115,15 5,85 115,85 5,155")]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, "5,15 5,85 115,15 115,85 225,15")]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, "115,155 5,155 115,85 5,85 115,15")]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.Flexible, 1, "225,15 115,15 5,15 225,85 115,85")]
    public void Grid_places_children_from_the_start_corner_along_the_start_axis(
        GridCorner corner, GridAxis axis, GridConstraint constraint, int count, string expected)
    {
        using var scene = new UiScene();
        var grid = scene.Add<GridLayoutGroup>("grid", null, 400, 300);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new Padding(5, 0, 15, 0);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        // ToList creates the children now. Left lazy, the query would first run in the loop below,
        // after the layout frame.
        var cells = Enumerable.Range(0, 5).Select(i => scene.Rect($"c{i}", grid.Transform, 10, 10)).ToList();
        scene.Rect("hidden", grid.Transform, 10, 10).SceneObject.SetActive(false);

        scene.Runtime.Frame();

        Span<Vector3> corners = stackalloc Vector3[4];
        var actual = new List<string>();
        foreach (var cell in cells)
        {
            // Canvas space is screen pixels (y up) at scale 1; the grid's top-left sits at (160, 790).
            cell.GetWorldCorners(corners);
            // The children were made 10 × 10, so this shows that the grid imposes its cell size.
            Assert.Equal(new Vector2(100, 50), cell.Rect.Size);
            // Corner 1 is the top-left one. Subtracting from 790 turns the upward y into a
            // distance down from the grid's top edge.
            actual.Add($"{corners[1].X - 160},{790 - corners[1].Y}");
        }
        Assert.Equal(expected, string.Join(' ', actual));
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_toggle_on()
    {
        using var scene = new UiScene();
        var group = scene.Rect("group", null, 600, 100).SceneObject.AddComponent<ToggleGroup>();
        // The toggles sit at x = −200, 0 and 200. ToArray fixes the three instances, as
        // enumerating the query again would build new ones.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = scene.Add<Image>($"t{i}", group.Transform, 100, 100, -200 + 200 * i).SceneObject.AddComponent<Toggle>();
            t.Graphic = scene.Add<Image>("check", t.Transform, 50, 50);
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A copy per iteration is needed, because the listeners would otherwise share the loop
            // variable and all report 3.
            int index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }

        toggles[0].IsOn = true;
        scene.Tap(UiScene.Screen(200, 0));                   // the third toggle
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The group switches the old toggle off before the new one reports that it is on, so no
        // listener hears of two being on.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[2].Graphic!.Enabled);

        scene.Tap(UiScene.Screen(200, 0));                   // the last one on cannot be switched off
        Assert.True(toggles[2].IsOn);

        // With this set, the same tap that was refused above leaves the whole group off.
        group.AllowSwitchOff = true;
        scene.Tap(UiScene.Screen(200, 0));
        Assert.False(group.AnyTogglesOn());
    }
}
