using System.Runtime.InteropServices;

namespace Rubble.Bench;

/// <summary>The desktop program of this repository's release build, found upwards from the bench.</summary>
internal static class DesktopBuild
{
    /// <summary>
    /// The release build is precompiled for this machine, so its program sits in the runtime's folder;
    /// a program left directly under net10.0 is an older, portable build and is not taken.
    /// </summary>
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Rubble.Desktop", "bin", "Release", "net10.0", RuntimeInformation.RuntimeIdentifier, "Rubble.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
