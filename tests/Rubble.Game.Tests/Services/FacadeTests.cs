/*
 * Tests the base services that the game talks to, using a recording subclass that keeps analytics
 * events and banner calls for inspection. Inbound platform messages are simulated with SendMessage
 * on the services' scene object, by method name, as a native plugin would send them. PlatformHooks
 * stands in for remote settings, volume and PNG encoding, while preferences and files are read
 * back to see what was stored. Notification schedules are checked with a second subclass that
 * collects the posts.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public class FacadeTests : GameTest
{
    /// <summary>
    /// Collects each notice instead of logging it, in posting order; the schedule tests index into
    /// that order.
    /// </summary>
    private sealed class NotificationServices : KRApplicationStandaloneImp
    {
        public readonly List<(string Text, float Wait)> Posted = new();

        public override void AddLocalNotification(string notifiText, float waitSecond) => Posted.Add((notifiText, waitSecond));
    }

    private readonly RecordingServices services;

    public FacadeTests() => services = RecordingServices.Create();

    [Fact]
    public void The_services_object_is_named_for_the_platform_and_survives_scene_changes()
    {
        Assert.Equal(KRApplication.ObjectName, services.SceneObject.Name);
        Assert.Same(Runtime.Scenes.Persistent, services.SceneObject.Scene);
        Assert.Same(services, KRApplication.Current);
    }

    [Fact]
    public void Remote_switches_come_from_the_remote_settings_with_their_defaults()
    {
        Assert.True(services.CanAdsByRemote);
        Assert.False(services.CanShowBannerRemote);

        // The hook ignores the default it is offered and says yes to one key, so both switches
        // must flip: banner from false to true, adverts from true to false.
        PlatformHooks.RemoteBool = (key, _) => key == "EnableBanner";
        services.InitRemoteSetting();
        Assert.True(services.CanShowBannerRemote);
        Assert.False(services.CanAdsByRemote);
    }

    /// <summary>
    /// The first clear answer wins: after "0" a later "1" is neither reported nor stored. Unclear
    /// text such as "maybe" does not use up the one report, so the "1" after it still counts. A
    /// stored value of -1 is the default passed to GetInt below, meaning nothing was saved.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1" }, new[] { true }, 1)]
    [InlineData(new[] { "0", "1" }, new[] { false }, 0)]
    [InlineData(new[] { "maybe", "1" }, new[] { true }, 1)]
    [InlineData(new[] { "yes" }, new bool[0], -1)]
    public void The_notification_permission_answer_is_reported_once_per_installation(string[] messages, bool[] reported, int stored)
    {
        foreach (string message in messages) services.SceneObject.SendMessage("callback_registerNotificationResult", message);

        Assert.Equal(reported, services.Events.Select(e => (bool)e.Parameters!["result"]));
        Assert.All(services.Events, e => Assert.Equal("regNotifyResult", e.Name));
        Assert.Equal(stored, Runtime.Preferences.GetInt(KRApplication.RegNotifyResultKey, -1));
    }

    [Fact]
    public void Inbound_advert_messages_raise_the_facade_events_and_track_the_reward()
    {
        var raised = new List<string>();
        var volumes = new List<float>();
        PlatformHooks.SetMasterVolume = volumes.Add;
        services.onDidShowAd += () => raised.Add("show");
        services.onDidCompleteAdRewards += () => raised.Add("reward");
        services.onDidHideAd += () => raised.Add("hide");
        services.onFacebookLogin += (ok, id) => raised.Add($"fb:{ok}:{id}");

        var target = services.SceneObject;
        target.SendMessage("callback_didShowAdWithTag", "video");
        // Checked between the show and the complete message, since showing an advert alone must
        // not count as a reward.
        Assert.False(services.HasGettedADRewards);
        target.SendMessage("callback_didCompleteAdWithTag", "video");
        target.SendMessage("callback_didHideAdWithTag", "video");
        target.SendMessage("callback_completeFacebookLogin", "u1");
        target.SendMessage("callback_failedFacebookLogin");
        target.SendMessage("callback_registerNotification_launch");

        Assert.True(services.HasGettedADRewards);
        Assert.Equal(["show", "reward", "hide", "fb:True:u1", "fb:False:"], raised);
        // Six messages lead to just two volume changes, to 0 and then back to 1.
        Assert.Equal([0f, 1f], volumes);
        // The launch message is recorded as an event with no parameter map.
        Assert.Null(services.Single("regNotifyLanuch"));
    }

    [Fact]
    public void Switching_adverts_off_persists_and_hides_the_banner()
    {
        services.DisableAds();

        Assert.True(services.AdsDisable);
        // The stored 1 is what carries the choice beyond this object; the property alone would be
        // lost with it.
        Assert.Equal(1, Runtime.Preferences.GetInt(KRApplication.AdsDisableKey));
        Assert.Equal(1, services.BannerHides);
    }

    [Fact]
    public void The_game_facing_analytics_calls_build_their_maps()
    {
        services.EngineAnalyticsCustom("OpenGame", "data", "OpenGame");
        services.EngineAnalyticsCustom("Bare");

        Assert.Equal("OpenGame", services.Single("OpenGame")!["data"]);
        Assert.Null(services.Single("Bare"));
    }

    [Fact]
    public void Sharing_a_picture_writes_it_as_the_one_temporary_PNG_and_shares_that_file()
    {
        var picture = new Texture("shot", 2, 2);
        // Without an encoder the share must log an error and leave no file behind.
        PlatformHooks.EncodePng = null;
        services.Share("first", picture);
        Assert.Contains(Errors, e => e.Contains("No PNG encoder"));
        Assert.False(File.Exists(Path.Combine(DataPath, KRApplication.ShareImageName)));

        byte version = 1;
        // The last byte grows with each encoding, so the first share yields 1 and the second 2.
        // Finding 2 in the file proves that the second picture replaced the first under the same
        // name.
        PlatformHooks.EncodePng = _ => [0x89, (byte)'P', (byte)'N', (byte)'G', version++];
        services.Share("first", picture);
        services.Share(picture);

        string path = DataPath + "/" + KRApplication.ShareImageName;
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 2], File.ReadAllBytes(path));
        Assert.Contains($"first -  {path}", LogLines);
        Assert.Contains($" -  {path}", LogLines);
    }

    /// <summary>
    /// Waits are seconds from the given local time, in posting order: one first notice, three
    /// midday, three evening. From 14:00, 166500 s is 46 h 15 min, which lands on 12:15 two days
    /// later. The first wait varies with the hour: 24 h from 14:00, 22.5 h from 23:30 (22:00 next
    /// day) and 17 h from 05:00 (22:00 the same day).
    /// </summary>
    public static TheoryData<int, int, float[]> Schedules => new()
    {
        // Next-day notice, then 12:15 on days 3, 5, 7 and 18:15 on days 4, 6, 8 (a day earlier before 06:00).
        { 14, 0, [86400, 166500, 339300, 512100, 274500, 447300, 620100] },
        { 23, 30, [81000, 132300, 305100, 477900, 240300, 413100, 585900] },
        { 5, 0, [61200, 112500, 285300, 458100, 220500, 393300, 566100] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Retention_notices_are_scheduled_from_the_local_hour(int hour, int minute, float[] waits)
    {
        // The clock must be set before the notices are added, because their waits are worked out
        // from it.
        Runtime.LocalClock.Set(new DateTime(2025, 3, 7, hour, minute, 0));
        var notifier = new SceneObject("n").AddComponent<NotificationServices>();

        notifier.AddCommonLocalNotifications("tomorrow", "midday|||lunch", "evening");

        Assert.Equal(waits, notifier.Posted.Select(p => p.Wait));
        Assert.Equal("tomorrow", notifier.Posted[0].Text);
        // "|||" separates alternative texts and one is picked for a notice, so either half is
        // accepted for the three midday posts.
        Assert.All(notifier.Posted.Skip(1).Take(3), p => Assert.Contains(p.Text, new[] { "midday", "lunch" }));
        Assert.All(notifier.Posted.Skip(4), p => Assert.Equal("evening", p.Text));
    }

    [Fact]
    public void A_notice_text_ending_in_the_separator_may_be_empty()
    {
        var notifier = new SceneObject("n").AddComponent<NotificationServices>();
        // The pick is random, so a single call could miss "a"; twenty calls give the first text
        // twenty draws.
        for (int i = 0; i < 20; i++) notifier.AddCommonLocalNotifications("a|||", "", "b");

        Assert.Contains(notifier.Posted, p => p.Text == "");
        Assert.Contains(notifier.Posted, p => p.Text == "a");
    }
}
