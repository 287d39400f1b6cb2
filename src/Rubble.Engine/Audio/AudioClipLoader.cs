namespace Rubble.Engine.Audio;

/// <summary>Loads audio clips for the resource store from ".wav" files under the content folder.</summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(string contentRoot, string key, Type requested)
    {
        if (!requested.IsAssignableFrom(typeof(AudioClip)) || requested == typeof(object) || key.Contains("..", StringComparison.Ordinal))
            return null;
        string file = Path.Combine(contentRoot, key + ".wav");
        return File.Exists(file) ? WavFile.Read(Path.GetFileName(key), File.ReadAllBytes(file)) : null;
    }
}
