using Raylib_cs;

namespace Rubble.Desktop.Tests.Hosting;

/// <summary>The first frame the window shows is whole, as every later one.</summary>
public sealed class FirstFrameTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rubble-frame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public async Task The_first_frame_fills_the_window_with_no_part_left_undrawn()
    {
        string shot = Path.Combine(folder, "first.png");

        var run = await GameProcess.RunAsync(["--frames", "1", "--screenshot", shot], Path.Combine(folder, "data"), WindowFactAttribute.Wrapper ?? []);

        Assert.True(run.ExitCode == 0, run.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Nothing the game draws is pure black (the bars are a dark blue); undrawn pixels are.
            int undrawn = 0, sampled = 0;
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4, sampled++)
                    if (Raylib.GetImageColor(image, x, y) is { R: 0, G: 0, B: 0 }) undrawn++;
            Assert.True(undrawn == 0, $"{undrawn} of {sampled} sampled pixels are undrawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public async Task The_game_opens_on_its_loading_screen()
    {
        string shot = Path.Combine(folder, "loading.png");

        var run = await GameProcess.RunAsync(["--frames", "1", "--screenshot", shot], Path.Combine(folder, "data"), WindowFactAttribute.Wrapper ?? []);

        Assert.True(run.ExitCode == 0, run.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The loading look is a white page with the name, a few blocks and the progress bar on it.
            int white = 0, sampled = 0;
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4, sampled++)
                    if (Raylib.GetImageColor(image, x, y) is { R: > 245, G: > 245, B: > 245 }) white++;
            Assert.True(white > sampled * 0.8, $"{white} of {sampled} sampled pixels are white");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
