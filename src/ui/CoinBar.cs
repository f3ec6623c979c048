using System.Globalization;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Timing;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The coin counter: a label that shows the saved coin total and refreshes itself twice a second of real
/// time, so coins won or spent anywhere show up without anyone telling it.
/// </summary>
public sealed class CoinBar : Behaviour
{
    /// <summary>Between refreshes, in real seconds at any non-zero time scale.</summary>
    public const float RefreshSeconds = 0.5f;

    public Text? coinText;

    private int _shown = int.MinValue;

    protected override void Start() => StartRoutine(Timer());

    private IEnumerator<Wait> Timer()
    {
        while (true)
        {
            // Game time times the scale at the start of the wait: half a real second, or no time at scale 0.
            yield return Wait.Seconds(RefreshSeconds * Time.Scale);
            if (coinText is null || BSKGameConfig.s_Instance is not { } config) continue;
            var coins = config.GetCoin();
            // A label's text is remade only when the total changed (at scale 0 this runs every frame).
            if (coins == _shown) continue;
            _shown = coins;
            coinText.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
