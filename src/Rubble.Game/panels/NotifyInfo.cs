namespace Rubble.Game.Panels;

/// <summary>One queued goal notice: the game-atlas sprite of its name, its kind and its count.</summary>
public sealed class NotifyInfo
{
    public string name = "";
    public string type = "";
    public int count;
}
