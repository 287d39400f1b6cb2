using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window of the given size (the game's default without arguments), draws one empty frame and
// prints the milliseconds from the process's start to the end of that frame, taken as the game takes
// its start-up figures.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(width, height, "Blank");
BeginDrawing();
ClearBackground(Color.White);
EndDrawing();
double firstFrameMs = ProcessAgeMs();
CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"first_frame_ms\":{Math.Round(firstFrameMs, 1)}}}"));
return 0;

// The process's start is known only as a wall-clock moment.
#pragma warning disable RS0030
static double ProcessAgeMs()
{
    using var process = Process.GetCurrentProcess();
    return (DateTime.Now - process.StartTime).TotalMilliseconds;
}
#pragma warning restore RS0030
