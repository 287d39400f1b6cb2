using Rubble.Game.Data;

namespace Rubble.Game.Panels;

/// <summary>The economy screens' toasts: the text of a string-table key, shown through the toast popup.</summary>
internal static class TextTips
{
    public const string NotEnoughGold = "@1023";
    public const string WeaponSelected = "@1024";

    public static void Show(string key)
    {
        if (StringTemplate.Tem(key) is { } tip) PopupTipsPanel.PopupTips(tip.text);
    }
}
