/*
 * Runs ElfSymbols.FindFunctions on the Linux raylib library copied beside the tests, both whole
 * and spoiled. The file is read as plain bytes and not loaded, so the checks don't depend on the
 * system they run on.
 */
using Rubble.Desktop.Hosting;

namespace Rubble.Desktop.Tests.Hosting;

public class ElfSymbolsTests
{
    private static readonly HashSet<string> wanted = ["glfwSetMouseButtonCallback", "GetWindowHandle"];

    private static byte[] ShippedLinuxLibrary() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));

    [Fact]
    public void The_shipped_window_library_lists_the_button_handler_setter_beside_its_exports()
    {
        var found = ElfSymbols.FindFunctions(ShippedLinuxLibrary(), wanted);

        Assert.Equal(wanted, found.Keys.ToHashSet());
        // Two names sharing one address would mean a symbol was matched to the wrong entry.
        Assert.Equal(found.Count, found.Values.Distinct().Count());
        Assert.DoesNotContain(0ul, found.Values);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(100_000)]
    public void A_cut_short_or_foreign_file_finds_nothing_and_does_not_throw(int keep)
    {
        // The library must be longer than the largest keep, 100,000 bytes, or AsSpan itself
        // throws.
        byte[] library = ShippedLinuxLibrary();
        Assert.Empty(ElfSymbols.FindFunctions(library.AsSpan(0, keep), wanted));

        byte[] damaged = (byte[])library.Clone();
        damaged[4] = 1;   // claims to be a 32-bit file
        Assert.Empty(ElfSymbols.FindFunctions(damaged, wanted));
        Assert.Empty(ElfSymbols.FindFunctions("MZ not an ELF file at all, but long enough to read a header from"u8.ToArray(), wanted));
    }
}
