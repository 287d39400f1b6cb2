namespace Rubble.Engine.Tests.Hosting;

/// <summary>
/// Tests that write errors to the process-wide log or switch its file run on their own, after the
/// parallel ones, so tests that listen to the log do not hear them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogCollection
{
    public const string Name = "Writes to the global log";
}
