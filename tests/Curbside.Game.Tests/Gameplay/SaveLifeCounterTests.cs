/*
 * Builds a small panel by hand and follows SaveLifeCounter through two showings. Activating the
 * panel fills in the texts, passing seconds lower the count, and the component then deactivates
 * its own panel.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public sealed class SaveLifeCounterTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_counter_counts_down_once_a_second_and_then_hides_itself()
    {
        world.Start();
        // Set after Start, because starting a level resets the level coins to 0.
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 120);
        world.Prefs.SetInt(PreferenceKeys.LevelCoins, 30);
        var panel = world.Engine.CreateObject("SaveLife");
        // The panel is inactive while the component is added and its texts and count are assigned,
        // so its first activation finds them in place.
        panel.SetActive(false);
        var total = world.Engine.CreateObject("Total", panel.Transform).AddComponent<Text>();
        var count = world.Engine.CreateObject("Count", panel.Transform).AddComponent<Text>();
        var counter = panel.AddComponent<SaveLifeCounter>();
        counter.totalCoinTxt = total;
        counter.counterTxt = count;
        counter.counter = 3;

        panel.SetActive(true);
        // The total shown is the stored balance plus the level's coins: 120 + 30.
        Assert.Equal("150", total.Content);
        var shown = new List<string> { count.Content };
        for (int second = 0; second < 3; second++)
        {
            world.RunSeconds(1);
            shown.Add(count.Content);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        // Reaching 0 does not hide the panel at once; the 0 stays up for one more second. The
        // extra 0.1 below carries the run safely past that moment.
        Assert.True(panel.ActiveSelf);

        world.RunSeconds(1.1);
        Assert.False(panel.ActiveSelf);

        // Shown again, it starts from 0 and hides about a second later.
        panel.SetActive(true);
        Assert.Equal("0", count.Content);
        world.RunSeconds(1.1);
        Assert.False(panel.ActiveSelf);
    }
}
