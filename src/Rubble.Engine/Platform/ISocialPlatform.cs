namespace Rubble.Engine.Platform;

/// <summary>
/// The platform's game services: a signed-in local user, leaderboards and achievements. Every
/// callback runs on the main thread; a platform without the service answers false.
/// </summary>
public interface ISocialPlatform
{
    bool IsSupported { get; }

    bool IsAuthenticated { get; }

    /// <summary>Empty until authenticated.</summary>
    string UserName { get; }

    void Authenticate(Action<bool> completed);

    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary><paramref name="progress"/> in percent, 100 = unlocked.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);

    /// <returns>Whether a screen was shown.</returns>
    bool ShowLeaderboardUI();

    bool ShowAchievementsUI();
}

/// <summary>The desktop has no game services: nothing signs in and every report fails at once.</summary>
public sealed class UnsupportedSocialPlatform : ISocialPlatform
{
    public bool IsSupported => false;

    public bool IsAuthenticated => false;

    public string UserName => "";

    public void Authenticate(Action<bool> completed) => completed(false);

    public void ReportScore(long score, string leaderboardId, Action<bool> completed) => completed(false);

    public void ReportProgress(string achievementId, double progress, Action<bool> completed) => completed(false);

    public bool ShowLeaderboardUI() => false;

    public bool ShowAchievementsUI() => false;
}
