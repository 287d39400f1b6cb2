namespace Rubble.Engine.Hosting;

/// <summary>What the desktop program's exit code tells a script that started it.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run could not start or finish its job: no display, no data folder, no screenshot written.</summary>
    public const int Failure = 1;

    /// <summary>The command line was refused (a bad flag or value, or an unknown scene).</summary>
    public const int Usage = 2;
}
