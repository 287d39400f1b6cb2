namespace Rubble.Game.Destruction.Pipeline;

/// <summary>Threads a fracture run started for its work; the run stops them all when it ends, however it ends.</summary>
public interface IFractureWorker
{
    /// <summary>Whether any of its threads has not ended yet.</summary>
    bool IsRunning { get; }

    /// <summary>Ends the work after the step each thread is on and waits for that, so that nothing it touches changes after this.</summary>
    void Stop();
}
