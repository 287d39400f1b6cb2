using System.Collections;
using System.Globalization;
using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;
using Rubble.Game.Data;

namespace Rubble.Game.Services;

/// <summary>
/// Cross-promotion of the maker's other games. <see cref="Fetch"/> loads the server's manifest, checks
/// the GIFs kept in the data folder ("KRMoreGame") by MD5 and downloads the missing and changed ones;
/// <see cref="Show(Transform)"/> then shows one ready game at random. Every failure (a transport error,
/// an unreadable manifest, a body over its size limit or cut short, a file that cannot be written)
/// is retried after a delay that starts at 8 s and doubles after every failure of the run. A GIF is
/// written beside its final name and renamed over it only once complete.
/// </summary>
public sealed class KRMoreGame : Behaviour
{
    public const string ObjectName = "__kr_moregame__";
    public const string FolderName = "KRMoreGame";
    public const string TemplatePath = "Prefabs/MoreGameTemplate";
    public const long MaxGifBytes = 16 * 1024 * 1024;
    public const long MaxManifestBytes = 1024 * 1024;
    private const string PartialSuffix = ".download";

    private static KRMoreGame? sInstance;

    public MoreGameState mCurrentState = MoreGameState.none;
    public List<MoreGameInfo> mMoreGameList = new();
    public int mVerifyIndex;

    /// <summary>Seconds before the next retry; doubles after every failure and is never reset in a run.</summary>
    public int mNextReloadTime = 8;
    public string mGameID = "";
    public string mHost = "";
    public string mSystemLanguage = "";

    /// <summary>The service object, made on first use on "__kr_moregame__", which survives scene changes.</summary>
    public static KRMoreGame Instance
    {
        get
        {
            if (!sInstance.Exists())
            {
                var holder = new SceneObject(ObjectName);
                SceneObject.DontDestroyOnLoad(holder);
                sInstance = holder.AddComponent<KRMoreGame>();
            }
            return sInstance;
        }
    }

    /// <summary>Runs the action after the given seconds; by default on the runtime's real-time clock. Tests put their own timer here.</summary>
    public Action<float, Action>? RetryTimer { get; set; }

    /// <summary>The folder the GIFs are kept in.</summary>
    public string LocalFolder => Path.Combine(Runtime.DataPath, FolderName);

    internal static void ResetState() => sInstance = null;

    /// <summary>Starts the configured fetch: <see cref="GameSetting.MoreGameHost"/> and <see cref="GameSetting.MoreGameID"/>. Without a host nothing is fetched.</summary>
    public static void FetchConfigured()
    {
        var setting = GameSetting.Instance;
        if (string.IsNullOrWhiteSpace(setting.MoreGameHost)) return;
        Instance.Fetch(setting.MoreGameID, setting.MoreGameHost);
    }

    /// <summary>Starts the one fetch of the run; later calls are ignored.</summary>
    public void Fetch(string gameID, string host)
    {
        if (mCurrentState != MoreGameState.none) return;
        if (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || !Application.IsWebAddress(uri))
        {
            Log.Warning($"[KRMoreGame] Not fetching: the host '{host}' is not an http or https address");
            return;
        }
        mCurrentState = MoreGameState.fetching;
        string language = KRUtils.GetLanguage();
        if (language.Contains("chinese", StringComparison.Ordinal)) language = "chinese";
        mSystemLanguage = "-" + language;
        mGameID = gameID ?? "";
        mHost = host.EndsWith('/') ? host : host + "/";
        LoadManifest();
    }

    /// <summary>Whether a game is ready to show and no view is showing.</summary>
    public bool CanShow() => mMoreGameList.Exists(g => g.Completed) && !KRMoreGameView.LastMoreGameView.Exists();

    public KRMoreGameView? Show(Transform parent) => Show(TemplatePath, parent);

    /// <summary>Shows one ready game, chosen at random, in a view made from the template under <paramref name="parent"/>.</summary>
    public KRMoreGameView? Show(string templatePath, Transform parent)
    {
        if (!CanShow()) return null;
        var template = Runtime.Resources.Load<Template>(templatePath);
        if (template == null) return null;
        var view = template.Instantiate(parent).AddComponent<KRMoreGameView>();
        var ready = mMoreGameList.FindAll(g => g.Completed);
        var game = ready[Runtime.Random.Next(ready.Count)];
        view.SetInformation(game.GifLocalPath, game.Name, game.Title, game.ButtonText, game.URL);
        return view;
    }

