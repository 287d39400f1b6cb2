/*
 * Checks the platform services around the runtime: language from culture, reachability from
 * network interfaces, the social platform that supports nothing, and the Application object. The
 * first three are called directly with plain inputs and need no runtime. The last test starts a
 * Runtime on a temporary data folder and looks at it through Application.Current.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;

namespace Rubble.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("en-US", SystemLanguage.English, "english")]
    [InlineData("", SystemLanguage.English, "english")]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified, "chinesesimplified")]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified, "chinesesimplified")]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional, "chinesetraditional")]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional, "chinesetraditional")]
    [InlineData("zh", SystemLanguage.Chinese, "chinese")]
    [InlineData("pt-BR", SystemLanguage.Portuguese, "portuguese")]
    [InlineData("nb-NO", SystemLanguage.Norwegian, "norwegian")]
    [InlineData("sw-KE", SystemLanguage.Unknown, "unknown")]
    public void Locale_maps_to_the_language_names_the_text_tables_use(string culture, SystemLanguage expected, string lowerName)
    {
        // For Chinese the script or region decides between simplified and traditional, and a bare
        // "zh" stays plain Chinese. The empty name is the invariant culture, which counts as
        // English, and a language without a match gives Unknown.
        var language = SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, language);
        // The lower-case enum name is itself checked, so renaming a member of SystemLanguage
        // breaks this test even when the mapping still works.
        Assert.Equal(lowerName, language.ToString().ToLowerInvariant());
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, NetworkInterfaceType.Loopback, OperationalStatus.Up)]
    [InlineData(NetworkReachability.NotReachable, NetworkInterfaceType.Ethernet, OperationalStatus.Down)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkInterfaceType.Ethernet, OperationalStatus.Up)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkInterfaceType.Wireless80211, OperationalStatus.Up)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, NetworkInterfaceType.Wwanpp, OperationalStatus.Up)]
    public void Reachability_comes_from_the_interfaces_that_are_up(NetworkReachability expected, NetworkInterfaceType type, OperationalStatus status)
    {
        (NetworkInterfaceType, OperationalStatus)[] interfaces = [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (type, status)];

        // Each list also holds a loopback interface that is up, as a real machine would. It must
        // not count, or the two NotReachable rows would fail.
        Assert.Equal(expected, NetworkProbe.Classify(interfaces));
    }

    [Fact]
    public void Desktop_social_platform_answers_not_supported()
    {
        var social = new UnsupportedSocialPlatform();
        var answers = new List<bool>();

        social.Authenticate(answers.Add);
        social.ReportScore(100, "board", answers.Add);
        social.ReportProgress("achievement", 100.0, answers.Add);

        // Read right after the calls with no waiting, so each callback must run once, with false,
        // before its method returns.
        Assert.Equal([false, false, false], answers);
        Assert.False(social.IsAuthenticated || social.ShowLeaderboardUI() || social.ShowAchievementsUI());
    }

    [Fact]
    public void Application_reports_the_runtime_data_folder_and_quits_it()
    {
        // The random name keeps runs at the same time from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "rubble-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Application.RemoteSettingsFileName), """{ "EnableBanner": true }""");
        try
        {
            // The settings file is written before this point so that it is there whenever the
            // runtime reads it. The using sits inside the try, so the runtime is disposed before
            // the finally block deletes its folder.
            using var runtime = new Runtime(new RuntimeOptions { DataPath = folder });
            var app = Application.Current;

            Assert.Equal(folder, app.PersistentDataPath);
            Assert.True(app.RemoteSettings.GetBool("EnableBanner"));
            Assert.IsType<UnsupportedSocialPlatform>(app.Social);
            app.Quit();
            // Quit leaves a request on the runtime and does not end it here, which is why the flag
            // can still be read.
            Assert.True(runtime.QuitRequested);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
