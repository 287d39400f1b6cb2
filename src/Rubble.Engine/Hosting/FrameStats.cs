using System.Globalization;

namespace Rubble.Engine.Hosting;

/// <summary>
/// Figures of a finished run. Simulation time is the engine's frame without the host's drawing;
/// drawing time is that drawing alone (both in milliseconds, 0 when nothing was measured); draw calls
/// are those the host counted per frame (0 when it counted none).
/// </summary>
public sealed record FrameStats(int Frames, double SimulationP50Ms, double SimulationP99Ms, double DrawP50Ms, double DrawP99Ms,
    int DrawCallsP50, int DrawCallsP99, int Exceptions)
{
    /// <summary>The one-line JSON form printed by --stats.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"frames\":{Frames},\"simulation_p50_ms\":{SimulationP50Ms:0.###},\"simulation_p99_ms\":{SimulationP99Ms:0.###},\"draw_p50_ms\":{DrawP50Ms:0.###},\"draw_p99_ms\":{DrawP99Ms:0.###},\"draw_calls_p50\":{DrawCallsP50},\"draw_calls_p99\":{DrawCallsP99},\"exceptions\":{Exceptions}}}");

    /// <summary>Nearest-rank percentile of unsorted samples; 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double percent)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
