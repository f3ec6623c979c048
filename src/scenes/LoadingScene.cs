using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Services;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The loading screen, "LoadingScene": a spinning ball over the logo, a bar that fills over the screen's one
/// second of game time, and a tip for the game ahead.
/// </summary>
/// <remarks>
/// The bar follows the loading controller's progress, which is its least showing time: the game scene is
/// built in a single frame, so there is no progress of its own to show. The bar reads 100 % on the frame that
/// stays up while the game scene builds.
/// </remarks>
public static class LoadingScene
{
    public const string Name = "LoadingScene";

    /// <summary>Tips, one per visit in turn.</summary>
    internal static readonly string[] Tips =
    [
        "Press a ball and flick it up toward the hoop: a short flick goes in.",
        "A clean swish scores 3 points.",
        "Reach the target before time runs out.",
        "The hoop speeds up every stage.",
        "Clear stages to earn coins for new balls.",
    ];

    public static void Build(Scene scene)
    {
        GameServices.Ensure(scene.Engine);
        StartScene.ScreenCamera(scene);

        var canvas = UiBuilder.Canvas("Loading Canvas");
        var root = canvas.Object;
        scene.Add(root);
        // Only the ball and the bar move: the window keeps the rest as one picture.
        root.Add(new KeptLayer());
        StartScene.Backdrop(root);
        var loading = root.Add(new BSKLoadingController());
        root.Add(new Admob { screen = Admob.Screen.Loading });

        StartScene.Logo(root, new Vector2(0, 300), 0.8f).Object.FindChild("Ball")!.SetActive(false);

        var ball = UiBuilder.Rect(root, "Spinner", 190, 190, new Vector2(0, -30));
        ball.Object.Add(new Image { Sprite = StartScene.Basketball, PreserveAspect = true, RaycastTarget = false });
        ball.Object.Add(new Bounce());
        ball.Object.Add(new LivePart());

        UiBuilder.Label(root, "Title", "LOADING", 54, new Vector2(0, -190), width: 600);
        var bar = UiBuilder.ProgressBar(root, "Progress", 520, 46, new Vector2(0, -265), ButtonStyle.Orange);
        bar.FillAmount = 0;
        var percent = UiBuilder.Label(bar.Transform.Parent!.Object, "Percent", "0%", 30, stretch: true);
        bar.Transform.Parent!.Object.Add(new LivePart());
        root.Add(new LoadingBar { loading = loading, bar = bar, percent = percent });

        UiBuilder.Label(root, "TipCaption", "TIP", 30, new Vector2(0, -385), width: 200, color: UiPalette.Gold);
        var tip = UiBuilder.Label(root, "Tip", Tips[scene.Engine.Scenes.LoadCount % Tips.Length], 30, new Vector2(0, -440), width: 660, height: 100, color: UiPalette.TextMuted);
        tip.Wrap = true;
    }

    /// <summary>Fills the bar and counts the percentage evenly with the loading controller's progress.</summary>
    private sealed class LoadingBar : Behaviour
    {
        /// <summary>The least fill drawn, so the bar's round end shows from the start.</summary>
        private const float LeastFill = 0.04f;

        public BSKLoadingController? loading;
        public Image? bar;
        public Text? percent;
        private int _shown = -1;
        private static readonly string[] Labels = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

        protected override void Update()
        {
            if (loading is null) return;
            var progress = loading.Progress;
            if (bar is not null) bar.FillAmount = MathF.Max(LeastFill, progress);
            // Whole percent, never rounded up: 100 % only once the controller is done waiting.
            var p = (int)(progress * 100);
            if (p == _shown || percent is null) return;
            _shown = p;
            percent.Value = Labels[p];
        }
    }

    /// <summary>The ball bounces on the spot (about 1.4 bounces a second), squashing a little as it lands.</summary>
    private sealed class Bounce : Behaviour
    {
        private const float Height = 70, Rate = 4.4f;
        private Vector3 _rest;

        protected override void Start() => _rest = Transform.LocalPosition;

        protected override void Update()
        {
            var phase = MathF.Abs(MathF.Sin((float)Time.RealNow * Rate));
            var squash = phase < 0.15f ? 1 - (0.15f - phase) : 1;
            Transform.LocalPosition = _rest + new Vector3(0, Height * phase - 40 * (1 - squash), 0);
            Transform.LocalScale = new Vector3(2 - squash, squash, 1);
        }
    }
}
