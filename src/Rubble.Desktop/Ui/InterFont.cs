using System.Reflection;

namespace Rubble.Desktop.Ui;

/// <summary>
/// The Inter typeface, read from the font package's DLL that the build embeds (fetched by the
/// NuGet restore; no font file is committed). Only the DLL's resources are read, none of its code runs.
/// </summary>
internal static class InterFont
{
    private static readonly object gate = new();
    private static Assembly? bundle;

    /// <summary>"Inter-Regular.ttf", "Inter-Bold.ttf", … as font file bytes.</summary>
    public static byte[] Load(string fileName)
    {
        lock (gate)
        {
            bundle ??= LoadBundle();
            using Stream s = bundle.GetManifestResourceStream("!AvaloniaResources")
                ?? throw new InvalidOperationException("the font bundle has no resource index");
            using var r = new BinaryReader(s);
            int indexSize = r.ReadInt32();
            r.ReadInt32();                                  // bundle format version
            int count = r.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                string path = r.ReadString();
                int offset = r.ReadInt32(), size = r.ReadInt32();
                if (!path.EndsWith("/" + fileName, StringComparison.Ordinal)) continue;
                s.Position = 4 + indexSize + offset;
                var ttf = new byte[size];
                s.ReadExactly(ttf);
                return ttf;
            }
            throw new FileNotFoundException($"{fileName} is not in the font bundle", fileName);
        }
    }

    private static Assembly LoadBundle()
    {
        using Stream dll = typeof(InterFont).Assembly.GetManifestResourceStream("InterFonts.dll")
            ?? throw new InvalidOperationException("InterFonts.dll is not embedded");
        var bytes = new byte[dll.Length];
        dll.ReadExactly(bytes);
        return Assembly.Load(bytes);
    }
}
