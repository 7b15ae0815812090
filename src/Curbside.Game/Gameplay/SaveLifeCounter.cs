using System.Collections;
using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// A small countdown display: when shown it shows the coin balance with the attempt's coins and counts
/// <see cref="counter"/> down once a second, then hides itself.
/// </summary>
public sealed class SaveLifeCounter : Component
{
    public Text? totalCoinTxt;
    public Text? counterTxt;
    /// <summary>Seconds to count; not reset by a later activation.</summary>
    public int counter = 10;

    protected override void OnActivate()
    {
        var prefs = Engine.Services.Preferences;
        int coins = prefs.GetInt(PreferenceKeys.TotalCoins) + prefs.GetInt(PreferenceKeys.LevelCoins);
        if (totalCoinTxt != null) totalCoinTxt.Content = coins.ToString(CultureInfo.InvariantCulture);
        ShowCounter();
        StartSequence(CountDown());
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (counter > 0)
            {
                counter--;
                ShowCounter();
            }
            else
            {
                yield return null;
                Owner.SetActive(false);
                yield break;
            }
        }
    }

    private void ShowCounter()
    {
        if (counterTxt != null) counterTxt.Content = counter.ToString(CultureInfo.InvariantCulture);
    }
}
