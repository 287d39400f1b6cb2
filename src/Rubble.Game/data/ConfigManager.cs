using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Resources;
using Rubble.Game.Services;

namespace Rubble.Game.Data;

/// <summary>Loads the text of every table once and hands it to its row type, which parses it on first access.</summary>
public static class ConfigManager
{
    public const string ChineseLanguage = "chinese";

    private static bool sInitialized;

    /// <summary>Optional rewrite of the language name before the string table is chosen.</summary>
    public static Func<string, string>? onLanguageConvert;

    /// <summary>
    /// Set by the host: whether a font with Chinese glyphs is installed. Without one the Chinese
    /// string table would draw as blank boxes, so the English table is used instead.
    /// </summary>
    public static bool CjkFontAvailable { get; set; } = true;

    public static void Initialize()
    {
        if (sInitialized) return;
        sInitialized = true;
        string language = KRUtils.GetLanguage();
        if (onLanguageConvert != null) language = onLanguageConvert(language);
        MapTemplate.SetSerializeCsv(GetConfigText("MapTemplate"));
        MessageTemplate.SetSerializeCsv(GetConfigText("MessageTemplate"));
        SoundTemplate.SetSerializeCsv(GetConfigText("SoundTemplate"));
        StringTemplate.SetSerializeCsv(GetConfigText(StringTableFor(language)));
        WeaponTemplate.SetSerializeCsv(GetConfigText("WeaponTemplate"));
    }

    /// <summary>Reloads every text and marks every table for parsing again (used to switch language).</summary>
    public static void Reset()
    {
        sInitialized = false;
        Initialize();
    }

    /// <summary>The text of a shipped text resource, or "" when it is missing (the loader logs it).</summary>
    public static string GetConfigText(string name) =>
        Runtime.Current.Resources.Load<TextAsset>(name)?.Text ?? "";

    private static string StringTableFor(string language)
    {
        if (language != ChineseLanguage) return "StringTemplate";
        if (CjkFontAvailable) return "StringTemplate_Chinese";
        Log.Warning("[Config] The system language is Chinese but no font with Chinese glyphs is installed; using the English string table");
        return "StringTemplate";
    }

    internal static void ResetState()
    {
        sInitialized = false;
        onLanguageConvert = null;
        CjkFontAvailable = true;
        MapTemplate.ResetState();
        MessageTemplate.ResetState();
        SoundTemplate.ResetState();
        StringTemplate.ResetState();
        WeaponTemplate.ResetState();
    }
}
