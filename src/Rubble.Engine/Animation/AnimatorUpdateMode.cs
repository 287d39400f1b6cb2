namespace Rubble.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Normal,
    /// <summary>Real time: UI that must move while the game is paused.</summary>
    UnscaledTime,
}
