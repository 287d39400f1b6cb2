namespace Rubble.PrefsCrashChild;

public enum CrashWriter
{
    /// <summary>The preference store's own save.</summary>
    Durable,

    /// <summary>A plain overwrite of the same bytes (<see cref="NaiveWriter"/>).</summary>
    Naive,
}
