namespace Rubble.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (but the persistent objects) first.</summary>
    Single,
    /// <summary>Loads on top of the scenes already there.</summary>
    Additive,
}
