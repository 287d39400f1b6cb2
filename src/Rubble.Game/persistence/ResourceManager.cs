using System.Text;

namespace Rubble.Game.Persistence;

/// <summary>JSON text files and PNG images in a given folder.</summary>
public static class ResourceManager
{
    private static readonly Encoding utf8WithMark = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    /// <summary>Creates the folder, with missing parents, when it does not exist.</summary>
    public static void CreateFile(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes path//name.json as UTF-8 with a byte-order mark, replacing the file; file-system errors throw.</summary>
    public static void CreateFile(string path, string name, string info) =>
        File.WriteAllText(JsonPath(path, name), info, utf8WithMark);

    /// <summary>The text of path//name.json, or null when it cannot be read.</summary>
    public static string? LoadFile(string path, string name)
    {
        try
        {
            return File.ReadAllText(JsonPath(path, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The bytes of imagePath/name.png, or null when they cannot be read.</summary>
    public static byte[]? LoadImageByte(string imagePath, string name)
    {
        try
        {
            return File.ReadAllBytes(imagePath + "/" + name + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static void DeleteFile(string path, string name) => File.Delete(JsonPath(path, name));

    /// <summary>Files in the folder and all its sub-folders, not counting ".meta" files; 0 when the folder is missing.</summary>
    public static int GetSubfileCount(string path)
    {
        if (!Directory.Exists(path)) return 0;
        return Directory.GetFiles(path, "*", SearchOption.AllDirectories)
            .Count(file => !file.EndsWith(".meta", StringComparison.Ordinal));
    }

    private static string JsonPath(string path, string name) => path + "//" + name + ".json";
}
