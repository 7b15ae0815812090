/*
 * Screenshots a camera that has narrowed to the middle half of the window, and samples one point
 * in each bar and one between them.
 */
namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class LetterboxWindowTests
{
    [WindowFact]
    public void Beside_a_narrowed_camera_the_window_shows_black_bars_and_not_the_frames_before()
    {
        // The camera narrows on its sixth update, so fourteen frames leave several drawn with the
        // bars.
        var png = WindowProcess.Screenshot("letterbox", 14, "--no-msaa");
        using var picture = new Picture(png);
        var bar = picture.Around(80, 360, 2);
        var far = picture.Around(1200, 360, 2);
        var middle = picture.Around(640, 360, 2);
        Assert.True(middle.R > 180 && middle.G < 60, $"the camera's half shows {middle}, not its red");
        Assert.True(bar.R < 12 && bar.G < 12 && bar.B < 12, $"the left bar shows {bar}");
        Assert.True(far.R < 12 && far.G < 12 && far.B < 12, $"the right bar shows {far}");
        File.Delete(png);
    }
}
