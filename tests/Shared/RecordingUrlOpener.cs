using Rubble.Engine.Platform;

namespace Rubble.Tests.Shared;

/// <summary>Keeps the addresses it is asked to open instead of starting a browser.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return true;
    }
}
