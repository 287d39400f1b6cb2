/*
 * Drives a map's rules by knocking chunks off a column, letting a set number of frames run, and
 * then reading the events raised and the map's public state. Level builds one map over one column,
 * and its handlers fill the lists and counters that the tests read afterwards. Frames count as
 * sixtieths of a second: 61 get past the opening second, in which no progress is reported, and 12
 * more leave time for a check. The second class calls the landing and bullet collision handlers
 * directly with hand-built contacts, so no simulated hit is needed.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Tests.Destruction;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons.Effects;

namespace Rubble.Game.Tests.Core;

public class MapControlTests : GameTest
{
    /// <summary>
    /// Handlers append in the order the events are raised, so the last element is the latest report
    /// and an empty list proves silence. xUnit makes a new instance of the class for each test
    /// case, so the lists and counters start out empty.
    /// </summary>
    private readonly List<float> progress = new();
    private readonly List<bool> ends = new();
    private int bursts;
    private int cannotTouch;

    /// <summary>
    /// The row's cells are key, level index, model name, bullet count and pass limit. The key has
    /// to be 1, because the map's row is fetched with Tem(1). A pass limit of 0.5 means the level
    /// is won once half of the chunks or fewer still stand.
    /// </summary>
    private (MapControl Map, ChunkColumn Column) Level(int chunks, string row = "1%^%1%^%Level_01%^%3%^%0.5")
    {
        // Loading the tables first keeps the shipped level table from replacing this row later.
        ConfigManager.Initialize();
        MapTemplate.SetSerializeCsv(row);
        var column = new ChunkColumn(chunks);
        var root = new SceneObject("Level");
        column.Object.Transform.SetParent(root.Transform, false);
        // The map reads its model when it is created, as a level object's template builds it.
        var map = new Template("map", o =>
        {
            var m = o.AddComponent<MapControl>();
            m.t_Model = column.Object.Transform;
            m.sFracturedObject = column.Object;
        }).Instantiate(root.Transform).GetComponent<MapControl>()!;
        // The row and the handlers are attached before any frame has run, so nothing raised from
        // the first frame on is missed.
        map.temp_Map = MapTemplate.Tem(1);
        map.ED_OnChangeNowChilds += progress.Add;
        map.ED_OnPopupGoldEffect += () => bursts++;
        map.ED_OnGameEnd += ends.Add;
        map.ED_OnGameEndCannotTouch += () => cannotTouch++;
        return (map, column);
    }

    /// <summary>
    /// Dropping 45 of 100 chunks takes the share from 1 to 0.55, past the steps at 0.8 and 0.6.
    /// Both are paid although no share between them was ever seen, and f_GoldPercent is left at
    /// 0.4, the next step due.
    /// </summary>
    [Fact]
    public void A_fast_fall_pays_every_step_passed_and_reports_the_share()
    {
        var (map, column) = Level(100, "1%^%1%^%Level_01%^%3%^%0.1");
        Assert.Equal(100, map.i_AllChildModel);
        Frames(61);
        Assert.Empty(progress);
        for (int i = 55; i < 100; i++) column.Chunks[i].DetachFromObject(false);
        Frames(12);

        Assert.Equal(0.55f, progress[0], 5);
        Assert.Equal(2, bursts);
        Assert.Equal(0.4f, map.f_GoldPercent, 5);
        Assert.False(map.b_Win);
    }

    /// <summary>
    /// The steps lie at 0.8, 0.6, 0.4 and 0.2, and one is paid only when the share is strictly
    /// below it. Four standing of 10 pay the first two; two standing pay 0.4 as well but not 0.2;
    /// none standing pays all four.
    /// </summary>
    [Theory]
    // standing chunks of 10 at successive checks, bursts paid in all after each check
    [InlineData(new[] { 4 }, new[] { 2 })]                          // exactly on the 0.4 step: it is not paid
    [InlineData(new[] { 2 }, new[] { 3 })]
    [InlineData(new[] { 3 }, new[] { 3 })]
    [InlineData(new[] { 0 }, new[] { 4 })]                          // four steps and no more
    [InlineData(new[] { 8, 6, 4, 2, 0 }, new[] { 0, 1, 2, 3, 4 })]
    public void Each_gold_step_pays_once_when_the_share_falls_below_it_and_a_share_on_a_step_does_not_pay_it(int[] standing, int[] paid)
    {
        var (map, column) = Level(10, "1%^%1%^%Level_01%^%3%^%0");
        Frames(61);
        var seen = new List<int>();
        foreach (int count in standing)
        {
            // Writing the count directly sets the share without any chunk falling. The total stays
            // 10, so 6 gives 0.6, exactly on a step.
            column.Object.i_FracturedChunkCount = count;
            Frames(12);
            seen.Add(bursts);
        }
        Assert.Equal(paid, seen);
    }

    /// <summary>
    /// Nine fallen chunks lower the share by 0.09 and stay silent, eleven lower it by 0.11 and
    /// cheer. Either way at least 89 of 100 stand, far above the pass limit of 0.1, so no win
    /// interferes.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(11, true)]
    public void The_cheer_plays_only_when_more_than_a_tenth_fell_since_the_last_check(int fallen, bool cheers)
    {
        var (_, column) = Level(100, "1%^%1%^%Level_01%^%3%^%0.1");
        Frames(61);
        for (int i = 100 - fallen; i < 100; i++) column.Chunks[i].DetachFromObject(false);
        Frames(12);
        Assert.Equal(cheers, SampleSound2D.sSoundKeys.ContainsKey("perfect"));
    }

    /// <summary>
    /// Five of ten standing equals the limit of 0.5 and already passes. The win and the
    /// cannot-touch event come with the check after the opening second, while the end report
    /// follows about sixty frames later. The last 60 frames show that later checks do not win
    /// again.
    /// </summary>
    [Fact]
    public void A_share_of_exactly_the_pass_limit_wins_once_and_reports_the_end_a_second_later()
    {
        var (map, column) = Level(10);
        for (int i = 5; i < 10; i++) column.Chunks[i].DetachFromObject(false);
        Frames(62);
        Assert.True(map.b_Win);
        Assert.Equal(1, cannotTouch);
        Assert.Equal(0f, progress[^1]);
        Assert.Empty(ends);
        Frames(61);
        Assert.Equal([true], ends);
        Frames(60);
        Assert.Equal(1, cannotTouch);
    }

    /// <summary>
    /// Three magazines of five shots make 15 bullets; a revive adds two magazines, so (3 + 2) x 5 =
    /// 25. UseBullet has to return false up to the shot that uses up the allowance and true on that
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 25)]
    public void The_allowance_is_the_magazines_times_their_size_plus_two_per_revive(int revives, int lastShot)
    {
        var (map, _) = Level(3, "1%^%1%^%Level_01%^%3%^%0.5");
        for (int i = 0; i < revives; i++) map.ResurgenceAddAmmo();
        for (int shot = 1; shot < lastShot; shot++) Assert.False(map.UseBullet(5), $"shot {shot}");
        Assert.True(map.UseBullet(5));
    }

    /// <summary>
    /// The lost report is delayed after the last bullet, which leaves time for chunks to fall.
    /// Seven dropped leave 3 of 10, under the limit of 0.5, so the win is reported instead. The
    /// one-element lists also prove that the two reports do not both arrive.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false })]
    [InlineData(true, new[] { true })]
    public void The_lost_report_after_the_last_bullet_is_dropped_when_the_level_was_won_meanwhile(bool winMeanwhile, bool[] expected)
    {
        var (map, column) = Level(10);
        Frames(61);
        map.LastBulletHied();
        if (winMeanwhile)
            for (int i = 3; i < 10; i++) column.Chunks[i].DetachFromObject(false);
        Frames(130);
        Assert.Equal(expected, ends);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_taken_down_within_the_second_before_its_end_report_never_raises_it(bool won)
    {
        var (map, column) = Level(10);
        Frames(61);
        if (won)
        {
            for (int i = 3; i < 10; i++) column.Chunks[i].DetachFromObject(false);
            // Twelve frames let a check notice the win but stay well short of the second its end
            // report takes, so that report is still pending when the level is recycled.
            Frames(12);
            Assert.True(map.b_Win);
        }
        else map.LastBulletHied();
        map.RecycleObj();
        Frames(130);
        Assert.False(map.SceneObject.Exists());
        Assert.Empty(ends);
    }

    [Fact]
    public void A_bullet_explosion_reaches_every_fracturable_object_then_pulses_sounds_and_shows_its_pooled_effect_for_five_seconds()
    {
        var services = RecordingServices.Create();
        var (map, column) = Level(4);
        // This column stands outside the map's own level and is reached through
        // m_aFracturedObjects, so the blast must go by that list and not just by the map's own
        // object.
        var other = new ChunkColumn(4);
        map.m_aFracturedObjects = [column.Object, other.Object];
        ExplosionEffects.Register(Runtime.Resources);
        var at = new Vector3(0, 2.5f, 0);
        map.BulletExplode(at, 1f, 10f, 0.6f, "Explosion_Small", "hit_small");
        // The explosion's work is spread over frames: its sound must still be missing after one
        // frame and present two frames later.
        Frames(1);
        Assert.False(SampleSound2D.sSoundKeys.ContainsKey("hit_small"));
        Frames(2);
        Assert.True(column.Chunks[2].IsDetachedChunk);
        Assert.True(other.Chunks[2].IsDetachedChunk);
        Assert.Contains(Rubble.Game.Services.TapticImpactType.Heavy, services.Pulses);
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey("hit_small"));
        var burst = SceneObject.Find("Explosion_Small")!;
        Assert.Equal(at, burst.Transform.Position);
        // Ten frames of margin beyond the five seconds. The effect is expected to be switched off,
        // not destroyed, as it comes from a pool.
        Frames(5 * 60 + 10);
        Assert.False(burst.ActiveSelf);
    }

    [Fact]
    public void Teardown_hides_the_level_at_once_and_removes_one_chunk_a_frame()
    {
        var (map, column) = Level(5);
        var level = map.SceneObject;
        map.RecycleObj();
        Assert.False(level.ActiveSelf);
        Frames(2);
        Assert.True(level.Exists());
        // Two frames in, some but not all of the five chunks are gone, which rules out removal in
        // one go. The level object itself has to outlast them.
        Assert.True(column.Object.Transform.ChildCount is > 0 and < 5);
        Frames(8);
        Assert.False(level.Exists());
    }
}

public class CollisionRelayTests : GameTest
{
    /// <summary>
    /// No frame runs between the two landings, so the second chunk must still change layer but add
    /// no pulse. With the static flag off, the layer change has to work all the same.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Chunks_landing_in_one_frame_move_to_the_landed_layer_and_pulse_once_when_allowed(bool allowed, int pulses)
    {
        var services = RecordingServices.Create();
        LandSound.b_TapticImpact = allowed;
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        var land = ground.SceneObject.AddComponent<LandSound>();
        Frames(1);
        foreach (int i in new[] { 0, 1 })
        {
            var chunk = new SceneObject($"chunk {i}") { Layer = FracturedChunk.DetachedLayer }.AddComponent<BoxCollider>();
            land.OnCollisionEnter(new Collision(ground, chunk, Vector3.Zero, Vector3.UnitY, -Vector3.UnitY));
            Assert.Equal(LandSound.LandedLayer, chunk.SceneObject.Layer);
        }
        Assert.Equal(pulses, services.Pulses.Count);
    }

    /// <summary>
    /// The last two cases swap the layers of surface and body, so a handler that looked at the
    /// rigidbody's object instead of the collider's would fail both.
    /// </summary>
    [Theory]
    // layer of the collider hit, layer of the body it is part of (-1: none of its own), sounds
    [InlineData(HitSound.MissLayer, -1, true)]
    [InlineData(0, -1, false)]
    [InlineData(LandSound.LandedLayer, -1, false)]
    [InlineData(HitSound.MissLayer, 0, true)]                   // the surface's collider counts, not its body's object
    [InlineData(0, HitSound.MissLayer, false)]
    public void A_bullet_sounds_its_miss_only_on_a_surface_that_counts_as_a_miss(int surfaceLayer, int bodyLayer, bool sounds)
    {
        ConfigManager.Initialize();
        var bullet = new SceneObject("bullet").AddComponent<SphereCollider>();
        var relay = bullet.SceneObject.AddComponent<HitSound>();
        relay.SoundKey = "FailedHit";
        var body = bodyLayer < 0 ? null : new SceneObject("body") { Layer = bodyLayer };
        body?.AddComponent<Rigidbody>().IsKinematic = true;
        // As a child of the body, the surface's collider belongs to that rigidbody. The check on
        // the contact below confirms this setup before the sound is judged, and expects null when
        // there is no body.
        var surfaceObject = body == null ? new SceneObject("surface") : new SceneObject("surface", body.Transform);
        surfaceObject.Layer = surfaceLayer;
        var surface = surfaceObject.AddComponent<BoxCollider>();
        var contact = new Collision(bullet, surface, Vector3.Zero, Vector3.UnitY, -Vector3.UnitY);
        Assert.Equal(body, contact.Rigidbody?.SceneObject);
        relay.OnCollisionEnter(contact);
        Assert.Equal(sounds, SampleSound2D.sSoundKeys.ContainsKey("FailedHit"));
    }
}
