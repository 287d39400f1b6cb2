using System.Collections.Immutable;
using Rubble.Engine.Core;
using Rubble.Game.Persistence;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels.Showcase;

/// <summary>Sample progress for the showcase, so its screens show a player some way into the game.</summary>
internal static class ShowcaseSample
{
    private static readonly ImmutableArray<string> earlyWeapons = ["1002", "1003"];

    public static void Apply(int levels)
    {
        var prefs = Runtime.Current.Preferences;
        // A player who has fired once sees the whole home screen.
        prefs.SetInt(WeaponControl.FirstShotKey, 1);
        while (GameArchives.LevelIndex < levels + 1) GameArchives.AddLevelIndex();
        GameArchives.GoldCount = 1200 + 300 * levels;
        GameArchives.AdsCount = levels / 3;
        if (levels >= 3)
        {
            foreach (string key in earlyWeapons) GameArchives.UnlockModel(key, 2);
            GameArchives.SetSelectModel(earlyWeapons[^1]);
        }
        int day = levels % 5;
        prefs.SetInt(DailyPanel.SignInDayKey, day);
        for (int n = 0; n < 5; n++) prefs.SetInt(DailyPanel.SignInTypeKey + n, n < day ? DailyDay.StateClaimed : DailyDay.StateClaimable);
        prefs.Save();
    }
}
