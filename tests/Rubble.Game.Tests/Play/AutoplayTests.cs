using Rubble.Engine.Core;
using Rubble.Game.Autoplay;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;

namespace Rubble.Game.Tests.Play;

/// <summary>The bot plays the play scene through the pointer alone, as a player's finger would.</summary>
public class AutoplayTests : PlayScene
{
    private AutoplayBot Bot(int levels)
    {
        var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        bot.LevelsToWin = levels;
        return bot;
    }

    [Fact]
    public void The_bot_wins_the_levels_it_was_asked_for_taking_their_rewards_and_then_quits()
    {
        Bot(3);
        Assert.True(FramesUntil(() => Runtime.QuitRequested, 20000), $"levels ended: {string.Join(", ", Ends)}");

        Assert.Equal([true, true, true], Ends);
        Assert.Equal(4, GameArchives.LevelIndex);
        Assert.True(GameArchives.GoldCount > 0);
        Assert.Equal(3, Services!.Events.Count(e => e.Name == "StartGame"));
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void With_gold_to_spend_the_bot_buys_a_weapon_in_the_shop_and_upgrades_it_on_the_home_panel()
    {
        EconomyTemplates.Register(Runtime);
        GameArchives.AddGold(20_000);
        // The shop and the rows show on the home panel only once the player has fired; the bot's first purchases come before the third level.
        Bot(3);
        Assert.True(FramesUntil(() => Runtime.QuitRequested, 40000), $"levels ended: {string.Join(", ", Ends)}");

        string weapon = GameArchives.PlayerModel;
        Assert.NotEqual(LevelContent.StartingWeaponKey, weapon);
        Assert.Equal(1, WeaponTemplate.Tem(weapon)!.PriceType);
        // Bought through the weapon's card in the shop, then upgraded through the attribute rows.
        Assert.Contains(Services!.Events, e => e.Name == "unlockGun" && e.Parameters!["key"].Equals(weapon) && e.Parameters["from"].Equals(2));
        Assert.Contains(Services.Events, e => e.Name.StartsWith("AttributeUp_", StringComparison.Ordinal));
        Assert.True(GameArchives.GetAttributeLevel(weapon, AttributeType.Radius) > 1);
        Assert.True(GameArchives.GoldCount < 20_000 - WeaponTemplate.Tem(weapon)!.WeaponPrice, $"{GameArchives.GoldCount} gold left");
        Assert.Equal([true, true, true], Ends);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Theory]
    [InlineData("1002")]    // fires parallel to the camera's ray through the sight, from a muzzle below it
    [InlineData("1006")]    // throws from the muzzle onto the sighted point
    public void With_a_straight_shooting_weapon_the_bot_moves_its_sight_until_the_shot_lands_on_its_target(string key)
    {
        GameArchives.UnlockModel(key, 1);
        GameArchives.SetSelectModel(key);
        var landings = new List<System.Numerics.Vector3>();
        var targets = new List<System.Numerics.Vector3?>();
        // Before the weapon is taken: loading a magazine hands each bullet the subscribers there are then.
        Weapon.ED_OnBulletExplode += (at, _, _, _, _, _) => landings.Add(at);
        // The point the bot picks: where a blast of the bullet's radius brings down most.
        Weapon.ED_OnShotBullet += (bullet, _) => targets.Add(BlastPlanner.BestPoint(Map.sFracturedObject!, bullet.f_ExplosionRadius));
        Scene.LoadWeapon();
        Bot(2);
        Assert.True(FramesUntil(() => Runtime.QuitRequested, 20000), $"levels ended: {string.Join(", ", Ends)}");

        // Each column falls to its first shot, which lands on the face of the chunk picked (a unit cube) rather than on the one below.
        Assert.Equal([true, true], Ends);
        Assert.Equal(2, landings.Count);
        for (int i = 0; i < landings.Count; i++)
            Assert.True(targets[i] is { } target && MathF.Abs(target.X - landings[i].X) < 0.35f && MathF.Abs(target.Y - landings[i].Y) < 0.35f,
                $"landed at {landings[i]}, meant for the chunk at {targets[i]}");
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void Out_of_shots_the_bot_takes_the_plain_reward_and_plays_the_level_again()
    {
        // A level no blast can win: its pass limit lies below nothing standing.
        MapTemplate.SetSerializeCsv("1%^%1%^%Column_1%^%1%^%-1");
        Scene.LoadLevelMap(true);
        Bot(1);
        Assert.True(FramesUntil(() => Ends.Count >= 2, 20000));

        Assert.DoesNotContain(true, Ends);
        Assert.Equal(1, GameArchives.LevelIndex);
        Assert.Contains(Services!.Events, e => e.Name == "GameLose");
        Assert.False(Runtime.QuitRequested);
    }
}
