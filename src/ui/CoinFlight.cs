using System.Globalization;
using System.Numerics;
using Swish.Audio;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The stage reward flying home: coins leave the panel's reward one after another on a curve up to the coin
/// counter, which counts up as each one lands and pops. The coins are saved the moment the overlay opens;
/// this shows them arrive. Real time. The coin pictures are made with the overlay and reused, so a flight
/// allocates nothing but the counter's texts.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    /// <summary>Real seconds between two coins leaving, and of one coin's flight.</summary>
    public const float Stagger = 0.07f, FlightSeconds = 0.6f;

    /// <summary>Where the coins leave from and where they land (both on the overlay's canvas).</summary>
    public RectTransform? from;
    public RectTransform? to;

    /// <summary>The coin counter's figure, and what pops as a coin lands.</summary>
    public Text? counter;
    public RectTransform? counterPop;

    /// <summary>The flying coins; at most this many fly whatever the reward.</summary>
    public Image[] coins = [];

    private int before, reward, flying, landed;
    private float age = float.MaxValue, start, popAge = float.MaxValue;

    /// <summary>The coin total the counter shows.</summary>
    public int Shown { get; private set; }

    /// <summary>No coin is in the air and none is waiting to leave.</summary>
    public bool Done => age == float.MaxValue;

    /// <summary>Shows <paramref name="total"/> less <paramref name="coinsWon"/> on the counter, and flies the coins in after <paramref name="delay"/> real seconds.</summary>
    public void Play(int coinsWon, int total, float delay)
    {
        reward = Math.Max(coinsWon, 0);
        before = total - reward;
        flying = reward == 0 ? 0 : Math.Min(reward, coins.Length);
        landed = 0;
        start = delay;
        age = flying == 0 ? float.MaxValue : 0;
        foreach (var coin in coins) coin.Object.SetActive(false);
        Show(flying == 0 ? total : before);
    }

    /// <summary>Real seconds from the call of <see cref="Play"/> to the last coin's landing.</summary>
    public static float Duration(int coinsWon, int pictures, float delay) =>
        coinsWon <= 0 ? 0 : delay + Stagger * (Math.Min(coinsWon, pictures) - 1) + FlightSeconds;

    protected override void OnDisable()
    {
        // Closed before the coins were home: they are saved already, the counter just catches up.
        foreach (var coin in coins) coin.Object.SetActive(false);
        if (age != float.MaxValue) Show(before + reward);
        age = popAge = float.MaxValue;
        if (counterPop is not null) counterPop.Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDelta;
        if (popAge != float.MaxValue && counterPop is not null)
        {
            popAge += dt;
            var k = Math.Clamp(popAge / 0.18f, 0, 1);
            counterPop.Transform.LocalScale = new Vector3(1 + 0.18f * MathF.Sin(MathF.PI * k));
            if (k >= 1) popAge = float.MaxValue;
        }
        if (age == float.MaxValue || from is null || to is null) return;
        age += dt;
        var a = from.ScreenPosition;
        var b = to.ScreenPosition;
        // The curve bows out to the side away from the straight line's right, so the coins swing up in an arc.
        var side = new Vector2(b.Y - a.Y, a.X - b.X) * 0.35f;
        for (var i = landed; i < flying; i++)
        {
            var t = (age - start - Stagger * i) / FlightSeconds;
            var coin = coins[i];
            if (t < 0) break;
            if (t >= 1)
            {
                coin.Object.SetActive(false);
                Land(i);
                continue;
            }
            if (!coin.Object.ActiveSelf) coin.Object.SetActive(true);
            var e = 1 - (1 - t) * (1 - t) * (1 - t);   // leaves fast, settles in
            var wobble = (i % 3 - 1) * 0.25f;
            var mid = (a + b) / 2 + side * (1 + wobble);
            var p = (1 - e) * (1 - e) * a + 2 * (1 - e) * e * mid + e * e * b;
            coin.Rect.ScreenPosition = p;
            coin.Transform.LocalScale = new Vector3(t < 0.2f ? 0.6f + 2f * t : 1f - 0.35f * (t - 0.2f) / 0.8f);
        }
    }

    private void Land(int i)
    {
        if (i != landed) return;
        landed += 1;
        if (landed == 1) BSKSoundController.data?.playGetCoins();
        Show(before + (int)((long)reward * landed / flying));
        popAge = 0;
        if (landed == flying) age = float.MaxValue;
    }

    private void Show(int value)
    {
        if (value == Shown && counter is not null && counter.Value.Length > 0) return;
        Shown = value;
        if (counter is not null) counter.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
