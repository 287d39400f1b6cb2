/*
 * Turns scripted frames and pointer presses into blasts on one map until the level ends. Attach
 * has to come first, as Update does nothing while there is no map. Both sources meet in Fire,
 * which spends the shot and refreshes the readout. Once the level is cleared or the last shot is
 * spent, Fire ignores further calls.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Levels;

/// <summary>
/// Plays a level object on its own: a click (or a scripted frame) fires one blast of the starting
/// weapon at the structure, counted against the level's allowance; the readout follows the map's events.
/// </summary>
public sealed class LevelView : Behaviour
{
    private MapControl map = null!;
    private Camera camera = null!;
    private LevelReadout readout = null!;
    private readonly Queue<int> scripted = new();
    private bool over;

    public void Attach(MapControl map, LevelRecipe recipe, Camera camera, IReadOnlyList<int> blastFrames, LevelReadout readout)
    {
        this.map = map;
        this.camera = camera;
        this.readout = readout;
        // Update checks only the front of the queue, so frames must ascend: given 120, 60, the 60
        // waits behind and both come due at frame 120.
        foreach (int frame in blastFrames) scripted.Enqueue(frame);
        map.ED_OnChangeNowChilds += readout.ShowStanding;
        map.ED_OnPopupGoldEffect += readout.PopGold;
        map.ED_OnGameEndCannotTouch += () =>
        {
            over = true;
            readout.ShowBanner("Level cleared!", Theme.Green);
        };
        map.ED_OnGameEnd += won =>
        {
            if (!won) readout.ShowBanner("Out of shots", Theme.Red);
        };
    }

    protected override void Update()
    {
        if (!map.Exists()) return;
        long frame = Runtime.Time.FrameCount;
        while (scripted.Count > 0 && scripted.Peek() <= frame)
        {
            // Removed before a point is sought, so a frame that finds no structure or blast point
            // is dropped, not retried.
            scripted.Dequeue();
            if (map.sFracturedObject.Exists() && BlastPlanner.BestPoint(map.sFracturedObject, LevelContent.StartingBlast().Radius) is { } point) Fire(point);
        }
        var pointer = Runtime.Input.Pointer;
        if (!pointer.Pressed || Rubble.Engine.UI.EventSystem.Current.IsPointerOverUI) return;
        var ray = camera.ScreenPointToRay(pointer.Position);
        // The mask holds only the chunk layer's bit, so a press that meets no chunk costs no shot.
        if (Physics.Raycast(ray, out var hit, camera.FarClipPlane, 1 << LevelBuilder.ChunkLayer)) Fire(hit.Point);
    }

    /// <summary>One shot of the starting weapon exploding at <paramref name="point"/>.</summary>
    public void Fire(System.Numerics.Vector3 point)
    {
        if (over) return;
        var (force, radius) = LevelContent.StartingBlast();
        // Without a template the blast keeps its force and radius but passes empty effect and
        // sound names.
        var weapon = WeaponTemplate.Tem(LevelContent.StartingWeaponKey);
        if (weapon != null) SampleSound2D.PlayEffect(weapon.ShotSound);
        map.BulletExplode(point, 0f, force, radius, weapon?.EffectName ?? "", weapon?.HitSound ?? "");
        bool lastShot = map.UseBullet(LevelContent.ShotsPerMagazine());
        readout.ShowShots(map.i_ShotBulletCount);
        if (lastShot)
        {
            // Set before the call below, so a Fire triggered from within it does nothing.
            over = true;
            map.LastBulletHied();
        }
    }
}
