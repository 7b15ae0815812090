namespace Curbside.Backend.Tests.Window;

/// <summary>Whether the window multisamples, which a software renderer pays for on every sample.</summary>
[Collection(WindowProcess.Collection)]
public class MultisamplingTests
{
    [WindowFact]
    public void A_window_on_a_software_renderer_is_made_without_multisampling_even_when_asked_for_it()
    {
        // Only the virtual screen is sure to render in software; a real display may have a GPU, which multisamples.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        foreach (var options in new[] { Array.Empty<string>(), ["--no-msaa"] })
        {
            var png = Path.Combine(Path.GetTempPath(), $"curbside-msaa-{Guid.NewGuid():N}.png");
            var result = WindowProcess.Run(["probe", "basic", png, "2", .. options]);
            Assert.True(result.ExitCode == 0, result.Errors);
            Assert.Contains("samples per pixel: 1", result.Output);
            File.Delete(png);
        }
    }
}
