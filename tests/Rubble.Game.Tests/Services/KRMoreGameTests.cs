/*
 * Tests the service that promotes other games, from download to display, against a local HTTP
 * server with scripted replies. A fetch reads a manifest, compares each listed game's local GIF
 * with the manifest's MD5, downloads what differs and then lets a view show a ready game. Most
 * tests script the server first, take the service from Game(), call Fetch and run frames until the
 * state is fetchsucceed. Failures go through a replaceable retry timer, which the tests use to
 * record delays and to look at state and disk between attempts.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public sealed class KRMoreGameTests : GameTest, IClassFixture<PromotionServer>
{
    // Two 1×1 GIFs that differ in their colour.
    private static readonly byte[] OldGif = Gif(0xFF, 0xFF, 0xFF);
    /// <summary>
    /// The picture the server offers, whose hash the manifests carry; OldGif plays the outdated
    /// local copy.
    /// </summary>
    private static readonly byte[] NewGif = Gif(0xFF, 0x00, 0x00);

    /// <summary>
    /// Shared by the tests of this class through the xUnit class fixture, so its scripted replies
    /// and request log outlive a single test.
    /// </summary>
    private readonly PromotionServer server;
    private readonly List<float> delays = new();
    /// <summary>
    /// The state seen as each retry is asked for, index for index with delays.
    /// </summary>
    private readonly List<MoreGameState> statesAtRetry = new();
    /// <summary>
    /// Optional check run between a failure and its retry, the moment when leftovers of a failed
    /// attempt would be visible.
    /// </summary>
    private Action? onRetry;

    public KRMoreGameTests(PromotionServer server)
    {
        this.server = server;
        // Clears what the previous test scripted and counted; otherwise request counts would add
        // up across tests.
        server.Reset();
    }

    private string Folder => Path.Combine(DataPath, KRMoreGame.FolderName);

    /// <summary>
    /// The local name comes from the game's id, not from the manifest's "gif" value: "pic.gif" of
    /// "cannon" is stored as cannon.gif.
    /// </summary>
    private string LocalGif(string id) => Path.Combine(Folder, id + ".gif");

    /// <summary>The service with a timer that notes each delay and retries on the next frame.</summary>
    private KRMoreGame Game()
    {
        var game = KRMoreGame.Instance;
        game.RetryTimer = (seconds, retry) =>
        {
            delays.Add(seconds);
            statesAtRetry.Add(game.mCurrentState);
            // Runs before the retry is queued, so it sees the failed attempt's result and not the
            // next attempt's.
            onRetry?.Invoke();
            // The asked-for seconds are recorded but not waited, which keeps an 8 + 16 + 32 second
            // sequence fast.
            Runtime.RunNextFrame(retry);
        };
        return game;
    }

    /// <summary>
    /// "open" is text, not a JSON boolean, and "gif" is relative to the game's own path on the
    /// server, so the id "cannon" gives /cannon/pic.gif.
    /// </summary>
    private static Dictionary<string, object> Entry(string hash, string open = "true") => new()
    {
        ["open"] = open,
        ["name"] = "Cannon Party",
        ["title"] = "Blow it all up",
        ["play"] = "PLAY",
        ["gif-hash"] = hash,
        ["gif"] = "pic.gif",
        ["url"] = "https://example.com/cannon",
    };

    /// <summary>
    /// Ids become the top-level JSON keys, so they must be distinct; ToDictionary throws on a
    /// repeated one.
    /// </summary>
    private static string Manifest(params (string Id, object Entry)[] games) =>
        JsonSerializer.Serialize(games.ToDictionary(g => g.Id, g => g.Entry));

    /// <summary>
    /// Gives upper-case hexadecimal, the form a manifest hash needs in order to match a local file.
    /// </summary>
    private static string Md5Of(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    [Fact]
    public void Failures_are_retried_after_delays_that_double_from_eight_seconds_across_the_manifest_and_the_gifs()
    {
        // Two manifest failures use up 8 and 16 seconds; the GIF's 404 then waits 32, because a
        // good manifest does not reset the delay.
        server.Serve("/manifest.json", Reply.Error(500), Reply.Error(503), Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Error(404), Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal([8f, 16f, 32f], delays);
        // A failed GIF leaves the state at fetching; fetchfailed belongs to the manifest.
        Assert.Equal([MoreGameState.fetchfailed, MoreGameState.fetchfailed, MoreGameState.fetching], statesAtRetry);
        // The delay is doubled once it has been used, so after 32 the next would be 64.
        Assert.Equal(64, game.mNextReloadTime);
        Assert.Equal(3, server.CountOf("/manifest.json"));
        Assert.Equal(2, server.CountOf("/cannon/pic.gif"));
        // Requests carry a query string, which is why other tests cut at '?' before comparing
        // paths.
        Assert.All(server.Requests, r => Assert.Contains('?', r));
        Assert.Equal(NewGif, File.ReadAllBytes(LocalGif("cannon")));
        Assert.True(Assert.Single(game.mMoreGameList).Completed);
        Assert.Equal(2, LogLines.Count(l => l.StartsWith("moregame manifest获取失败:", StringComparison.Ordinal)));
        Assert.Single(LogLines, l => l.StartsWith("moregame gif获取失败:", StringComparison.Ordinal));
        Assert.Single(LogLines, l => l == "moregame GIF 下载成功:" + LocalGif("cannon"));
        Assert.Single(LogLines, l => l == "moregame GIF 同步完毕!");
    }

    [Theory]
    [InlineData("none", true, true)]
    [InlineData("same", true, false)]     // current: never downloaded again
    [InlineData("other", true, true)]     // changed on the server
    [InlineData("same", false, true)]     // a lower-case hash never matches
    public void A_local_gif_whose_md5_matches_is_kept_and_any_other_is_downloaded(string local, bool upperCaseHash, bool downloads)
    {
        Directory.CreateDirectory(Folder);
        // "none" leaves the folder empty; "other" writes a valid GIF with a different hash.
        if (local != "none") File.WriteAllBytes(LocalGif("cannon"), local == "same" ? NewGif : OldGif);
        // The lower-case row has the right bytes on disk and still expects a download, as the
        // comparison is case-sensitive.
        string hash = upperCaseHash ? Md5Of(NewGif) : Md5Of(NewGif).ToLowerInvariant();
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(hash)))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal(downloads ? 1 : 0, server.CountOf("/cannon/pic.gif"));
        Assert.Equal(NewGif, File.ReadAllBytes(LocalGif("cannon")));
        // Verification moves past the entry whether or not its file matched.
        Assert.Equal(1, game.mVerifyIndex);
        Assert.Empty(delays);
        Assert.Single(LogLines, l => l == "moregame 文件验证完成 开始同步GIF");
    }

    /// <summary>
    /// Covers text that breaks off, valid JSON whose root is an array or a string, and an empty
    /// body; all must end in the same retry.
    /// </summary>
    [Theory]
    [InlineData("{\"cannon\": {\"open\": \"true\",")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"a text\"")]
    [InlineData("")]
    public void An_unreadable_manifest_is_a_failure_that_is_retried(string body)
    {
        server.Serve("/manifest.json", Reply.Ok(body), Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();
        // A bad manifest must fail before the download folder is created.
        onRetry = () => Assert.False(Directory.Exists(Folder));

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal([8f], delays);
        Assert.Equal([MoreGameState.fetchfailed], statesAtRetry);
        Assert.Single(LogLines, l => l.StartsWith("moregame manifest获取失败:malformed manifest", StringComparison.Ordinal));
        Assert.Equal(NewGif, File.ReadAllBytes(LocalGif("cannon")));
        Assert.Empty(Errors);
    }

    public static TheoryData<string> BrokenTransfers => ["cut short", "declared huge", "streamed huge"];

    [Theory]
    [MemberData(nameof(BrokenTransfers))]
    public void A_gif_cut_short_or_over_the_size_limit_is_a_failed_download_that_leaves_the_old_file_whole(string broken)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(LocalGif("cannon"), OldGif);
        // Both oversized replies go one byte over the limit, the smallest size that must be
        // refused. One announces its size and the other just streams it, so a check of the
        // announced length alone would not be enough.
        var bad = broken switch
        {
            "cut short" => Reply.CutShort(NewGif),
            "declared huge" => Reply.DeclaredHuge(KRMoreGame.MaxGifBytes + 1),
            _ => Reply.StreamedHuge(KRMoreGame.MaxGifBytes + 1),
        };
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", bad, Reply.Ok(NewGif));
        var game = Game();
        onRetry = () =>
        {
            Assert.Equal(OldGif, File.ReadAllBytes(LocalGif("cannon")));
            // The old GIF must be the sole file, so a partial download is removed before the retry
            // is asked for.
            Assert.Equal([LocalGif("cannon")], Directory.GetFiles(Folder));
            // An intact old file does not make the entry ready: its hash is outdated, so it stays
            // incomplete until the new GIF arrives.
            Assert.False(game.mMoreGameList[0].Completed);
        };

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal([8f], delays);
        Assert.Equal(2, server.CountOf("/cannon/pic.gif"));
        Assert.Equal(NewGif, File.ReadAllBytes(LocalGif("cannon")));
        Assert.Equal([LocalGif("cannon")], Directory.GetFiles(Folder));
    }

    [Fact]
    public void A_manifest_over_its_size_limit_is_a_failure_that_is_retried()
    {
        // One byte over the limit fails like any other bad manifest, so the first delay of 8
        // seconds applies and the second reply succeeds.
        server.Serve("/manifest.json", Reply.StreamedHuge(KRMoreGame.MaxManifestBytes + 1), Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal([8f], delays);
        Assert.Single(LogLines, l => l.StartsWith("moregame manifest获取失败:Response too large", StringComparison.Ordinal));
    }

    [Fact]
    public void Entry_names_that_would_leave_the_folder_are_skipped_and_no_file_lands_outside_it()
    {
        // Path.Combine drops its first part when the second is an absolute path, so such an id
        // would ignore the folder altogether.
        string rooted = Path.Combine(DataPath, "rooted");
        // Parent steps, the folder itself, no name, subfolders with either slash, an absolute path
        // and a NUL character.
        string[] escaping = ["../escape", "..", ".", "", "sub/escape", "sub\\escape", rooted, "a\0b"];
        // The good entry comes last, so reaching it shows that the bad ones are skipped one by one
        // and do not reject the manifest.
        var games = escaping.Select(id => (id, (object)Entry(Md5Of(NewGif)))).Append(("good", Entry(Md5Of(NewGif)))).ToArray();
        server.Serve("/manifest.json", Reply.Ok(Manifest(games)));
        server.Serve("/good/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        Assert.Equal(["good"], game.mMoreGameList.Select(g => g.GameID));
        // Searches all of DataPath, not just the download folder; the preferences file is left out
        // because the download does not write it.
        Assert.Equal([LocalGif("good")], Directory.GetFiles(DataPath, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("preferences.dat", StringComparison.Ordinal)));
        // Looks one level above DataPath, which the listing before it does not reach.
        Assert.False(File.Exists(Path.Combine(DataPath, "..", "escape.gif")));
        // Skipped entries must not cause a request either.
        Assert.Equal(["/manifest.json", "/good/pic.gif"], server.Requests.Select(r => r.Split('?')[0]));
    }

    [Fact]
    public void A_gif_takes_its_name_only_by_a_rename_of_the_whole_download()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(LocalGif("cannon"), OldGif);
        // What a run stopped in the middle of a write leaves behind is never read as the GIF.
        File.WriteAllBytes(LocalGif("cannon") + ".download", NewGif.AsSpan(0, 10).ToArray());
        // Filled by the watcher on other threads and read by the test, so each access takes the
        // lock.
        var events = new List<string>();
        using var watcher = new FileSystemWatcher(Folder) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        void Note(string what) { lock (events) events.Add(what); }
        watcher.Created += (_, e) => Note("created " + e.Name);
        watcher.Changed += (_, e) => Note("changed " + e.Name);
        watcher.Renamed += (_, e) => Note($"renamed {e.OldName} to {e.Name}");
        // Switched on after the two files are written, so that preparing them is not recorded as
        // part of the download.
        watcher.EnableRaisingEvents = true;
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);
        // Watcher events can arrive after the service has finished. Waiting for the rename makes
        // sure the earlier events are in the list before the check that some are absent.
        RunUntil(() => { lock (events) return events.Contains("renamed cannon.gif.download to cannon.gif"); });

        Assert.Equal(NewGif, File.ReadAllBytes(LocalGif("cannon")));
        // The leftover partial file is gone too, having been replaced and then renamed.
        Assert.Equal([LocalGif("cannon")], Directory.GetFiles(Folder));
        // The leading space matches the whole name, so "created cannon.gif.download" passes while
        // "created cannon.gif" fails. The rename note also ends in " cannon.gif" and is therefore
        // let through.
        lock (events) Assert.DoesNotContain(events, e => e.EndsWith(" cannon.gif", StringComparison.Ordinal) && !e.StartsWith("renamed", StringComparison.Ordinal));
    }

    [Fact]
    public void One_fetch_a_run_and_none_without_a_web_host()
    {
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        // A refused address does not use up the one fetch: the state stays none and the next call
        // goes ahead.
        game.Fetch("rubble", "file:///etc/");
        Assert.Equal(MoreGameState.none, game.mCurrentState);
        Assert.Single(Warnings, w => w.Contains("file:///etc/", StringComparison.Ordinal));
        // The missing final slash is added by the service; mHost is compared with the full root
        // below.
        game.Fetch("rubble", server.Root.TrimEnd('/'));
        // Ignored because a fetch is already under way; mGameID must stay "rubble".
        game.Fetch("other", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);
        // A finished fetch blocks a new one as well, and the five frames give an unwanted request
        // time to show up.
        game.Fetch("rubble", server.Root);
        Frames(5);

        Assert.Equal(server.Root, game.mHost);
        Assert.Equal("rubble", game.mGameID);
        Assert.Equal(1, server.CountOf("/manifest.json"));
        Assert.Same(game, KRMoreGame.Instance);
        Assert.Equal(KRMoreGame.ObjectName, game.Name);
    }

    [Fact]
    public void A_manifest_of_only_this_game_and_closed_games_leaves_nothing_to_verify_or_download()
    {
        // Each entry drops out for its own reason: it is the asking game itself, it is closed, its
        // "open" is neither true nor false, or it lacks its texts and GIF.
        server.Serve("/manifest.json", Reply.Ok(Manifest(
            ("rubble", Entry(Md5Of(NewGif))),
            ("closed", Entry(Md5Of(NewGif), open: "FALSE")),
            ("odd", Entry(Md5Of(NewGif), open: "yes")),
            ("nameless", new Dictionary<string, object> { ["open"] = "True", ["url"] = "https://example.com" }))));
        var game = Game();

        game.Fetch("rubble", server.Root);
        // With nothing listed the state never reaches fetchsucceed, so the test waits for the
        // manifest's log line instead.
        RunUntil(() => LogLines.Any(l => l.StartsWith("moregame manifest 下载成功:", StringComparison.Ordinal)));
        // Ten frames leave room for a wrong verification or download to start before the checks.
        Frames(10);

        Assert.Empty(game.mMoreGameList);
        Assert.Equal(MoreGameState.fetching, game.mCurrentState);
        Assert.Equal(0, game.mVerifyIndex);
        Assert.Equal(["/manifest.json"], server.Requests.Select(r => r.Split('?')[0]));
        Assert.False(game.CanShow());
    }

    [Theory]
    [InlineData("ChineseSimplified", "-chinese", "炮王", "Blow it all up")]
    [InlineData("ChineseTraditional", "-chinese", "炮王", "Blow it all up")]
    [InlineData("Chinese", "-chinese", "炮王", "Blow it all up")]
    [InlineData("English", "-english", "Cannon Party", "Boom")]
    [InlineData("German", "-german", "Cannon Party", "Blow it all up")]
    public void Texts_take_the_device_language_form_and_fall_back_to_the_plain_key(string language, string suffix, string name, string title)
    {
        // Set before the fetch, since the texts are chosen while the manifest is read.
        PlatformHooks.SystemLanguage = () => language;
        var entry = Entry(Md5Of(NewGif));
        // Each language has one text of its own, so each row tests both the special key and the
        // fallback. German takes "SPIELEN" for the button but the plain name and title.
        entry["name-chinese"] = "炮王";
        entry["title-english"] = "Boom";
        entry["play-german"] = "SPIELEN";
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", entry))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);

        var info = Assert.Single(game.mMoreGameList);
        // The three Chinese language names share one suffix; other names are lower-cased behind a
        // dash.
        Assert.Equal(suffix, game.mSystemLanguage);
        Assert.Equal((name, title, language == "German" ? "SPIELEN" : "PLAY"), (info.Name, info.Title, info.ButtonText));
        Assert.Equal(server.Root + "cannon/pic.gif", info.GifHostPath);
    }

    [Fact]
    public void The_view_shows_a_ready_game_and_its_play_button_opens_the_address_in_the_browser()
    {
        // Puts the screen centre at (360, 640), the point the tap below is measured from.
        Runtime.Input.ScreenSize = new Vector2(720, 1280);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Show needs the view's template, so it is registered before the first call.
        MoreGameTemplate.Register(Runtime);
        var browser = new RecordingUrlOpener();
        // Records addresses so that the test does not start a real browser.
        Application.Current.UrlOpener = browser;
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        var game = Game();
        // Before a fetch there is no ready game, and Show answers null instead of throwing.
        Assert.Null(game.Show(canvas.Transform));

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchsucceed);
        Assert.True(game.CanShow());
        var view = game.Show(canvas.Transform)!;
        Runtime.Frame();

        Assert.Same(view, KRMoreGameView.LastMoreGameView);
        // While a view is up no second one may open, so CanShow is false and Show gives null.
        Assert.False(game.CanShow());
        Assert.Null(game.Show(canvas.Transform));
        Assert.Equal(("Cannon Party", "https://example.com/cannon"), (view.mMoregameName, view.mUrl));
        Assert.Equal("Blow it all up", view.Transform.FindDeep("Title")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("PLAY", view.Transform.FindDeep("PlayText")!.SceneObject.GetComponent<Text>()!.Value);
        var picture = view.Transform.FindDeep("GifPlay")!.SceneObject.GetComponent<RawImage>()!;
        Assert.NotNull(picture.Texture);
        // White leaves the texture's own colours untinted.
        Assert.Equal(Engine.Rendering.Color.White, picture.Color);

        // The play button sits 130 units right of and 60 below the card's centre.
        var tap = new Vector2(360 + 130, 640 + 60);
        // Press and release need a frame each, because the button sees a click as a change between
        // frames.
        Runtime.Input.SetPointer(tap, true);
        Runtime.Frame();
        Runtime.Input.SetPointer(tap, false);
        Runtime.Frame();
        Assert.Equal([new Uri("https://example.com/cannon")], browser.Opened);

        game.Hide();
        // The service is free for a new view as soon as Hide returns, although the old view is
        // destroyed only in the following frame.
        Assert.True(game.CanShow());
        Runtime.Frame();
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void Without_a_timer_of_its_own_a_retry_waits_its_seconds_on_the_runtime_clock()
    {
        server.Serve("/manifest.json", Reply.Error(500));
        // Taken straight from Instance and not through Game(), which would replace the timer under
        // test.
        var game = KRMoreGame.Instance;

        game.Fetch("rubble", server.Root);
        RunUntil(() => game.mCurrentState == MoreGameState.fetchfailed);
        // At 60 frames a second the 8-second wait is 480 frames; 475 must not yet bring a second
        // request, and ten more go past it. The margin of five allows for the frame in which the
        // wait began.
        Frames(8 * 60 - 5);
        Assert.Equal(1, server.CountOf("/manifest.json"));
        Frames(10);
        // The request travels in real time, so it may reach the server some frames after the wait
        // ends.
        RunUntil(() => server.CountOf("/manifest.json") == 2);

        Assert.Equal(2, server.CountOf("/manifest.json"));
    }

    [Theory]
    // the settings name a server, the services object is the game's application object
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_desktop_services_fetch_only_from_a_server_the_settings_name(bool configured, bool game)
    {
        server.Serve("/manifest.json", Reply.Ok(Manifest(("cannon", Entry(Md5Of(NewGif))))));
        server.Serve("/cannon/pic.gif", Reply.Ok(NewGif));
        // Registered before the services object exists, because that object reads the settings as
        // it starts.
        if (configured)
            Runtime.Resources.Register(GameSetting.ResourceName, new TextAsset(GameSetting.ResourceName,
                System.Text.Encoding.UTF8.GetBytes($$"""{ "MoreGameHost": "{{server.Root}}", "MoreGameID": "rubble" }""")));

        if (game)
        {
            GameApplication.StartupScene = "";
            new SceneObject("services").AddComponent<GameApplication>();
        }
        else new SceneObject("services").AddComponent<KRApplicationImp>();
        // Lets the services object start and, if a server is named, begin its fetch.
        Frames(3);

        if (configured)
        {
            RunUntil(() => KRMoreGame.Instance.mCurrentState == MoreGameState.fetchsucceed);
            Assert.Equal("rubble", KRMoreGame.Instance.mGameID);
        }
        else
        {
            // The shipped settings name no server.
            Assert.Equal("", GameSetting.Instance.MoreGameHost);
            // Looked up by name because Instance supplies the object on demand, as the other tests
            // rely on, and would spoil the check.
            Assert.Null(SceneObject.Find(KRMoreGame.ObjectName));
            // Thirty more frames would let a delayed fetch reveal itself.
            Frames(30);
            Assert.Empty(server.Requests);
        }
    }

    /// <summary>
    /// Network replies take real time while frames are run by hand, so the wait is limited to ten
    /// real seconds and not to a number of frames.
    /// </summary>
    private void RunUntil(Func<bool> done) => Assert.True(RealTimeFrames.Until(Runtime, done, TimeSpan.FromSeconds(10)), "timed out");

    /// <summary>A 1×1 GIF whose one pixel has the colour given.</summary>
    private static byte[] Gif(byte r, byte g, byte b) =>
    [
        .."GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0,
        r, g, b, 0, 0, 0,
        0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0,
        2, 2, 0x44, 0x01, 0,
        0x3B,
    ];
}
