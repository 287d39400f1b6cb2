namespace Rubble.Game.Services;

/// <summary>One promoted game of the manifest, with where its GIF lives on the server and here.</summary>
public sealed class MoreGameInfo
{
    public string GameID = "";
    public string Name = "";
    public string Title = "";
    public string GifLocalPath = "";
    public string GifHostPath = "";

    /// <summary>MD5 of the GIF as 32 upper-case hexadecimal digits.</summary>
    public string GifHash = "";
    public string ButtonText = "";
    public string URL = "";

    /// <summary>The local GIF is present and current.</summary>
    public bool Completed;
}
