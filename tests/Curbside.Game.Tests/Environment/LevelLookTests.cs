using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;

namespace Curbside.Game.Tests.Environment;

/// <summary>The looks the game's own levels are played in, as the gameplay scene applies them.</summary>
public class LevelLookTests
{
    [Theory]
    // mode, level, active probe (-1 none), rain, fog
    [InlineData(0, 2, 1, true, true)]
    [InlineData(0, 3, 2, false, true)]
    public void Each_level_is_played_in_its_look(int mode, int level, int probe, bool rain, bool fog)
    {
        using var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        var gm = GameManager.Instance!;

        var active = gm.reflectionProbes!.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(probe < 0 ? [] : new[] { probe }, active);
        Assert.Equal(rain, gm.rainParticlesObj!.ActiveSelf);
        Assert.Equal(fog, host.Engine.Services.RenderSettings.Fog);
    }
}
