using Rubble.Engine.Core;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Hosting;

/// <summary>
/// Runs real frames without a window or sound, each exactly 1/60 s of game time, as fast as the
/// machine allows: the same run gives the same result on any machine.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public int Run(HostOptions options, Action<Runtime> setup)
    {
        using var session = HostSession.Open(options, new FixedStepClock(FrameSeconds), out string? openError);
        if (session == null)
        {
            Console.Error.WriteLine($"Rubble: {openError}");
            return ExitCodes.Failure;
        }
        if (session.Start(setup) is { } error)
        {
            Console.Error.WriteLine($"Rubble: {error}");
            return ExitCodes.Usage;
        }
        while (!session.Loop.IsFinished) session.Loop.RunFrame();
        return ExitCodes.Success;
    }
}
