using System.Globalization;
using Rubble.Engine.Logging;
using Rubble.Game.Data;
using Rubble.Game.Weapons;

namespace Rubble.Game.Persistence;

// Timed effects and the daily login with its sign-in rollover.
public sealed partial class GameArchives
{
    // ---- Actions

    public static void SetActionTime(string action) => SetActionTime(action, SKTools.GetCurrentTime());

    public static void SetActionTime(string action, double time) => CPlayerPrefs.SetDouble(action + ActionTimeSuffix, time);

    /// <summary>
    /// The stored time, 0 when absent. The end of an offer further ahead than the offer can last can
    /// only come from a clock set back since it was stored: it is stored again as the offer's whole
    /// time from now, so that the offer runs out instead of waiting for the clock to come back.
    /// </summary>
    public static double GetActionTime(string action)
    {
        double stored = CPlayerPrefs.GetDouble(action + ActionTimeSuffix, 0d);
        if (LongestRun(action) is not { } longest) return stored;
        double now = SKTools.GetCurrentTime();
        if (stored - now <= longest) return stored;
        Log.Info($"[Archive] '{action}' ended {stored - now:0} s from now, more than its {longest} s: the clock went back, so it ends {longest} s from now");
        SetActionTime(action, now + longest);
        return now + longest;
    }

    /// <summary>Seconds an action's end can lie ahead when it is set: the discount offer's time; null for actions without a limit.</summary>
    private static int? LongestRun(string action)
    {
        if (action != DiscountAction) return null;
        string weapon = Prefs.GetString(KeyDiscount, "");
        var offers = GameSetting.Instance.lis_DiscountData.Where(d => d.WeaponKey == weapon).ToList();
        return offers.Count == 0 ? null : offers.Max(d => d.Time);
    }

    /// <summary>Whether an effect whose end time is stored is still running.</summary>
    public static bool IsActionAvailable(string action) => SKTools.GetCurrentTime() < GetActionTime(action);

    /// <summary>Seconds since the action's time, 0 when none is stored.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double stored = GetActionTime(action);
        return stored == 0d ? 0d : SKTools.GetCurrentTime() - stored;
    }

    /// <summary>
    /// A cool-down test: true once whole seconds since the stored time reach <paramref name="time"/>.
    /// Without a stored time: true when <paramref name="availableFirstTime"/>, else the time is stored now.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        double now = SKTools.GetCurrentTime();
        if (CPlayerPrefs.HasKey(action + ActionTimeSuffix))
            return Math.Truncate(now - GetActionTime(action)) >= time;
        if (availableFirstTime) return true;
        SetActionTime(action, now);
        return false;
    }

    // ---- Login and sign-in

    public static int LoginTimes => sLoginTimes;

    /// <summary>Counts the first start of each local calendar day and rolls the sign-in calendar on.</summary>
    public static void Login()
    {
        sLoginTimes = Prefs.GetInt(KeyLoginTimes, 0);
        var today = LocalNow();
        string date = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", today.Year, today.Month, today.Day);
        if (date == Prefs.GetString(KeyLastLoginDate, "")) return;

        sLoginTimes++;
        Prefs.SetInt(KeyLoginTimes, sLoginTimes);
        Prefs.SetString(KeyLastLoginDate, date);
        SendSingleUseData("LoginTimes", "GameScene", sLoginTimes.ToString(CultureInfo.InvariantCulture), true);

        // An unclaimed day keeps the calendar where it is, so no day is ever skipped.
        int day = Prefs.GetInt(KeySignInDay, 0);
        if (Prefs.GetInt(KeySignInType + day, 0) != SignInClaimed) return;
        if (day + 1 < SignInDays)
        {
            Prefs.SetInt(KeySignInDay, day + 1);
            return;
        }
        for (int n = 0; n < SignInDays; n++) Prefs.SetInt(KeySignInType + n, SignInClaimable);
        Prefs.SetInt(KeySignInDay, 0);
    }
}
