/*
 * Plays a scripted scroll of the shop headless, prints its frame times and peak object counts, and
 * with --window goes on to ShopDrawBenchmark. Headless hands the lap length back to Run, which
 * uses it to give the window run the opening plus the same number of laps. A non-zero status from
 * the headless part ends the benchmark there. Headless resets the game's static state before and
 * after its work, as statics outlive the runtime it creates.
 */
using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Showcase;
using Rubble.Game.UI;

namespace Rubble.Bench.Shop;

/// <summary>
/// The weapon shop scrolled through every weapon and back (<see cref="ShopSweep"/>), each row's preview
/// turning: headless, the frame's time (p50, p99, longest) over --laps (3) laps after the opening, and at
/// most how many row objects, preview cameras and drawing cameras there were beside the rows the view
/// shows plus two; then, with --window, the same in the desktop window under Xvfb (<see cref="ShopDrawBenchmark"/>).
/// Arguments: [--laps N] [--window] [--runs N] [--desktop Rubble.dll].
/// </summary>
public static class ShopBenchmark
{
    public static int Run(string[] args)
    {
        int laps = Option(args, "--laps") is { } l ? int.Parse(l, CultureInfo.InvariantCulture) : 3;
        string data = Path.Combine(Path.GetTempPath(), "rubble-shop-bench");
        // Starting from an empty folder keeps data saved by an earlier run from carrying over into
        // this one.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        int status = Headless(data, laps, out int lapFrames);
        if (status != 0 || !args.Contains("--window")) return status;
        int runs = Option(args, "--runs") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 3;
        return ShopDrawBenchmark.Run(data, ShopSweep.OpeningFrames + laps * lapFrames, runs, Option(args, "--desktop"));
    }

    private static int Headless(string data, int laps, out int lapFrames)
    {
        // Stays 0 if the shop does not open; Run then returns on the non-zero status without using
        // it.
        lapFrames = 0;
        GameStatics.Reset();
        // The game's clock steps by 1/60 s, apart from the Stopwatch that times the frames, so the
        // scroll does not depend on how long a frame really takes.
        using var runtime = new Runtime(new RuntimeOptions { DataPath = data, Clock = new FixedStepClock(1.0 / 60.0), Headless = true });
        try
        {
            GameContent.Register(runtime);
            runtime.Scenes.Register(EconomyShowcase.SceneName, _ => EconomyShowcase.Build(1, null, sweep: true));
            runtime.Scenes.LoadScene(EconomyShowcase.SceneName);
            // Runs one frame more than the opening count, untimed, so that loading the scene stays
            // out of the samples.
            for (int i = 0; i <= ShopSweep.OpeningFrames; i++) runtime.Frame();
            var sweep = runtime.Scenes.FindObjectOfType<ShopSweep>();
            var shop = runtime.Scenes.FindObjectOfType<ShopPanel>();
            if (sweep == null || shop?.sListScrollRect is not { } list || PreviewCameras.Instance is not { } cameras)
            {
                Console.Error.WriteLine("shop: the shop did not open with its scripted scroll");
                return 1;
            }
            // Rounds up so that a partly shown row counts: a view 500 long with a stride of 120
            // gives 4.17, hence 5 rows, and the report sets 7 beside the peak.
            int inView = (int)MathF.Ceiling(list.List.ViewLength / list.List.Stride);
            lapFrames = sweep.LapFrames;
            int frames = laps * lapFrames;
            var times = new double[frames];
            int rowsAtMost = 0, camerasAtMost = 0, drawingAtMost = 0;
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                runtime.Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Counted after the frame's time is taken, so the counting does not lengthen it.
                // The larger of the panel's and the list's own row counts is kept, so an excess in
                // either one shows.
                rowsAtMost = Math.Max(rowsAtMost, Math.Max(shop.mDic_ItemWeapon.Count, list.List.RowCount));
                camerasAtMost = Math.Max(camerasAtMost, cameras.Made);
                // A row that has no preview or camera fails the pattern and is not counted.
                drawingAtMost = Math.Max(drawingAtMost, shop.mDic_ItemWeapon.Values.Count(row => row.sModelPreview?.Preview?.Camera is { Enabled: true }));
            }
            Array.Sort(times);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"shop, headless: {shop.lis_WeaponTemplate.Count} weapons, {sweep.Laps} laps through every weapon and back, {frames} frames after the {ShopSweep.OpeningFrames}-frame opening"));
            Console.WriteLine(string.Create(inv,
                $"  frame p50 {Percentile(times, 0.50):0.000} ms   p99 {Percentile(times, 0.99):0.000} ms   max {times[^1]:0.000} ms"));
            Console.WriteLine(string.Create(inv,
                $"  at most: {rowsAtMost} row objects (the view holds {inView} rows; plus two: {inView + 2}), {camerasAtMost} preview cameras made, {drawingAtMost} drawing at once"));
            if (runtime.ExceptionsCaught > 0) Console.WriteLine($"  exceptions caught: {runtime.ExceptionsCaught}");
            // An exception caught by the runtime fails the run although its times are already
            // printed, and so keeps the window part from starting.
            return runtime.ExceptionsCaught > 0 ? 1 : 0;
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
