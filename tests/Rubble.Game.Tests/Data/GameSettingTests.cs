/*
 * Checks that settings missing from the JSON keep their defaults, and that a file which cannot be
 * used leaves a complete default object and one logged error.
 */
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Data;

public class GameSettingTests : GameTest
{
    /// <summary>
    /// The defaults hold inside list entries too: the offer names only its level and weapon and
    /// still gets a time of 120.
    /// </summary>
    [Fact]
    public void Members_the_file_leaves_out_keep_their_defaults()
    {
        var setting = GameSetting.Parse("""{ "MultiplyingAward": 12, "lis_DiscountData": [ { "Level": 3, "WeaponKey": "1002" } ] }""");

        Assert.Equal(12, setting.MultiplyingAward);
        Assert.Equal(4, setting.MultiplyingBasics);
        Assert.Equal(360f, setting.OffLineMaxTime);
        var offer = Assert.Single(setting.lis_DiscountData);
        Assert.Equal(120, offer.Time);
    }

    /// <summary>
    /// The first text breaks off in the middle of the JSON. The other two are valid JSON, but a
    /// null for these members counts as unreadable as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"MultiplyingAward\": ")]
    [InlineData("{ \"lis_DiscountData\": null }")]
    [InlineData("{ \"Revenue_Key\": null }")]
    public void An_unreadable_file_logs_an_error_and_leaves_the_defaults(string json)
    {
        File.WriteAllText(Path.Combine(DataPath, "GameSetting.json"), json);
        // The content root is redirected before Instance is first read in this test, so that the
        // damaged file is the one loaded.
        Runtime.Resources.ContentRoot = DataPath;

        var setting = GameSetting.Instance;

        Assert.Equal(10, setting.MultiplyingAward);
        Assert.Empty(setting.lis_DiscountData);
        Assert.Contains("GameSetting cannot be read", Assert.Single(Errors));
    }
}
