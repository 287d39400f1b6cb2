using Rubble.Engine.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Services;

/// <summary>Small platform utilities of the services layer, and the three switches of the settings screen.</summary>
public static class KRUtils
{
    public const string VibrateKey = "is_vibrate_on";

    private static bool sFirstReadVibrate = true;
    private static bool sIsVibrateOff;

    /// <summary>The system language's name in lower case; simplified Chinese is reported as "chinese".</summary>
    public static string GetLanguage()
    {
        string name = (PlatformHooks.SystemLanguage() ?? "").ToLowerInvariant();
        return name == "chinesesimplified" ? "chinese" : name;
    }

    /// <summary>True while the music is switched off; setting it mutes or unmutes the playing music at once.</summary>
    public static bool IsOpenMusicEffect
    {
        get => SampleSound2D.IsBackgroundMute;
        set => SampleSound2D.IsBackgroundMute = value;
    }

    /// <summary>True while the sound effects are switched off; setting it applies to every effect source at once.</summary>
    public static bool IsOpenSoundEffect
    {
        get => SampleSound2D.IsSoundEffectMute;
        set => SampleSound2D.IsSoundEffectMute = value;
    }

    /// <summary>True while vibration is switched off ("is_vibrate_on" 0, default 1); every change is flushed.</summary>
    public static bool IsOpenVibrateEffect
    {
        get
        {
            if (sFirstReadVibrate)
            {
                sIsVibrateOff = Runtime.Current.Preferences.GetInt(VibrateKey, 1) == 0;
                sFirstReadVibrate = false;
            }
            return sIsVibrateOff;
        }
        set
        {
            var prefs = Runtime.Current.Preferences;
            prefs.SetInt(VibrateKey, value ? 0 : 1);
            prefs.Save();
            sIsVibrateOff = value;
            sFirstReadVibrate = false;
        }
    }

    internal static void ResetState()
    {
        sFirstReadVibrate = true;
        sIsVibrateOff = false;
    }
}
