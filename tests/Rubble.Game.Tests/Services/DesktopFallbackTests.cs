/*
 * Pins down what the desktop services do where a phone build would call a platform SDK: they write
 * log lines, answer at random or run the callback at once. Each test gets a new services component
 * on its own scene object from the constructor, calls it directly, and reads the log lines, the
 * callbacks or the analytics file under DataPath. Frames matter just for the F5 test, where key
 * input has to be processed.
 */
using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public class DesktopFallbackTests : GameTest
{
    private readonly KRApplicationImp services;

    public DesktopFallbackTests() => services = new SceneObject("app").AddComponent<KRApplicationImp>();

    [Fact]
    public void The_desktop_build_puts_the_logging_fallback_behind_the_application_base() =>
        Assert.IsAssignableFrom<KRApplicationStandaloneImp>(services);

    [Fact]
    public void A_rewarded_video_always_pays_before_its_log_line()
    {
        // Starts at -1 so that a callback that never ran cannot pass for one that ran with no log
        // line yet.
        int linesAtPayout = -1;
        bool? earned = null;
        services.ShowIncentivizedAdForTag("Shop", b =>
        {
            earned = b;
            // Counting inside the callback captures the order: 0 here and one line afterwards
            // means the reward came before the log entry.
            linesAtPayout = LogLines.Count(l => l == "ShowIncentivizedAd");
        });

        Assert.True(earned);
        Assert.Equal(0, linesAtPayout);
        Assert.Single(LogLines, l => l == "ShowIncentivizedAd");
    }

    [Fact]
    public void About_half_the_availability_questions_say_no_and_the_advert_switch_spares_rewarded_videos()
    {
        int yes = Enumerable.Range(0, 200).Count(_ => services.IsInterstitialAdAvailable());
        // For 200 even draws the mean is 100 and the standard deviation about 7, so 70 to 130
        // leaves over four deviations on each side and a chance failure is very rare.
        Assert.InRange(yes, 70, 130);

        services.AdsDisable = true;
        Assert.DoesNotContain(Enumerable.Range(0, 50), _ => services.IsInterstitialAdAvailable() || services.IsStaticInterstitialAdAvailableForTag("x"));
        // One yes in fifty is enough; at even odds fifty refusals in a row would be about one in
        // 10^15.
        Assert.Contains(Enumerable.Range(0, 50), _ => services.IsIncentivizedAdAvailable());
        services.ShowBanner(true);
        Assert.DoesNotContain("ShowBanner", LogLines);
    }

    [Fact]
    public void Completion_callbacks_run_at_once()
    {
        var done = new List<string>();
        services.ShowInterstitialAdForTag("End", () => done.Add("interstitial"));
        services.FBShareText("hi", "#r", r => done.Add("share:" + r));
        services.FacebookLogin((ok, id) => done.Add($"fb:{ok}:{id}"));

        // The list is compared without running a frame, so a callback put off to a later frame
        // would be missing. The order also has to match the order of the calls.
        Assert.Equal(["interstitial", "share:1", "fb:False:none"], done);
        Assert.Contains("FBShareText: #r -  hi", LogLines);
    }

    [Fact]
    public void Every_analytics_event_is_logged_and_appended_as_one_JSON_line()
    {
        // One value each of integer, text, boolean and float, so the JSON checks below can tell
        // that types are kept and not turned into strings.
        services.EngineAnalyticsCustom("StartGame", new Dictionary<string, object> { ["reallevel"] = 3, ["weapon"] = "Weapon_PopCannon", ["ads"] = false, ["share"] = 0.5f });
        services.AnalyticsCustom("LoadingScene", "data", "LoadingScene");
        services.AnalyticsCustom("OpenGame");
        services.AnalyticsCustomSingleParam("Tap", TapticImpactType.Heavy);

        Assert.Contains("通用统计:StartGame : reallevel:3 weapon:Weapon_PopCannon ads:False share:0.5 ", LogLines);
        string[] lines = File.ReadAllLines(Path.Combine(DataPath, "analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // An exact time can match only if the services read the game's settable clock and not the
        // machine's.
        Assert.Equal("2025-03-07T14:00:00.000", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("StartGame", first.RootElement.GetProperty("event").GetString());
        var parameters = first.RootElement.GetProperty("params");
        Assert.Equal(3, parameters.GetProperty("reallevel").GetInt32());
        Assert.False(parameters.GetProperty("ads").GetBoolean());
        Assert.Equal(0.5, parameters.GetProperty("share").GetDouble());
        using var third = JsonDocument.Parse(lines[2]);
        // An event sent without parameters still has the "params" key, with a JSON null, so
        // readers of the file can rely on the key.
        Assert.Equal(JsonValueKind.Null, third.RootElement.GetProperty("params").ValueKind);
        // The enum value is written by its name in quotes, not as a number.
        Assert.Contains("\"Heavy\"", lines[3]);
    }

    [Fact]
    public void F5_reloads_the_current_scene_and_the_services_object_survives()
    {
        int builds = 0;
        Runtime.Scenes.Register("Play", _ => builds++);
        Runtime.Scenes.LoadScene("Play");
        Runtime.Input.SetKeys(["f5"], []);
        Frames(1);

        // One build comes from the explicit load and the second from F5 in the single frame run.
        Assert.Equal(2, builds);
        Assert.True(services.Exists());
    }

    [Fact]
    public void Notifications_log_their_wait_in_hours()
    {
        services.AddLocalNotification("Come back!", 5400f);

        // 5400 seconds / 3600 = 1.5 hours.
        Assert.Contains("AddLocalNotification:Come back!  wait:1.5h", LogLines);
    }
}
