/*
 * Reads the reference lists of the compiled game and desktop assemblies and checks them against
 * the libraries each may not use. A type from each assembly serves to find it.
 */
using System.Reflection;
using Rubble.Desktop.Demo;
using Rubble.Game.Services;

namespace Rubble.Desktop.Tests;

/// <summary>Only the engine's physics talks to Jitter2 and only the desktop backend to Raylib.</summary>
public class LayeringTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        { "game", ["Jitter2", "Raylib-cs"] },
        { "desktop", ["Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void An_assembly_above_the_engine_references_none_of_the_libraries_the_engine_wraps(string layer, string[] forbidden)
    {
        var assembly = layer == "game" ? typeof(PlatformHooks).Assembly : typeof(DemoScene).Assembly;

        var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();

        // Shows that the list holds simple assembly names, so the absences checked next mean
        // something.
        Assert.Contains("Rubble.Engine", references);
        Assert.All(forbidden, name => Assert.DoesNotContain(name, references));
    }
}
