using System.Globalization;
using Rubble.Game.Services;

namespace Rubble.Game.Persistence;

// Best time, player name, use counters and the archive's analytics reports.
public sealed partial class GameArchives
{
    // ---- Records and names

    public static TimeSpan PlayerFastestTime
    {
        get => sPlayerFastestTime;
        set => sPlayerFastestTime = value;
    }

    /// <summary>Keeps <paramref name="time"/> as the best when it is shorter or no best is stored yet.</summary>
    public static bool SetPlayerGameNewTime(TimeSpan time)
    {
        if (sPlayerFastestTime.Ticks != 0 && time >= sPlayerFastestTime) return false;
        sPlayerFastestTime = time;
        Prefs.SetString(KeyFastestTime, time.Ticks.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public static string PlayerName
    {
        get => sPlayerName;
        set
        {
            if (value != sPlayerName && sPlayerName.Length > 0)
            {
                IsChangeName = true;
                Prefs.SetInt(KeyIsChangeName, 1);
            }
            sPlayerName = value;
            Prefs.SetString(KeyPlayerName, value);
            Prefs.Save();
        }
    }

    public static int TipsUseTimes
    {
        get => sTipsUseTimes;
        set
        {
            sTipsUseTimes = value;
            WriteAndFlush(KeyTipsUseTimes, value);
        }
    }

    public static int RestartUseTimes
    {
        get => sRestartUseTimes;
        set
        {
            sRestartUseTimes = value;
            WriteAndFlush(KeyRestartUseTimes, value);
        }
    }

    // ---- Analytics

    /// <summary>Sends prefix_events with "data" = events; with isOnce, only once per installation.</summary>
    public static void SendSingleUseData(string prefix, string events, bool isOnce = true) =>
        SendSingleUseData(prefix, events, events, isOnce);

    /// <summary>Sends prefix_events with "data"; with isOnce, only while the flag prefix-events is unset (and sets it).</summary>
    public static void SendSingleUseData(string prefix, string events, string data, bool isOnce)
    {
        if (isOnce)
        {
            string flag = prefix + "-" + events;
            if (Prefs.GetInt(flag, 0) != 0) return;
            Prefs.SetInt(flag, 1);
        }
        Services?.EngineAnalyticsCustom(prefix + "_" + events, new Dictionary<string, object> { ["data"] = data });
    }

    /// <summary>Reports a video that was not ready, once for a run of equal types.</summary>
    public static void RewardVideoFail(string type)
    {
        if (type == lastFailType) return;
        lastFailType = type;
        Services?.EngineAnalyticsCustom("rewardedVideoFail", new Dictionary<string, object>
        {
            ["action"] = "fail",
            ["reason"] = "notready",
            ["network"] = PlatformHooks.Reachability().ToString(),
        });
    }

    public static void ShowIncentivizedAd(Action<bool> completed) => Services?.ShowIncentivizedAd(completed);
}
