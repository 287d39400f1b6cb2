using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Preferences;

namespace Rubble.Engine.Platform;

/// <summary>
/// The application as the platform sees it, one per runtime: frame-rate target, data folder,
/// language, network, game services and remote settings. Focus and pause arrive as
/// <see cref="Runtime.FocusChanged"/> and <see cref="Runtime.PauseChanged"/>; keys on <see cref="Runtime.Input"/>.
/// </summary>
public sealed class Application : RuntimeSystem
{
    public const string RemoteSettingsFileName = "remote-settings.json";

    private SystemLanguage? language;
    private RemoteSettings? remoteSettings;
    private Rect? safeArea;
    private IUrlOpener? urlOpener;

    /// <summary>The application of the calling thread's runtime.</summary>
    public static Application Current => Runtime.Current.GetSystem<Application>();

    /// <summary>Frames per second the host aims for; 0 or less leaves the rate to the host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The user's data folder, where preferences, logs and downloads live.</summary>
    public string PersistentDataPath => Runtime.DataPath;

    /// <summary>From the OS locale on first use; the host may set it (a command-line choice).</summary>
    public SystemLanguage SystemLanguage
    {
        get => language ??= SystemLanguages.FromOperatingSystem();
        set => language = value;
    }

    /// <summary>Asked of the network interfaces each time, so it follows a cable pulled mid-run.</summary>
    public NetworkReachability InternetReachability => NetworkProbe.Current();

    /// <summary>
    /// The part of the screen (pixels from the top-left) clear of notches and rounded corners; a
    /// window has none, so it is the whole screen unless the host sets an inset area.
    /// </summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0f, 0f, Runtime.Input.ScreenSize.X, Runtime.Input.ScreenSize.Y);
        set => safeArea = value;
    }

    public bool IsFocused => Runtime.HasFocus;

    public bool IsPaused => Runtime.IsPaused;

    public ISocialPlatform Social { get; set; } = new UnsupportedSocialPlatform();

    /// <summary>The values a remote service handed out in an earlier run, from the data folder.</summary>
    public RemoteSettings RemoteSettings => remoteSettings ??= new RemoteSettings(Path.Combine(PersistentDataPath, RemoteSettingsFileName));

    /// <summary>What opens web addresses: the system's browser in a window; a headless run opens nothing unless one is set.</summary>
    public IUrlOpener? UrlOpener
    {
        get => urlOpener ?? (Runtime.Headless ? null : SystemBrowser.Instance);
        set => urlOpener = value;
    }

    /// <summary>Shows an http or https address in the browser; anything else is refused with a warning.</summary>
    /// <returns>Whether the address was handed on.</returns>
    public bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWebAddress(uri))
        {
            Log.Warning($"[Application] Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        if (UrlOpener is not { } opener)
        {
            Log.Info($"[Application] Headless, not opening {uri.AbsoluteUri}");
            return false;
        }
        return opener.Open(uri);
    }

    public static bool IsWebAddress(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => Runtime.Quit();
}
