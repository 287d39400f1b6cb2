using Rubble.Engine.Core;

namespace Rubble.Game.Services;

// The seven retention notices scheduled each time the game loses focus.
public abstract partial class KRApplication
{
    /// <summary>
    /// Schedules a next-day notice, three notices at 12:15 on days 3, 5 and 7 and three at 18:15 on
    /// days 4, 6 and 8 (today is day 1; a day earlier when started before 06:00). Each text may
    /// hold "|||"-separated variants, one picked per notice.
    /// </summary>
    public void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg)
    {
        DateTime now = Runtime.LocalClock.Now;
        int hour = now.Hour;
        DateTime At(int h, int m) => now.Date.AddHours(h).AddMinutes(m);
        float WaitUntil(DateTime target) => (float)Math.Truncate((target - now).TotalSeconds);

        float nextDay = hour switch
        {
            <= 5 => WaitUntil(At(22, 0)),
            23 => WaitUntil(At(22, 0).AddDays(1)),
            _ => 86400f,
        };
        AddLocalNotification(getRandomString(morrowMsg), nextDay);

        int dayOffset = hour >= 6 ? 2 : 1;
        for (int i = 0; i <= 4; i += 2)
            AddLocalNotification(getRandomString(day357Msg), WaitUntil(At(12, 15).AddDays(i + dayOffset)));
        for (int i = 1; i <= 5; i += 2)
            AddLocalNotification(getRandomString(day468Msg), WaitUntil(At(18, 15).AddDays(i + dayOffset)));
    }

    private static string getRandomString(string str)
    {
        string[] variants = str.Split("|||");
        return variants[Runtime.Current.Random.Next(variants.Length)];
    }
}
