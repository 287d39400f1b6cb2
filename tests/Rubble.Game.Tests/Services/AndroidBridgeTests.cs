/*
 * Checks what KRApplicationAndroidImp sends to the Java side and how it handles the answers and
 * messages that come back. A recording bridge takes the place of the Java one: it notes each
 * call's class, method and arguments, and answers from its Bools and Strings tables under the
 * method's name. Advert and share results arrive as messages to the component's scene object, so
 * tests send callback_ messages, or call those methods directly, in the order a device might.
 * Waits are measured in game time, which moves only when a test runs frames.
 */
using Rubble.Engine.Core;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public class AndroidBridgeTests : GameTest
{
    private const string UBridge = KRApplicationAndroidImp.UBridgeClass;

    private readonly RecordingJavaBridge bridge = new();
    private readonly KRApplicationAndroidImp services;

    public AndroidBridgeTests()
    {
        // Bridge is static, so all instances of the component share it; it is set before the
        // component is added.
        KRApplicationAndroidImp.Bridge = bridge;
        services = new SceneObject("app").AddComponent<KRApplicationAndroidImp>();
        // ShowBanner reaches the bridge only with this switch on, and the banner row of WireCalls
        // depends on it.
        services.CanShowBannerRemote = true;
    }

    /// <summary>
    /// Each row holds a label, the operation, the bridge method expected and its arguments. The
    /// names can differ: ShowAchievements calls ShowAchievement, and both banner operations call
    /// ShowBanner. A rewarded video without a tag sends an empty text, while interstitials have
    /// default tags. An analytics map is flattened into one text of keys and values in turn, so
    /// action=start and showLevel=7 become "action,start,showLevel,7"; a null map stays null and an
    /// empty one becomes an empty text.
    /// </summary>
    public static TheoryData<string, Action<KRApplicationAndroidImp>, string, object?[]> WireCalls => new()
    {
        { "banner ignoring remote", s => s.ShowBannerNoRemote(true), "ShowBanner", [true, "Banner"] },
        { "banner", s => s.ShowBanner(false), "ShowBanner", [false, "Banner"] },
        { "hide banner", s => s.HideBanner(), "HideBanner", [] },
        { "gif advert", s => s.ShowGifAds(0, 420, 0, 0.5f), "ShowGifAds", [0, 420, 0, 0.5f] },
        { "haptic", s => s.TapticImpact(TapticImpactType.Heavy), "TapticImpact", [2] },
        { "share sends the picture only", s => s.Share("look!", "/data/p.png"), "Share", ["/data/p.png"] },
        { "facebook picture", s => s.FBShareImage("#rubble", "/data/p.png", null), "FBShareImage", ["#rubble", "/data/p.png"] },
        { "facebook text", s => s.FBShareText("hi", "#rubble", null), "FBShareText", ["hi", "#rubble"] },
        { "analytics map", s => s.AnalyticsCustom("Start", new Dictionary<string, object> { ["action"] = "start", ["showLevel"] = 7 }), "AnalyticsCustom", ["Start", "action,start,showLevel,7"] },
        { "analytics kinds", s => s.AnalyticsCustom("Kinds", new Dictionary<string, object> { ["b"] = true, ["e"] = TapticImpactType.Medium, ["f"] = 0.5f }), "AnalyticsCustom", ["Kinds", "b,True,e,Medium,f,0.5"] },
        { "analytics commas unescaped", s => s.AnalyticsCustom("C", "k", "a,b"), "AnalyticsCustom", ["C", "k,a,b"] },
        { "analytics null map", s => s.AnalyticsCustom("Open"), "AnalyticsCustom", ["Open", null] },
        { "analytics empty map", s => s.AnalyticsCustom("Open", new Dictionary<string, object>()), "AnalyticsCustom", ["Open", ""] },
        { "analytics single", s => s.AnalyticsCustomSingleParam("One", 3), "AnalyticsCustomSingleParam", ["One", "3"] },
        { "level start", s => s.UmengLevelStart("5"), "UmengLevelStart", ["5"] },
        { "user level", s => s.UmengSetUserLevel(5), "UmengSetUserLevel", [5] },
        { "track", s => s.ReYunTrackEvent("win"), "ReYunTrackEvent", ["win"] },
        { "mail", s => s.SendEmail("Hi", "a@b.c", "Body"), "SendEmail", ["Hi", "a@b.c", "Body"] },
        { "score", s => s.ReportScoreToLeaderboard(123L, "board"), "ReportScoreToLeaderboard", [123L, "board"] },
        { "achievement", s => s.ReportAchievement(4L, "first"), "ReportAchievement", [4L, "first"] },
        { "achievements", s => s.ShowAchievements(), "ShowAchievement", [] },
        { "rewarded without tag", s => s.ShowIncentivizedAd(null), "ShowIncentivizedAdForTag", [""] },
        { "rewarded with tag", s => s.ShowIncentivizedAdForTag("Shop", null), "ShowIncentivizedAdForTag", ["Shop"] },
        { "rewarded available", s => s.IsIncentivizedAdAvailable(), "IsIncentivizedAdAvailableForTag", [""] },
        { "interstitial available", s => s.IsInterstitialAdAvailable(), "IsInterstitialAdAvailableForTag", ["Interstitial"] },
        { "static available", s => s.IsStaticInterstitialAdAvailable(), "IsStaticInterstitialAdAvailableForTag", ["StaticInterstitial"] },
        { "login", s => s.Login(), "Login", [] },
        { "quit", s => s.QuitApp(), "QuitApp", [] },
        { "more games", s => s.IsNeedShowMoreGame(), "IsNeedShowMoreGame", [] },
    };

    [Theory]
    [MemberData(nameof(WireCalls))]
    public void Operations_call_the_bridge_by_name_with_Java_typed_arguments(string what, Action<KRApplicationAndroidImp> operation, string method, object?[] args)
    {
        operation(services);

        // Only the first call is examined, so an operation may make others after it.
        var call = bridge.Calls[0];
        Assert.True(call.Class == UBridge, what);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
        // Types are compared apart from values because a Java method is found by its argument
        // types: the score must go as a long, and the haptic strength as the int 2, not as an
        // enum.
        Assert.Equal(args.Select(a => a?.GetType()), call.Args.Select(a => a?.GetType()));
    }

    [Fact]
    public void With_the_players_adverts_off_banners_and_interstitials_stay_silent_but_rewarded_videos_are_asked_for()
    {
        services.AdsDisable = true;
        int completions = 0;
        services.ShowBanner(true);
        services.ShowBannerNoRemote(true);
        // The completion still runs when the advert is held back; a caller that waits for it
        // before going on would otherwise stay stuck.
        services.ShowInterstitialAd(() => completions++);
        services.ShowStaticInterstitialAdForTag("End", () => completions++);
        Assert.Empty(bridge.Calls);
        Assert.Equal(2, completions);

        // Asked only after the check for no calls, since this question does reach the bridge.
        services.IsIncentivizedAdAvailableForTag("Shop");
        Assert.Equal(["IsIncentivizedAdAvailableForTag"], bridge.Methods);
    }

    [Fact]
    public void With_the_remote_switch_off_every_availability_question_is_false_without_a_call()
    {
        // The bridge would answer yes, so a false below can come only from the remote switch.
        bridge.Bools["IsIncentivizedAdAvailableForTag"] = true;
        bridge.Bools["IsInterstitialAdAvailableForTag"] = true;
        services.CanAdsByRemote = false;

        Assert.False(services.IsIncentivizedAdAvailable());
        Assert.False(services.IsInterstitialAdAvailableForTag("x"));
        Assert.False(services.IsStaticInterstitialAdAvailable());
        Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void The_remote_banner_switch_holds_back_the_banner_but_not_the_one_that_ignores_it()
    {
        services.CanShowBannerRemote = false;
        services.ShowBanner(true);
        services.ShowBannerNoRemote(false);

        // The two requests differ in their argument, so the false shows that the single call came
        // from ShowBannerNoRemote.
        Assert.Equal([false, "Banner"], Assert.Single(bridge.Calls).Args);
    }

    [Fact]
    public void Haptics_send_nothing_while_vibration_is_off()
    {
        // Set after the component was created: the preference must count at the time of the call.
        Runtime.Preferences.SetInt("is_vibrate_on", 0);
        services.TapticImpact(TapticImpactType.Light);

        Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void An_interstitial_completes_when_it_closes_and_only_once()
    {
        // The component asks for availability before it shows anything, so the bridge must say yes
        // for the show call to follow.
        bridge.Bools["IsInterstitialAdAvailableForTag"] = true;
        int completions = 0;
        services.ShowInterstitialAd(() => completions++);
        Assert.Equal(["IsInterstitialAdAvailableForTag", "ShowInterstitialAdForTag"], bridge.Methods);
        Assert.Equal(0, completions);

        services.SceneObject.SendMessage("callback_didHideAdWithTag", "Interstitial");
        // A repeated close message finds no completion left to run.
        services.SceneObject.SendMessage("callback_didHideAdWithTag", "Interstitial");
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Each row gives messages with their times in seconds, when the outcome is due, and whether it
    /// is a reward. A close that follows a reward or a failure settles the matter at once. A close
    /// with neither waits two seconds for a late reward: closed at 1.0, a reward at 2.0 still
    /// counts and is reported then, but with none by 3.0 the outcome is false, and a reward at 3.5
    /// changes nothing.
    /// </summary>
    public static TheoryData<string, (double At, string Message)[], double, bool> RewardSequences => new()
    {
        { "reward before close", [(0.0, "callback_didShowAdWithTag"), (0.5, "callback_didCompleteAdWithTag"), (1.0, "callback_didHideAdWithTag")], 1.0, true },
        { "reward 1 s after close", [(0.0, "callback_didShowAdWithTag"), (1.0, "callback_didHideAdWithTag"), (2.0, "callback_didCompleteAdWithTag")], 2.0, true },
        { "close without reward", [(0.0, "callback_didShowAdWithTag"), (1.0, "callback_didHideAdWithTag")], 3.0, false },
        { "failed before close", [(0.0, "callback_didShowAdWithTag"), (0.5, "callback_didFailToCompleteAdWithTag"), (1.0, "callback_didHideAdWithTag")], 1.0, false },
        { "reward after the wait", [(0.0, "callback_didShowAdWithTag"), (1.0, "callback_didHideAdWithTag"), (3.5, "callback_didCompleteAdWithTag")], 3.0, false },
    };

    [Theory]
    [MemberData(nameof(RewardSequences))]
    public void A_rewarded_video_reports_once_its_reward_message_and_its_close_have_come(string what, (double At, string Message)[] messages, double doneAt, bool earned)
    {
        var outcomes = new List<(double Time, bool Earned)>();
        services.ShowIncentivizedAd(b => outcomes.Add((Runtime.Time.Time, b)));

        var pending = new Queue<(double At, string Message)>(messages);
        // Runs to second 5, beyond the last message and the longest wait, so that a second report
        // would be caught by the check for a single outcome.
        while (Runtime.Time.Time < 5.0)
        {
            // Sends what is due before the frame runs. Messages must be listed in time order,
            // since only the front of the queue is looked at; the small margin absorbs rounding in
            // the summed frame times.
            while (pending.Count > 0 && pending.Peek().At <= Runtime.Time.Time + 1e-9)
                services.SceneObject.SendMessage(pending.Dequeue().Message, "");
            Runtime.Frame();
        }

        var outcome = Assert.Single(outcomes);
        Assert.True(earned == outcome.Earned, what);
        // Allows two frames of a sixtieth of a second, as time moves in whole frames.
        Assert.InRange(outcome.Time, doneAt, doneAt + 2.0 / 60.0);
    }

    [Fact]
    public void A_new_request_replaces_the_waiting_one_whose_callback_never_runs()
    {
        var outcomes = new List<string>();
        // This request is shown and closed without a reward, so it is still in its wait for a late
        // one when the second request arrives.
        services.ShowIncentivizedAd(_ => outcomes.Add("first"));
        services.callback_didShowAdWithTag("");
        services.callback_didHideAdWithTag("");
        services.ShowIncentivizedAd(b => outcomes.Add($"second:{b}"));
        services.callback_didShowAdWithTag("");
        services.callback_didCompleteAdWithTag("");
        services.callback_didHideAdWithTag("");
        // Four seconds, longer than the two-second wait, so a wait left over from the first
        // request would have ended and shown itself.
        Frames(4 * 60);

        Assert.Equal(["second:True"], outcomes);
    }

    /// <summary>
    /// Names match whatever their case; an unknown name or none at all falls back to
    /// android_googleplay.
    /// </summary>
    [Theory]
    [InlineData("android_googleplay", Channel.android_googleplay)]
    [InlineData("ANDROID_AVIDLY", Channel.android_avidly)]
    [InlineData("ios_appstore", Channel.ios_appstore)]
    [InlineData("somewhere_else", Channel.android_googleplay)]
    [InlineData(null, Channel.android_googleplay)]
    public void The_channel_is_the_platforms_name_read_ignoring_case(string? name, Channel expected)
    {
        bridge.Strings["GetChannel"] = name;

        Assert.Equal(expected, services.channel);
    }

    [Fact]
    public void The_advert_configuration_is_asked_for_on_the_Avidly_channel_only()
    {
        int callbacks = 0;
        bridge.Strings["GetChannel"] = "android_googleplay";
        services.InitAvidlyAdConfigWithGameAccountId("acc", true, 1, () => callbacks++);
        Assert.Empty(services.GetAvidlyAdConfigWithPlacementID("p"));
        // Two seconds, about twice the time the callback takes on the Avidly channel further down.
        Frames(2 * 60);
        Assert.Equal(0, callbacks);
        Assert.DoesNotContain(bridge.Calls, c => c.Class == KRApplicationAndroidImp.AppActivityClass);

        // The same component follows the change, so the channel is asked for anew and not
        // remembered from the first call.
        bridge.Strings["GetChannel"] = "android_avidly";
        services.InitAvidlyAdConfigWithGameAccountId("acc", true, 1, () => callbacks++);
        var init = bridge.Calls.Last(c => c.Class == KRApplicationAndroidImp.AppActivityClass);
        // The caller gives three arguments; the two empty texts and the -1 are added by the
        // component.
        Assert.Equal(["acc", true, 1, "", "", -1], init.Args);
        // The callback has not come after 50 frames but has after 65, which places it at about one
        // second.
        Frames(50);
        Assert.Equal(0, callbacks);
        Frames(15);
        Assert.Equal(1, callbacks);
    }

    /// <summary>
    /// Numbers and booleans come back as their JSON text, so true stays in lower case. Empty,
    /// missing or broken text gives an empty configuration, and so does valid JSON that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{ "network": "admob", "cap": 3, "on": true }""", "network=admob;cap=3;on=true")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("{ broken", "")]
    [InlineData("[1, 2]", "")]
    public void The_advert_configuration_reads_as_texts_and_is_empty_when_malformed(string? json, string expected)
    {
        // On another channel the result is empty whatever the bridge holds, which would make the
        // first row fail.
        bridge.Strings["GetChannel"] = "android_avidly";
        bridge.Strings["GetAvidlyAdConfigWithPlacementID"] = json;

        var config = services.GetAvidlyAdConfigWithPlacementID("reward");
        Assert.Equal(expected, string.Join(";", config.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void A_facebook_share_result_reaches_the_callers_receiver()
    {
        string? result = null;
        // The receiver is kept until the share's result arrives as a message; the call itself
        // returns no result.
        services.FBShareText("hi", "#r", r => result = r);
        services.SceneObject.SendMessage("callback_fbShareResult", "ok");

        Assert.Equal("ok", result);
    }

    [Fact]
    public void Facebook_is_not_available_and_local_questions_need_no_call()
    {
        Assert.Throws<NotImplementedException>(() => services.FacebookLogin(null));
        Assert.False(services.CanRateInGame());
        services.AddLocalNotification("x", 60f);
        services.KochavaCustomEvent("e");
        // One check covers all the calls above: the rating question, the notification and the
        // custom event are dealt with without the bridge.
        Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void Without_a_bridge_every_call_is_skipped()
    {
        // The component made in the constructor had a bridge, so a new one is added after the
        // static is cleared.
        KRApplicationAndroidImp.Bridge = null;
        var bare = new SceneObject("bare").AddComponent<KRApplicationAndroidImp>();

        bare.HideBanner();
        // A skipped call yields a default, false for a question and an empty text for a name, and
        // the missing bridge is logged as an error, not thrown.
        Assert.False(bare.IsIncentivizedAdAvailable());
        Assert.Equal("", bare.udid);
        Assert.Contains(Errors, e => e.Contains("No Java bridge"));
    }
}
