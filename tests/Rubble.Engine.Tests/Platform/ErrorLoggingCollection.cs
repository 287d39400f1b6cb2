namespace Rubble.Engine.Tests.Platform;

/// <summary>
/// Tests that make the engine log errors on purpose (damaged files, bad JSON, missing clips). The
/// log is process-wide, so they run on their own, after the parallel tests, and never show up in
/// another test's count of error lines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ErrorLoggingCollection
{
    public const string Name = "Tests that log errors";
}
