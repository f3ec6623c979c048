using System.Numerics;
using Swish.Audio;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Timing;
using Swish.Platform.Ui;

namespace Swish.Match;

/// <summary>
/// The ready-go overlay before every stage. Shown by the game controller; it runs by itself: the cue at
/// 0 s, the ready picture at 0.5 s, the go picture at 1.3 s, and at 2.3 s it hides itself, puts the game
/// into normal play and starts the stage clock. Those are real seconds at any running time scale.
/// </summary>
/// <remarks>
/// The pictures fade through their materials' colour alpha, not their own tint, so each picture needs a
/// material of its own. The fades and growth run in game time: 1 / scale real seconds each.
/// </remarks>
public sealed class BSKCountDownLayer : Behaviour
{
    private static readonly Vector3 StartScale = new(0.5f);
    private static readonly Vector3 EndScale = new(2f);

    public Image? readyImg;
    public Image? goImg;

    protected override void OnEnable()
    {
        if (BSKGameController.data is { } game) game.gameStatus = GameStatus.Status_CountDown;

        var ready = Picture(readyImg, nameof(readyImg));
        var go = Picture(goImg, nameof(goImg));
        var readyMaterial = MaterialOf(ready, nameof(readyImg));
        var goMaterial = MaterialOf(go, nameof(goImg));
        var readyColor = readyMaterial.Color;
        var goColor = goMaterial.Color;
        readyMaterial.Color = readyColor with { A = 1 };
        goMaterial.Color = goColor with { A = 1 };

        ready.Transform.LocalScale = StartScale;
        go.Transform.LocalScale = StartScale;
        ready.Object.SetActive(false);
        go.Object.SetActive(false);

        BSKSoundController.data?.playReadyGo();

        StartRoutine(CountDown1());
    }

    private IEnumerator<Wait> CountDown1()
    {
        if (Time.Scale == 0) yield return Wait.UntilRunning;   // a pause in the frame the last step ended
        yield return Wait.Seconds(0.5 * Time.Scale);

        Pop(readyImg!);
        if (Time.Scale == 0) yield return Wait.UntilRunning;
        yield return Wait.Seconds(0.8 * Time.Scale);

        Pop(goImg!);
        if (Time.Scale == 0) yield return Wait.UntilRunning;
        yield return Wait.Seconds(1 * Time.Scale);

        Object.SetActive(false);
        if (BSKGameController.data is { } game)
        {
            // A pause that came in this very frame stays a pause; continuing it goes into play.
            if (game.gameStatus != GameStatus.Status_Pause) game.gameStatus = GameStatus.Status_Normal;
            game.StartGame();
        }
    }

    private void Pop(Image picture)
    {
        picture.Object.SetActive(true);
        // Owned by the picture, so hiding the overlay does not cut a fade short; game time, default easing.
        Engine.Tweens.Fade(picture.Material!, 0, 1, picture.Object);
        Engine.Tweens.Scale(picture.Transform, EndScale, 1);
    }

    private static Image Picture(Image? image, string field) =>
        image ?? throw new InvalidOperationException($"The countdown overlay needs its {field} picture.");

    private static Material MaterialOf(Image image, string field) =>
        image.Material ?? throw new InvalidOperationException($"The countdown overlay's {field} needs a material of its own: its alpha is what fades.");
}
