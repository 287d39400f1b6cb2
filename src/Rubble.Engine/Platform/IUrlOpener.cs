namespace Rubble.Engine.Platform;

/// <summary>Shows a web address in the system's browser. Callers go through <see cref="Application.OpenURL"/>, which lets only http and https through.</summary>
public interface IUrlOpener
{
    /// <returns>Whether the system took the address.</returns>
    bool Open(Uri url);
}
