namespace Rubble.Game.Services;

/// <summary>Small platform utilities of the services layer.</summary>
public static class KRUtils
{
    /// <summary>The system language's name in lower case; simplified Chinese is reported as "chinese".</summary>
    public static string GetLanguage()
    {
        string name = (PlatformHooks.SystemLanguage() ?? "").ToLowerInvariant();
        return name == "chinesesimplified" ? "chinese" : name;
    }
}
