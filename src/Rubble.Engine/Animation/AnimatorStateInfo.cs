namespace Rubble.Engine.Animation;

/// <summary>
/// Where an animator is: its state and how far it has played, in plays of the clip (1.5 = one and a
/// half; a state without a clip reads 1).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}
