using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.Weapons;

/// <summary>Small shared functions: the clock of every stored action time, the countdown format, random picks, the aiming angle.</summary>
public static class SKTools
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>
    /// Seconds, with fractions, from 1970-01-01 00:00:00 to the device's local wall-clock time (not
    /// universal time), so a change of time zone or clock moves every stored action time.
    /// </summary>
    public static double GetCurrentTime() => (Runtime.Current.LocalClock.Now - epoch).TotalSeconds;

    public static void SetTimeText(Action<string> text, double time) => SetTimeText(text, "", time);

    /// <summary>Writes preFix + "mm:ss" of a duration in seconds; whole hours are dropped (3725 s shows 02:05).</summary>
    public static void SetTimeText(Action<string> text, string preFix, double time) => text(TimeText(preFix, time));

    public static string TimeText(string preFix, double time)
    {
        var duration = TimeSpan.FromSeconds(time);
        return preFix + string.Format("{0:D2}:{1:D2}", duration.Minutes, duration.Seconds);
    }

    /// <summary>An element chosen uniformly; the list must not be empty.</summary>
    public static T GetRandom<T>(List<T> myList) => myList[Runtime.Current.Random.Next(myList.Count)];

    /// <summary>One of the "|||"-separated variants of a text, chosen uniformly (empty variants count).</summary>
    public static string GetRandomString(string str)
    {
        string[] variants = str.Split("|||");
        return variants[Runtime.Current.Random.Next(variants.Length)];
    }

    /// <summary>
    /// The angle in degrees between a − b and c − b, negated when their cross product has a
    /// positive x or a positive y component.
    /// </summary>
    public static float GetAngle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 u = a - b;
        Vector3 w = c - b;
        float angle = UnsignedAngle(u, w);
        Vector3 cross = Vector3.Cross(u, w);
        return cross.X > 0f || cross.Y > 0f ? -angle : angle;
    }

    private static float UnsignedAngle(Vector3 u, Vector3 w)
    {
        float denominator = MathF.Sqrt(u.LengthSquared() * w.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(u, w) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
