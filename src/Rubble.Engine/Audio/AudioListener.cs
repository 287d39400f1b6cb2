using Rubble.Engine.Core;

namespace Rubble.Engine.Audio;

/// <summary>The ears of the scene: positional sources are heard from this object's place and facing.
/// When several are enabled, the latest enabled one listens.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => Runtime.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AudioSystem>().RemoveListener(this);
}
