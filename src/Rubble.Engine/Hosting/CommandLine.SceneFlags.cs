/*
 * Recognises the two flags that belong to a scene and turns a flag's text into a copy of the
 * options, or into an error text with the options unchanged.
 */
using System.Globalization;

namespace Rubble.Engine.Hosting;

// Flags read by the scene the run starts with rather than by the host.
public static partial class CommandLine
{
    private const string SceneFlagsUsage = """
          --level N          level to open in the Level scene (N >= 1, default 1)
          --blast-at-frame F fire a scripted blast at frame F (repeat it, or give a list: 60,120)
        """;

    private static bool IsSceneFlag(string name) => name is "--level" or "--blast-at-frame";

    private static (HostOptions Options, string? Error) WithSceneValue(HostOptions options, string name, string value)
    {
        if (name == "--level")
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1
                ? (options with { Level = level }, null)
                : (options, $"--level needs a level number of at least 1, not '{value}'");
        // Starts from the frames already in the options, so a repeated flag adds to them: 120,
        // then 60,90, gives 60, 90, 120 after the sort. Duplicates stay, and one bad part refuses
        // the whole value.
        var frames = new List<int>(options.BlastFrames);
        foreach (string part in value.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                return (options, $"--blast-at-frame needs frame numbers of at least 1, not '{value}'");
            frames.Add(frame);
        }
        frames.Sort();
        return (options with { BlastFrames = frames }, null);
    }
}
