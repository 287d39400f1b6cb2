using Rubble.Engine.Core;
using Rubble.Game.Autoplay;
using Rubble.Game.Data;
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
