using Rubble.Desktop.Hosting;

namespace Rubble.Desktop.Tests.Hosting;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(600, 800, 1280, 1024, 600, 800)]      // fits: kept
    [InlineData(1280, 960, 1280, 1024, 1280, 960)]    // exactly the room there is
    [InlineData(2000, 3000, 1280, 1024, 640, 960)]    // shrunk, keeping its shape
    [InlineData(4000, 500, 1280, 1024, 540, 960)]     // would shrink below the minimum height: the default
    [InlineData(540, 960, 1366, 768, 396, 704)]       // the default on a short laptop screen
    [InlineData(540, 960, 800, 480, 270, 480)]        // a monitor smaller than the smallest window
    [InlineData(800, 1000, 0, 0, 540, 960)]           // monitor unknown: nothing larger than the default
    [InlineData(500, 700, 0, 0, 500, 700)]
    public void A_saved_size_is_fitted_to_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal(new WindowSettings(fittedWidth, fittedHeight), new WindowSettings(width, height).FitTo(monitorWidth, monitorHeight));
    }

    [Theory]
    [InlineData("""{"Width":100000,"Height":100000}""", 540, 960)]
    [InlineData("""{"Width":600,"Height":20000}""", 540, 960)]
    [InlineData("""{"Width":100,"Height":900}""", 540, 960)]
    [InlineData("""{"Width":-5,"Height":900}""", 540, 960)]
    [InlineData("""{"Width":"wide"}""", 540, 960)]
    [InlineData("""{"Width":2000,"Height":3000}""", 2000, 3000)]
    public void Sizes_no_window_could_have_are_ignored_when_loading(string json, int width, int height)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rubble-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), json);
            Assert.Equal(new WindowSettings(width, height), WindowSettings.Load(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
