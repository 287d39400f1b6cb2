using System.Security.Cryptography;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

/// <summary>MD5 of bytes, and of a file hashed on a worker thread with the answer on the main thread.</summary>
public static class CryptUtils
{
    public const string PollerObjectName = "__MD5Thread__";

    /// <summary>MD5 as upper-case hexadecimal, two digits per byte.</summary>
    public static string Md5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(MD5.HashData(bytes));
    }

    /// <summary>
    /// Reads <paramref name="filePath"/> now, hashes it on a worker thread and calls
    /// <paramref name="onfinished"/> with the hash on the main thread, from a poller object
    /// "__MD5Thread__" that destroys itself once it has called back. Each call gets its own answer,
    /// however many run at once. A file that cannot be read is answered with an empty text.
    /// </summary>
    public static void Md5FromFileAsyn(string filePath, Action<string>? onfinished)
    {
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[CryptUtils] Cannot read '{filePath}' to hash it: {e.Message}");
        }
        var poller = new SceneObject(PollerObjectName);
        SceneObject.DontDestroyOnLoad(poller);
        poller.AddComponent<Md5ThreadPoller>().Begin(bytes, onfinished);
    }
}
