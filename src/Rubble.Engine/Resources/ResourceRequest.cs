using Rubble.Engine.Core;

namespace Rubble.Engine.Resources;

/// <summary>An asset loading over frames (<see cref="ResourceStore.LoadAsync{T}"/>): its progress, whether it is done, and then the asset.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest() { }

    /// <summary>The asset once the request is done; null when it could not be loaded.</summary>
    public object? Asset { get; private set; }

    /// <summary>From the worker: how far it is, 0 to 1. Progress never goes back.</summary>
    internal void Report(float value)
    {
        if (value > Progress) Progress = MathF.Min(value, 1f);
    }

    internal void Complete(object? asset)
    {
        Asset = asset;
        Finish();
    }
}
