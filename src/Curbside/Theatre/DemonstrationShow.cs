using Curbside.Attract;
using Curbside.Platform.Hosting;

namespace Curbside.Theatre;

/// <summary>The level being played, driven from its start by the autopilot in front of the player.</summary>
public sealed class DemonstrationShow : Show
{
    private readonly DemoLevel level;

    private DemonstrationShow(DemoLevel level) : base(level.Engine) => this.level = level;

    /// <summary>The demonstration of a level, or null when its level or vehicle is not there.</summary>
    public static DemonstrationShow? Start(FrameDriver driver, string contentRoot, DemoEntry entry, TextWriter progress)
    {
        var device = driver.OwnEngine.Services.Device;
        var level = DemoLevel.Create(contentRoot, entry, null, (device.ScreenWidth, device.ScreenHeight), progress);
        if (level == null) return null;
        var show = new DemonstrationShow(level);
        try
        {
            level.Engine.Services.Quality.Preset = driver.OwnEngine.Services.Quality.Preset;
            level.Begin(driver, AttemptTheatre.DemonstrationTimeLimit, overlay: null);
            show.Overlay("SHOW ME");
        }
        catch
        {
            driver.ShowGuest(null);
            show.Dispose();
            throw;
        }
        return show;
    }

    protected override bool Ended => level.Result != null;

    public override void BeforeFrame(FrameDriver driver) => level.BeforeFrame();

    public override void AfterFrame(FrameDriver driver)
    {
        level.AfterFrame();
        base.AfterFrame(driver);
    }
}
