using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>
/// Cut results kept in the data folder, so a level is cut once per recipe, seed and pipeline version. A
/// file is written under a temporary name and renamed when complete; a damaged or foreign one is logged,
/// ignored and replaced by a fresh cut; temporary files of writes that never finished are removed.
/// </summary>
public static class LevelCutCache
{
    /// <summary>Raised whenever the kernel changes what a cut gives, so every cached cut is made again.</summary>
    public const int PipelineVersion = 4;

    public const string FolderName = "level-cuts";

    /// <summary>Where a recipe's cut is kept under <paramref name="dataPath"/>.</summary>
    public static string PathOf(string dataPath, LevelRecipe recipe) => Path.Combine(dataPath, FolderName, recipe.Name + ".cut");

    /// <summary>
    /// The cached cut when there is a sound one, else a fresh cut, which is then cached; a fresh cut tells
    /// <paramref name="progress"/> how far it is. Touches no scene object, so it may run on a worker thread.
    /// </summary>
    public static LevelCut Load(string dataPath, LevelRecipe recipe, int workers, out bool fromCache, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        string path = PathOf(dataPath, recipe);
        RemoveStaleTemporaries(Path.GetDirectoryName(path)!);
        var source = recipe.SourceMesh();
        byte[] key = Key(recipe, source);
        fromCache = false;
        if (File.Exists(path))
        {
            string? problem;
            LevelCut? cached;
            try
            {
                cached = LevelCutFile.Read(File.ReadAllBytes(path), key, PipelineVersion, out problem);
            }
            catch (IOException e)
            {
                cached = null;
                problem = e.Message;
            }
            if (cached != null)
            {
                fromCache = true;
                return cached;
            }
            Log.Warning($"[Levels] cut cache {path} not used ({problem}); cutting again");
        }
        var cut = LevelCutter.Cut(recipe, source, workers, progress);
        Save(path, cut, key);
        return cut;
    }

    private static void Save(string path, LevelCut cut, byte[] key)
    {
        // No other process, nor another thread of this one (a load at once beside one over frames), writes under this name meanwhile.
        string temporary = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] bytes = LevelCutFile.Write(cut, key, PipelineVersion);
            // Held open until it has its final name: an open temporary file is a write under way (see RemoveStaleTemporaries).
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Delete);
            stream.Write(bytes);
            stream.Flush();
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level plays from the fresh cut anyway; the next load cuts again.
            Log.Warning($"[Levels] could not keep the cut of {Path.GetFileNameWithoutExtension(path)}: {e.Message}");
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Removes the temporary files of writes that stopped before they finished (a run ended while it kept a
    /// cut). A write holds its temporary file open until the file has its final name, and the system lets go
    /// of that hold when the writing process ends. So a temporary file that opens exclusively is a stopped
    /// write's, and it is deleted under that hold (delete on close), where no writer can take it back; one
    /// that does not open is being written, by this run or another, and is left alone.
    /// </summary>
    private static void RemoveStaleTemporaries(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*.cut.*.tmp"))
        {
            try
            {
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                Log.Info($"[Levels] removed {Path.GetFileName(file)}, left by a cut that was not kept to the end");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Being written, or not this run's to remove.
            }
        }
    }

    /// <summary>Names a cut: SHA-256 over the structure's mesh, how it is cut, its seed and the version of the cutting code.</summary>
    private static byte[] Key(LevelRecipe recipe, Mesh mesh)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var c = recipe.Cut;
        hash.AppendData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{PipelineVersion}|{recipe.Seed}|{c.Pattern}|{c.CellsX}|{c.CellsY}|{c.CellsZ}|{c.Chunks}|{c.Variation:R}|")));
        var buffer = new byte[12];
        void Add(System.Numerics.Vector3 v)
        {
            BitConverter.TryWriteBytes(buffer.AsSpan(0, 4), v.X);
            BitConverter.TryWriteBytes(buffer.AsSpan(4, 4), v.Y);
            BitConverter.TryWriteBytes(buffer.AsSpan(8, 4), v.Z);
            hash.AppendData(buffer);
        }
        foreach (var v in mesh.Vertices) Add(v);
        foreach (var n in mesh.Normals) Add(n);
        foreach (var uv in mesh.Uv) Add(new System.Numerics.Vector3(uv, 0f));
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"|{s}|"));
            foreach (int i in mesh.GetTriangles(s))
            {
                BitConverter.TryWriteBytes(buffer.AsSpan(0, 4), i);
                hash.AppendData(buffer, 0, 4);
            }
        }
        return hash.GetHashAndReset();
    }
}