    public void Hide()
    {
        var view = KRMoreGameView.LastMoreGameView;
        KRMoreGameView.LastMoreGameView = null;
        if (view.Exists()) SceneObject.Destroy(view.SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    private void LoadManifest()
    {
        mMoreGameList.Clear();
        var request = WebRequest.Get(mHost + "manifest.json?" + Stamp(), maxBytes: MaxManifestBytes);
        request.Completed += OnManifest;
    }

    private void OnManifest(WebRequest request)
    {
        if (IsDestroyed) return;
        string? failure = request.Error;
        var games = new List<MoreGameInfo>();
        if (failure == null)
        {
            try
            {
                games = MoreGameManifest.Parse(request.Text, mGameID, mHost, LocalFolder, mSystemLanguage);
            }
            catch (JsonException e)
            {
                failure = "malformed manifest: " + e.Message;
            }
        }
        if (failure != null)
        {
            Log.Info("moregame manifest获取失败:" + failure);
            mCurrentState = MoreGameState.fetchfailed;
            Retry(LoadManifest);
            return;
        }
        mCurrentState = MoreGameState.fetching;
        mMoreGameList.AddRange(games);
        Log.Info("moregame manifest 下载成功:" + request.Text);
        if (mMoreGameList.Count > 0) VerifyNext();
    }

    /// <summary>Hashes the local GIFs one at a time; an entry whose file matches its hash is ready.</summary>
    private void VerifyNext()
    {
        while (mVerifyIndex < mMoreGameList.Count)
        {
            var game = mMoreGameList[mVerifyIndex++];
            var file = new FileInfo(game.GifLocalPath);
            // A file larger than any download could be is not one of ours; it is downloaded over.
            if (!file.Exists || file.Length > MaxGifBytes) continue;
            CryptUtils.Md5FromFileAsyn(game.GifLocalPath, hash =>
            {
                if (IsDestroyed) return;
                if (hash == game.GifHash) game.Completed = true;
                VerifyNext();
            });
            return;
        }
        Log.Info("moregame 文件验证完成 开始同步GIF");
        DownloadNext();
    }

    private void DownloadNext()
    {
        var game = mMoreGameList.Find(g => !g.Completed);
        if (game == null)
        {
            mCurrentState = MoreGameState.fetchsucceed;
            Log.Info("moregame GIF 同步完毕!");
            return;
        }
        var request = WebRequest.Get(game.GifHostPath + "?" + Stamp(), maxBytes: MaxGifBytes);
        request.Completed += r => OnGif(game, r);
    }

    private void OnGif(MoreGameInfo game, WebRequest request)
    {
        if (IsDestroyed) return;
        string? error = request.Error ?? Save(game.GifLocalPath, request.Bytes);
        if (error != null)
        {
            Log.Info("moregame gif获取失败:" + error);
            Retry(DownloadNext);
            return;
        }
        game.Completed = true;
        Log.Info("moregame GIF 下载成功:" + game.GifLocalPath);
        DownloadNext();
    }

    /// <summary>Writes the whole file beside its place and renames it over the old one, so no run ever finds half a file under the name.</summary>
    /// <returns>Null on success, else what went wrong.</returns>
    private static string? Save(string path, byte[] bytes)
    {
        string partial = path + PartialSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(partial);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next attempt writes the partial file afresh.
            }
            return $"cannot write {path}: {e.Message}";
        }
    }

    private void Retry(Action attempt)
    {
        float delay = mNextReloadTime;
        mNextReloadTime = (int)Math.Min(2L * mNextReloadTime, int.MaxValue);
        if (RetryTimer is { } timer) timer(delay, attempt);
        else StartCoroutine(After(delay, attempt));
    }

    private static IEnumerator After(float seconds, Action attempt)
    {
        yield return new WaitForSecondsRealtime(seconds);
        attempt();
    }

    /// <summary>The local date and time as a query, so that no cache answers for the server.</summary>
    private string Stamp() => Uri.EscapeDataString(Runtime.LocalClock.Now.ToString(CultureInfo.InvariantCulture));
}
