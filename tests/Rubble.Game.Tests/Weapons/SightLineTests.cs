using System.Numerics;

namespace Rubble.Game.Tests.Weapons;

public class SightLineTests : WeaponScene
{
    /// <summary>Far less than the smallest chunk: a shot this far off its line still lands where the player meant.</summary>
    private const float Tolerance = 0.05f;

    [Theory]
    // the weapon, and a drag of the pointer from the centre
    [InlineData("1002", 0f, 0f)]
    [InlineData("1002", 100f, -150f)]
    [InlineData("1005", -120f, 200f)]
    [InlineData("1008", 0f, 0f)]
    [InlineData("1003", 0f, 0f)]
    [InlineData("1006", 100f, -150f)]
    [InlineData("1009", 0f, 0f)]
    public void A_direct_shot_flies_the_straight_line_its_sight_stands_for(string key, float dx, float dy)
    {
        Relay.Select(key);
        var aim = Centre + new Vector2(dx, dy);
        Assert.True(FramesUntil(() => Touch.IsCanTouch, 600));
        Press(Centre);
        Drag(aim);
        Frames(10);
        Release(aim);
        // The point the sight showed as the finger left, which the weapon keeps for the shot.
        var sighted = Weapon.HitPoint;
        Assert.True(FramesUntil(() => Blasts.Count > 0, 600));

        // Sight type 1 fires parallel to the camera's ray through the sight, type 2 from the muzzle onto the sighted point.
        var muzzle = Shots[0].Muzzle;
        var along = Vector3.Normalize(Weapon.temp_Weapon!.GunsightType == 1 ? sighted - Camera.Transform.Position : sighted - muzzle);
        var off = Blasts[0].At - muzzle;
        float fromLine = (off - Vector3.Dot(off, along) * along).Length();
        Assert.True(fromLine < Tolerance, $"{key} landed {fromLine:0.000} off the line of its sight, at {Blasts[0].At}");
    }
}
