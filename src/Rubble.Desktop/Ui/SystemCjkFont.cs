/*
 * Walks the platform's font folders, sorts the files by how well their names match a priority
 * list, and opens them one at a time until one has a glyph for each probe character. Files with a
 * listed name are tried first, then a limited number of the rest. Find returns only a path and
 * keeps nothing in memory, so a caller passes that path to Read to load the bytes again. No result
 * is cached: another Find repeats the scan.
 */
namespace Rubble.Desktop.Ui;

/// <summary>
/// Finds an installed font that can show Chinese text. Well-known CJK families are tried first;
/// a candidate counts only if its character map really covers common Chinese characters.
/// </summary>
internal static class SystemCjkFont
{
    private const string Probe = "开始游戏关卡金币设置";
    private const long MaxFileBytes = 64L << 20;
    private const int MaxUnknownFilesScanned = 200;

    /// <summary>
    /// Position is priority: Rank returns the index of the first entry the name contains. Entries
    /// must be lower case, since they are compared ordinally with a lowered name: "msyh.ttc" gets
    /// 6.
    /// </summary>
    private static readonly string[] preferred =
    [
        "notosanscjk", "notosanssc", "sourcehansans", "wqy-microhei", "wqy-zenhei", "droidsansfallback",
        "msyh", "simhei", "pingfang", "notoserifcjk", "simsun", "notosanstc", "notosansjp",
    ];

    /// <summary>The path of a usable CJK font, or null when none is installed.</summary>
    public static string? Find()
    {
        var files = FontFiles().ToList();
        // Sorting ties by ordinal path keeps the choice independent of the order in which the file
        // system lists files.
        var ranked = files
            .Select(f => (File: f, Rank: Rank(Path.GetFileName(f))))
            .Where(x => x.Rank >= 0)
            .OrderBy(x => x.Rank).ThenBy(x => x.File, StringComparer.Ordinal);
        foreach (var (file, _) in ranked)
            if (Covers(file)) return file;
        // The cap counts only files with unlisted names, because the filter and sort run before
        // Take.
        foreach (string file in files.Where(f => Rank(Path.GetFileName(f)) < 0).Order(StringComparer.Ordinal).Take(MaxUnknownFilesScanned))
            if (Covers(file)) return file;
        return null;
    }

    /// <summary>Font bytes ready for the rasteriser (a collection's first font).</summary>
    public static byte[] Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        return FontFile.IsCollection(data) ? FontFile.ExtractFirstFont(data) : data;
    }

    private static int Rank(string fileName)
    {
        string name = fileName.ToLowerInvariant();
        for (int i = 0; i < preferred.Length; i++)
            if (name.Contains(preferred[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The size is checked before reading, so an oversized file is never loaded. A file that is
    /// unreadable or malformed in one of the listed ways counts as not covering, and the search
    /// moves on.
    /// </summary>
    private static bool Covers(string file)
    {
        try
        {
            if (new FileInfo(file).Length > MaxFileBytes) return false;
            var font = FontFile.Parse(File.ReadAllBytes(file));
            foreach (char c in Probe)
                if (!font.HasGlyph(c)) return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static IEnumerable<string> FontFiles()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
               Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts")]
            : OperatingSystem.IsMacOS()
                ? ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")]
                : ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
        // Setting these options leaves AttributesToSkip at its default, so hidden and system
        // entries below a root are passed over.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (string root in roots.Where(Directory.Exists))
            foreach (string file in Directory.EnumerateFiles(root, "*", options))
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
                    || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    yield return file;
    }
}
