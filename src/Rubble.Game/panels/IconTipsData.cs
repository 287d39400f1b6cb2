namespace Rubble.Game.Panels;

/// <summary>One queued banner: a sprite of the icon atlas and its text.</summary>
public sealed class IconTipsData
{
    public string Icon = "";
    public string Txt = "";
}
