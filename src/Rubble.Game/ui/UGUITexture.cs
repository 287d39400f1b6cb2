using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>UI textures by name from their folders; null when missing (the resource store logs it once).</summary>
public static class UGUITexture
{
    public static Texture? Getexture(string name) => Load("UI/Texture/" + name);

    public static Texture? GetFlagTexture(string name) => Load("UI/Textures/Flag/" + name);

    public static Texture? GetLineTexture(string name) => Load("UI/Texture/Line/" + name);

    public static Texture? GetPenTexture(string name) => Load("UI/Texture/Pen/" + name);

    private static Texture? Load(string path) => Runtime.HasCurrent ? Runtime.Current.Resources.Load<Texture>(path) : null;
}
