using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Game.Core;

/// <summary>The only component of the empty interim scene of a switch: frees what the old scene left before the next one loads.</summary>
public sealed class LoadingBlankScene : Behaviour
{
    protected override void Start()
    {
        Log.Info("Loading Blank Scene: release resources.");
        Runtime.Resources.UnloadUnused();
        GC.Collect();
    }
}
