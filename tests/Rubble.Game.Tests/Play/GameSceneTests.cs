/*
 * Plays levels in the real scene by firing shots, toppling chunks and running frames, then reads
 * how each level ended from Ends. Much of it concerns timing: the last shot closes the level, but
 * a loss is decided only about a second after that bullet hides, and a win or a reload in between
 * must take precedence. The remaining tests cover loading, the choice of levels, rewards, bonus
 * chances and interstitial requests. Progress is set through GameArchives, and LoadLevelMap must
 * follow where a test needs the map of the new level.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Persistence;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Play;

public class GameSceneTests : PlayScene
{
    /// <summary>Past the level map's first check, which comes a second after the level's first frame.</summary>
    private void PlayIntoTheLevel() => Frames(75);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_shot_that_also_wins_ends_the_level_won_and_its_bullet_reports_no_loss(bool bulletHidesFirst)
    {
        PlayIntoTheLevel();
        // Starts at 1 and so leaves one shot over, which is fired apart to keep hold of its
        // bullet.
        for (int i = 1; i < Allowance; i++) Fire();
        var last = Fire();
        // The level counts as closed as soon as the last shot is fired, although it is not yet won
        // or lost; the callback on the bullet is what would report the loss.
        Assert.True(Scene.b_EndGame);
        Assert.NotNull(last.ED_OnLastBulletHide);
        // The bullet hides either before the win is noticed or after it. Both orders must give a
        // single win, since a pending loss has to be dropped in the first and never raised in the
        // second.
        if (bulletHidesFirst) last.HideBullet();
        Topple(Chunks / 2);
        Frames(15);
        if (!bulletHidesFirst) last.HideBullet();
        // These 150 frames are two and a half seconds, long enough for a wrongly kept loss to
        // appear in Ends.
        Frames(150);

        Assert.Equal([true], Ends);
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey("win"));
        Assert.False(SampleSound2D.sSoundKeys.ContainsKey("fail"));
        Assert.Equal(2, GameArchives.LevelIndex);
        var won = Services!.Single("GameWin")!;
        Assert.Equal(1, won["reallevel"]);
        Assert.Equal(1, won["showlevel"]);
        Assert.Equal("Weapon_PopCannon", won["weapon"]);
        Assert.Equal(0, won["Ads"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_last_bullet_that_meets_nothing_ends_the_level_lost_unless_the_level_is_won_meanwhile(bool won)
    {
        PlayIntoTheLevel();
        for (int i = 1; i < Allowance; i++) Fire();
        // Clear of the shots before it, which would meet it at the muzzle.
        Frames(30);
        var last = FireIntoNothing();
        if (won) Topple(Chunks / 2);
        // Nothing stops this bullet, so the test waits for its flight to run out, for up to 15
        // seconds of frames.
        Assert.True(FramesUntil(() => !last.SceneObject.ActiveSelf, 60 * 15), "the bullet's flight ends");
        Frames(150);

        // One entry exactly: the level must not end twice when the win and the end of the flight
        // come close together.
        Assert.Equal([won], Ends);
        Assert.Equal(!won, SampleSound2D.sSoundKeys.ContainsKey("fail"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_fired_after_the_level_ended_counts_for_nothing(bool won)
    {
        PlayIntoTheLevel();
        if (won)
        {
            Topple(Chunks / 2);
            Assert.True(FramesUntil(() => Scene.b_EndGame));
        }
        else
            for (int i = 0; i < Allowance; i++) Fire();
        // Taken after the level has ended, by a win or by using up the shots, so that the late
        // shot can be compared with it.
        int counted = Map.i_ShotBulletCount;

        var late = Fire();

        Assert.Equal(counted, Map.i_ShotBulletCount);
        Assert.Null(late.ED_OnLastBulletHide);
    }

    [Fact]
    public void A_level_replayed_within_the_second_after_its_last_bullet_is_not_ended_by_that_bullet()
    {
        PlayIntoTheLevel();
        for (int i = 1; i < Allowance; i++) Fire();
        Fire().HideBullet();
        // Half a second, so the wait started by the hidden bullet is still running when the level
        // is loaded again. The 150 frames after the reload carry the test well past the moment
        // when that wait would have ended the new level.
        Frames(30);
        Scene.LoadLevelMap(false);
        Frames(150);

        Assert.Empty(Ends);
        Assert.False(Scene.b_EndGame);
        Assert.Equal(0, Map.i_ShotBulletCount);
    }

    [Fact]
    public void A_level_asked_for_while_another_still_loads_is_the_only_one_made()
    {
        using var gate = new ManualResetEventSlim();
        // Level 2 loads over frames, its object made on a worker that waits for the test.
        Runtime.Resources.RegisterFactory(GameScene.MapFolder + "Column_2", () => new Template("Column_2", BuildColumn), _ =>
        {
            gate.Wait();
            return new Template("Column_2", BuildColumn);
        });
        GameArchives.AddLevelIndex();
        Scene.LoadLevelMap(true);
        // A headless frame waits for the worker in its main-thread step: until the next frame the load is still running.
        Scene.LoadLevelMap(false);
        // The gate must open before frames run, because a frame waits for the worker and would
        // otherwise never finish.
        gate.Set();
        Assert.True(FramesUntil(() => Scene.sMapControl.Exists(), 3));
        Frames(30);

        // Had both requests been carried out, two map controls would now be in the scene.
        Assert.Single(Runtime.Scenes.FindObjectsOfType<MapControl>());
        Assert.Same(Scene.sMapControl, Runtime.Scenes.FindObjectOfType<MapControl>());
    }

    [Fact]
    public void The_levels_of_the_table_come_in_order_and_then_random_ones_none_of_the_last_five_played()
    {
        var keys = new List<string> { Scene.temp_Map!.key };
        for (int i = 0; i < TableRows + 40; i++)
        {
            GameArchives.AddLevelIndex();
            Scene.LoadLevelMap(true);
            Frames(1);
            keys.Add(Scene.temp_Map!.key);
        }

        // The table's keys are the numbers from 1 up to its row count, so the first keys seen must
        // be that sequence.
        Assert.Equal(Enumerable.Range(1, TableRows).Select(k => k.ToString(CultureInfo.InvariantCulture)), keys.Take(TableRows));
        // Each key after the table is compared with the RecentLevels keys just before it. This
        // needs at least that many table rows: with a smaller index, Skip would treat the negative
        // count as zero and the window could take in the key itself.
        for (int i = TableRows; i < keys.Count; i++)
            Assert.DoesNotContain(keys[i], keys.Skip(i - GameScene.RecentLevels).Take(GameScene.RecentLevels));
        // Guards against a choice that settles on one level for good.
        Assert.True(keys.Skip(TableRows).Distinct().Count() > 1);
        Assert.True(Scene.sMapControl.Exists());
        Assert.Single(Runtime.Scenes.FindObjectsOfType<MapControl>());
    }

    /// <summary>
    /// The floor is still 50 at level 9, is 53 at level 10 and has reached 60 at level 40. Each
    /// case loses the level twice, so a floor that is paid only once or adds up would show.
    /// </summary>
    [Theory]
    [InlineData(3, 50)]
    [InlineData(9, 50)]
    [InlineData(10, 53)]
    [InlineData(40, 60)]
    public void A_lost_level_with_no_gold_collected_pays_the_consolation_floor_every_time(int level, int floor)
    {
        GameArchives.JumpToLevel(level);
        Scene.LoadLevelMap(true);
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            Frames(2);
            for (int i = 1; i < Allowance; i++) Fire();
            Fire().HideBullet();
            // Hiding the last bullet starts the wait of about a second before the loss; 70 frames
            // take the test just past it.
            Frames(70);
            // Ends gathers results across replays, so the second attempt expects two losses, while
            // the gold below must be the floor again and not twice that.
            Assert.Equal(Enumerable.Repeat(false, attempt), Ends);
            Assert.Equal(floor, Scene.i_PopupGold);
            Assert.True(SampleSound2D.sSoundKeys.ContainsKey("fail"));
            Scene.LoadLevelMap(false);
        }
        Assert.Equal(level, GameArchives.LevelIndex);
    }

    [Fact]
    public void A_gold_step_bursts_coins_at_the_last_blast_and_adds_them_to_the_level_reward()
    {
        PlayIntoTheLevel();
        var at = new System.Numerics.Vector3(0.5f, 3f, 0f);
        // The blast is reported by raising the event directly, with no bullet fired, so the place
        // where the coins should burst is known exactly.
        Weapon.ED_OnBulletExplode!(at, 0f, 0f, 0.01f, "", "");
        Topple(7);
        Frames(15);

        Assert.InRange(Scene.i_PopupGold, 35, 44);
        var burst = SceneObject.Find(GameScene.GoldBurstName)!;
        Assert.Equal(at, burst.Transform.Position);
        // One particle for each piece of gold, so the burst shows the amount that was added.
        Assert.Equal(Scene.i_PopupGold, burst.GetComponent<ParticleSystem>()!.MaxParticles);
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey("Coins"));
    }

    [Theory]
    // the stored extra chance, the player's level, whether every roll gives a bonus
    [InlineData(80, 30, true)]
    [InlineData(0, 30, false)]
    public void Each_bonus_miss_raises_the_next_chance_and_at_80_extra_points_a_bonus_is_certain(int added, int level, bool certain)
    {
        GameArchives.JumpToLevel(level);
        var results = new List<int>();
        var storedAfter = new List<int>();
        for (int roll = 0; roll < 200; roll++)
        {
            // The chance is written anew before every roll; otherwise a miss would raise it for
            // the next one and the 200 rolls would not test the same starting value.
            Runtime.Preferences.SetInt(GameScene.AddProbabilityKey, added);
            results.Add(Scene.RandomPanel());
            storedAfter.Add(Runtime.Preferences.GetInt(GameScene.AddProbabilityKey, -1));
        }
        // Where a bonus is not certain, this asks for at least one miss among the rolls.
        Assert.Equal(certain, results.TrueForAll(r => r != 0));
        // A miss raises the chance by ten points, a bonus (or a roll in a band whose offer is not open) resets it.
        Assert.All(storedAfter, stored => Assert.Contains(stored, new[] { 0, added + 10 }));
        Assert.Equal(certain, storedAfter.TrueForAll(stored => stored == 0));
        // Every kind of bonus has to turn up within the 200 rolls, in both cases.
        Assert.Equal(new[] { 1, 2, 3 }, results.Where(r => r != 0).Distinct().Order());
    }

    /// <summary>
    /// Below level 5 no end asks. From level 5 the first end asks and then every third, giving 1, 4
    /// and 7; from level 31 the gap is two, giving 1, 3, 5 and 7.
    /// </summary>
    [Theory]
    // the player's level, level ends, the ends that ask for an interstitial
    [InlineData(4, 7, new int[0])]
    [InlineData(5, 7, new[] { 1, 4, 7 })]
    [InlineData(30, 7, new[] { 1, 4, 7 })]
    [InlineData(31, 7, new[] { 1, 3, 5, 7 })]
    public void Interstitials_are_asked_for_every_third_level_end_from_level_5_and_every_second_from_31(int level, int ends, int[] asking)
    {
        GameArchives.JumpToLevel(level);
        var asked = new List<int>();
        for (int end = 1; end <= ends; end++)
        {
            // The request leaves only a log line, so a rise in the number of such lines shows that
            // this end asked.
            int before = RequestLines();
            Scene.PlayAds();
            if (RequestLines() > before) asked.Add(end);
        }
        Assert.Equal(asking, asked);
        if (asking.Length > 0) Assert.Contains($"[Ads] Interstitial requested (level,{level}); interstitials are not shown", LogLines);
    }

    private int RequestLines() => LogLines.Count(line => line.StartsWith("[Ads] Interstitial requested", StringComparison.Ordinal));
}
