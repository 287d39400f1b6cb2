/*
 * Follows bullets from loading to their return to the pool, and checks the attributes they work
 * out from the weapon row, the stored upgrade levels and the player level. Attribute tests use a
 * bare rifle bullet and a made-up row with key 9001; flight tests take a real bullet from the pool
 * through Load and fire it into a small physics scene. Explosions arrive through the
 * ED_BulletExplode callback and collect in the blasts list. Preferences and rows must be in place
 * before UpdateAttribute is called, since that is where they are read.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Weapons;

public class BulletTests : GameTest
{
    /// <summary>
    /// One entry per explosion, so its count also shows a bullet that explodes twice or not at all.
    /// </summary>
    private readonly List<(Vector3 At, float Mass, float Force, float Radius, string Effect, string Sound)> blasts = new();

    public BulletTests() => WeaponContent.Register(Runtime.Resources);

    /// <summary>A pooled bullet of the weapon <paramref name="key"/>, loaded as the weapon loads it, at <paramref name="at"/>.</summary>
    private BulletControl Load(string key, Vector3 at)
    {
        var row = WeaponTemplate.Tem(key)!;
        var bullet = PoolManager.Instance!.CreatePool(row.BulletName, PoolType.Bullet, null)!.GetComponent<BulletControl>()!;
        bullet.UpdateAttribute(row);
        // The callback is cleared when a bullet goes back to the pool, so it has to be set on each
        // load.
        bullet.ED_BulletExplode = (p, m, f, r, e, s) => blasts.Add((p, m, f, r, e, s));
        bullet.Transform.Position = at;
        return bullet;
    }

    [Theory]
    // player level, weapon's AVLevel and AVQuality, radius upgrade level, double fire, expected radius (base 2, +0.5 per level)
    [InlineData(10, 30, 20, 1, false, 3.75)]    // no penalty; q = (1+1+1+1+5)/4 = 2, bonus capped at 1.5: 1.5 × 2.5
    [InlineData(40, 30, 100, 1, false, 1.875)]  // 10 levels beyond the weapon: half the radius
    [InlineData(60, 30, 100, 1, false, 1.5)]    // 30 beyond: the penalty stops at 60 %
    [InlineData(20, 30, 15, 1, false, 0.8333)]  // 5 levels beyond AVQuality: bonus 2 / 6
    [InlineData(10, 30, 20, 3, false, 5.25)]    // radius level 3: 3.5 × 1.5; q = 11 / 4 = 2 in whole numbers
    [InlineData(10, 30, 20, 1, true, 7.5)]      // double fire doubles it
    public void The_blast_radius_follows_the_upgrades_the_player_level_and_double_fire(int player, float avLevel, float avQuality, int radiusLevel, bool doubleFire, float expected)
    {
        var row = Row(avLevel, avQuality, baseRadius: 2f, radiusStep: 0.5f);
        SetPlayer(player, radiusLevel, doubleFire);
        var bullet = Bare();
        bullet.UpdateAttribute(row);
        Assert.Equal(expected, bullet.f_ExplosionRadius, 3);
    }

    [Theory]
    [InlineData(false, 0.2)]
    [InlineData(true, 0.4)]
    public void The_radius_never_falls_below_a_fifth_before_double_fire_doubles_it(bool doubleFire, float expected)
    {
        // The base radius of 0.05 gives at most 0.05 × 1.5 = 0.075 even with the full bonus, well
        // below 0.2. Doubling comes after the limit, which makes 0.4; doubling first would leave
        // 0.2 in both cases.
        var row = Row(avLevel: 1f, avQuality: 100f, baseRadius: 0.05f, radiusStep: 0f);
        SetPlayer(60, 1, doubleFire);
        var bullet = Bare();
        bullet.UpdateAttribute(row);
        Assert.Equal(expected, bullet.f_ExplosionRadius, 4);
    }

    [Fact]
    public void Mass_speed_and_force_are_the_bases_plus_a_step_per_upgrade_level_and_the_mass_reaches_the_body()
    {
        var row = Row(30f, 20f, 2f, 0.5f);
        SetPlayer(1, 1, false);
        // The three levels differ, so a key read for the wrong attribute would show: mass 2.6,
        // dynamics 1.1 and force 500.
        Runtime.Preferences.SetInt("GA-Level-Mass-9001", 3);
        Runtime.Preferences.SetInt("GA-Level-Dynamics-9001", 2);
        Runtime.Preferences.SetInt("GA-Level-Force-9001", 4);
        var bullet = Bare();
        bullet.UpdateAttribute(row);
        // Read from the rigid body rather than the bullet, because the mass has an effect only
        // there.
        Assert.Equal(2f + 0.2f * 3, bullet.srigidbody!.Mass, 4);
        Assert.Equal(0.9f + 0.1f * 2, bullet.f_Dynamics, 4);
        Assert.Equal(400f + 25f * 4, bullet.f_ExplodeForce, 3);
    }

    [Fact]
    public void A_shell_reaches_the_aimed_point_after_its_flight_time()
    {
        var from = new Vector3(0f, 1f, 0f);
        var target = new Vector3(3f, 0.5f, 12f);
        var shell = (BulletCannon)Load("1001", from);
        shell.Fire(target);
        float step = Runtime.Time.FixedDeltaTime;
        // For a shell, f_Dynamics is the flight time in seconds, so dividing by the physics step
        // gives the number of steps to the target, taken here as one per frame.
        Frames((int)MathF.Round(shell.f_Dynamics / step));
        // The integration may miss the exact arc by at most what the shell covers in one physics step.
        Assert.InRange(Vector3.Distance(shell.Transform.Position, target), 0f, shell.speed.Length() * step);
        Assert.True(Vector3.Dot(shell.Transform.Forward, Vector3.Normalize(shell.srigidbody!.Velocity)) > 0.999f, "the shell flies nose first");
    }

    [Fact]
    public void A_round_that_touches_two_colliders_in_one_step_explodes_once()
    {
        // Two unit cubes side by side: their tops are level at y = 0 and they meet at x = 0, right
        // under the round.
        var left = Block(new Vector3(-0.5f, -0.5f, 0f), 0);
        left.Name = "left";
        var right = Block(new Vector3(0.5f, -0.5f, 0f), 0);
        right.Name = "right";
        var touched = new List<(string, long)>();
        left.AddComponent<ContactLog>().Log = touched;
        right.AddComponent<ContactLog>().Log = touched;
        // Laid on the seam so that it touches both tops in its first step, then pushed down into them.
        var round = Load("1002", new Vector3(0f, 0.044f, 0f));
        // Set after Load, which would otherwise overwrite it with the weapon's own value.
        round.f_Dynamics = 2f;
        round.Fire(-Vector3.UnitY);
        Frames(20);

        // Makes sure the round really touched both blocks in the same frame; without that, a
        // single blast would prove nothing. The names are sorted because the order of the contact
        // calls does not matter.
        var firstStep = touched.Where(t => t.Item2 == touched[0].Item2).Select(t => t.Item1).ToList();
        Assert.Equal(["left", "right"], firstStep.Order());
        Assert.Single(blasts);
    }

    [Theory]
    [InlineData("1002", 8, "hit_metal")]
    [InlineData("1002", HitSound.MissLayer, "miss_ricochet")]
    [InlineData("1003", 8, "hit_thud")]
    [InlineData("1003", HitSound.MissLayer, BulletThrow.MissSound)]
    public void A_round_or_a_thrown_load_explodes_where_it_lands_a_miss_with_the_miss_sound_and_stays_in_sight_for_the_delay(string key, int layer, string sound)
    {
        Block(new Vector3(0f, 1f, 6f), layer, new Vector3(10f, 10f, 1f));
        var bullet = Load(key, new Vector3(0f, 1f, 0f));
        // Rounds and thrown loads are fired with a direction, whereas a shell is given the point
        // it should reach.
        bullet.Fire(Vector3.UnitZ);
        Assert.True(FramesUntil(() => blasts.Count > 0, most: 300));
        double landed = Runtime.Time.Time;

        var blast = Assert.Single(blasts);
        Assert.Equal(sound, blast.Sound);
        Assert.Equal(bullet.f_ExplosionRadius, blast.Radius);
        Assert.Equal(WeaponTemplate.Tem(key)!.EffectName, blast.Effect);
        // The blast has already been reported, but the bullet stays visible with its trail until
        // the weapon's delay has run out.
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.True(bullet.sTrail!.Enabled);
        Assert.True(FramesUntil(() => !bullet.SceneObject.ActiveSelf, most: 300));
        // The row holds the delay in milliseconds. The upper bound below leaves 0.12 s for the
        // frames between the end of the delay and the moment it is noticed.
        double delay = WeaponTemplate.Tem(key)!.ExplosionDelay / 1000.0;
        Assert.InRange(Runtime.Time.Time - landed, delay, delay + 0.12);
        Assert.False(bullet.sTrail.Enabled);
        // The pool files its objects under their name, so a bullet renamed in flight would not be
        // found here.
        Assert.Contains(bullet.SceneObject, PoolManager.Instance!._poolDic[bullet.Name]);
    }

    [Fact]
    public void A_shell_explodes_on_its_first_contact_and_goes_back_to_the_pool_at_once_telling_of_the_last_bullet()
    {
        Block(new Vector3(0f, -0.5f, 8f), HitSound.MissLayer, new Vector3(20f, 1f, 20f));
        var shell = Load("1001", new Vector3(0f, 1f, 0f));
        int lastHidden = 0;
        shell.ED_OnLastBulletHide = () => lastHidden++;
        shell.Fire(new Vector3(0f, 0f, 8f));
        Assert.True(FramesUntil(() => blasts.Count > 0, most: 300));
        // A shell plays the weapon's hit sound even though this block is on the miss layer, unlike
        // the other two kinds.
        Assert.Equal(WeaponTemplate.Tem("1001")!.HitSound, blasts[0].Sound);
        // Checked without another frame: the shell is hidden in the same frame as the blast, with
        // no delay.
        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(1, lastHidden);
        // The callback is dropped on the way back, so a reused shell cannot report to the weapon
        // that fired it before.
        Assert.Null(shell.ED_BulletExplode);
    }

    [Theory]
    // the weapon, and whether the bullet flies without gravity (so that only its flight time can end it)
    [InlineData("1001", false)]
    [InlineData("1002", false)]
    [InlineData("1003", false)]
    [InlineData("1002", true)]
    public void A_bullet_that_meets_nothing_ends_as_a_miss_without_a_blast_and_tells_of_the_last_bullet(string key, bool weightless)
    {
        var bullet = Load(key, new Vector3(0f, 1f, 0f));
        int lastHidden = 0;
        bullet.ED_OnLastBulletHide = () => lastHidden++;
        // Changed after loading and before firing; without gravity the bullet never falls to the
        // lower limit, and only the longest flight time ends it.
        bullet.srigidbody!.UseGravity = !weightless;
        double fired = Runtime.Time.Time;
        // Over an empty world: down and away past where a field would end, or, weightless, up into the sky.
        var away = new Vector3(0f, weightless ? 1f : -0.3f, 1f);
        // The shell's target is the start plus 30 times the direction, (0, -8, 30); the others
        // take the direction at length one.
        bullet.Fire(bullet is BulletCannon ? new Vector3(0f, 1f, 0f) + away * 30f : Vector3.Normalize(away));

        Assert.True(FramesUntil(() => !bullet.SceneObject.ActiveSelf, 60 * 20));
        Assert.Equal(1, lastHidden);
        Assert.Empty(blasts);
        Assert.Null(bullet.ED_BulletExplode);
        Assert.False(bullet.sTrail!.Enabled);
        Assert.Contains(bullet.SceneObject, PoolManager.Instance!._poolDic[bullet.Name]);
        string miss = bullet is BulletThrow ? BulletThrow.MissSound : WeaponTemplate.Tem(key)!.FailedHit;
        // No blast is reported, so the miss sound is looked up in the sound table instead.
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey(miss));
        double flight = Runtime.Time.Time - fired;
        // The time limit is noticed on a frame after it has passed, hence the 0.1 s of slack and
        // no value below the limit.
        if (weightless) Assert.InRange(flight, BulletControl.LongestFlight, BulletControl.LongestFlight + 0.1);
        else
        {
            Assert.True(flight < BulletControl.LongestFlight, "it ended when it fell past where a field would end");
            // Hiding the bullet leaves its position as it was, so the place where it ended can
            // still be read.
            Assert.True(bullet.Transform.Position.Y < BulletControl.LowestFlight);
        }
    }

    private static SceneObject Block(Vector3 at, int layer, Vector3? size = null)
    {
        var o = new SceneObject("Block") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return o;
    }

    /// <summary>
    /// A bullet outside the pool, for reading attributes only. The body is added first so that it
    /// is there when the bullet component arrives, since UpdateAttribute writes the mass to it.
    /// </summary>
    private static BulletRifle Bare()
    {
        var o = new SceneObject("Bullet");
        o.AddComponent<Rigidbody>();
        return o.AddComponent<BulletRifle>();
    }

    /// <summary>
    /// The radius level is stored under key 9001, so it applies to the made-up row alone. Double
    /// fire is stored as an end time, here 600 s ahead; without an entry it is off.
    /// </summary>
    private void SetPlayer(int level, int radiusLevel, bool doubleFire)
    {
        Runtime.Preferences.SetInt("GA-LevelIndex", level);
        Runtime.Preferences.SetInt("GA-Level-Radius-9001", radiusLevel);
        if (doubleFire) GameArchives.SetActionTime(BulletControl.DoubleFireAction, SKToolsNow() + 600);
    }

    private static double SKToolsNow() => Rubble.Game.Weapons.SKTools.GetCurrentTime();

    /// <summary>The starting weapon's row as key 9001, with the blast's base, step and level limits given, and 0.1 s more flight per speed level.</summary>
    private static WeaponTemplate Row(float avLevel, float avQuality, float baseRadius, float radiusStep)
    {
        // The tables are loaded first, and the new row is then added beside the shipped ones.
        ConfigManager.Initialize();
        var cells = ShippedCells("1001");
        // Cells are addressed by their column number in the shipped table, so moving a column
        // there means changing these indices. Columns not set here keep the values of weapon 1001,
        // such as the base mass of 2 and base force of 400 that the tests expect.
        cells[0] = "9001";
        cells[25] = Text(baseRadius);
        cells[29] = Text(radiusStep);
        cells[30] = Text(avLevel);
        cells[31] = Text(avQuality);
        cells[28] = "0.1";
        WeaponTemplate.SetSerializeCsv(string.Join(ConfigTemplate<WeaponTemplate>.CellSeparator, cells));
        return WeaponTemplate.Tem("9001")!;
    }

    private static string[] ShippedCells(string key)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "WeaponTemplate.txt"));
        // Line breaks are trimmed from each row before the split, or they would stick to the key
        // and the comparison would fail. An unknown key makes First throw, which ends the test at
        // once.
        return text.Split(ConfigTemplate<WeaponTemplate>.RowSeparator).Select(r => r.Trim('\r', '\n').Split(ConfigTemplate<WeaponTemplate>.CellSeparator)).First(c => c[0] == key);
    }

    /// <summary>
    /// Written with a decimal point whatever the machine's culture; a comma from a local format
    /// could be misread in the table.
    /// </summary>
    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Notes the object's name and the frame number of each new contact, which lets the test see
    /// which contacts fell in the same step.
    /// </summary>
    private sealed class ContactLog : Behaviour, ICollisionEnterHandler
    {
        /// <summary>
        /// Replaced from outside with one list shared by both blocks, so the entries stand in the
        /// order in which the contacts came.
        /// </summary>
        public List<(string, long)> Log = new();

        public void OnCollisionEnter(Collision collision) => Log.Add((Name, Runtime.Time.FrameCount));
    }
}
