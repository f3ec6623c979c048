using Swish.Ads;
using Swish.Match;
using Swish.Platform.Core;
namespace Swish.Scenes;

/// <summary>
/// Scenes for looking at the game's overlays without playing up to them: the real game scene with its
/// overlays, put into the state that shows one of them as soon as the countdown is over. For screenshots
/// (<c>--scene Preview.GameOver</c>) and design work; the game itself never loads them.
/// </summary>
public static class OverlayPreview
{
    public const string Prefix = "Preview.";

    public enum Shot { Pause, Settings, StageClear, Revive, GameOver }

    /// <summary>Registers one scene per overlay, named <see cref="Prefix"/> plus the shot.</summary>
    public static void Register(Engine engine)
    {
        foreach (var shot in Enum.GetValues<Shot>())
            engine.Scenes.Register(Prefix + shot, scene =>
            {
                var roots = GameScene.Build(scene);
                var director = new SceneObject("PreviewDirector");
                director.Add(new Director { shot = shot, roots = roots });
                scene.Add(director);
            });
    }

    private sealed class Director : Behaviour
    {
        public Shot shot;
        public GameOverlays.Roots? roots;
        private bool _done;

        // A scene opened directly has had no first screen to ask for the video the revive offer needs.
        protected override void Start()
        {
            if (GoolgeAdmob.rewardedAd is null) GoolgeAdmob.CreateAndLoadRewardedAd();
        }

        protected override void Update()
        {
            if (_done || roots is null || BSKGameController.data is not { gameStatus: GameStatus.Status_Normal } game) return;
            _done = true;
            var ball = new BSKBall();
            switch (shot)
            {
                case Shot.Pause:
                    roots.Hud.PauseBtnCallback();
                    break;
                case Shot.Settings:
                    roots.Hud.PauseBtnCallback();
                    roots.Settings.SetActive(true);
                    break;
                case Shot.StageClear:
                    for (var i = 0; i < 4; i++) game.ShootOnce();
                    ball.SetBallIn(3);
                    ball.SetBallIn(2);
                    ball.SetBallIn(2);
                    game.StopAllRoutines();
                    game.Relive(1);   // one second left on the clock: the stage ends passed
                    break;
                case Shot.Revive:
                    game.StopAllRoutines();
                    game.Relive(1);   // one second left and no score: the stage fails and the offer opens
                    break;
                case Shot.GameOver:
                    for (var i = 0; i < 3; i++) game.ShootOnce();
                    ball.SetBallIn(3);
                    ball.SetBallIn(2);
                    GoolgeAdmob.DestroyInterstitial();   // the picture is of the overlay, not of the ad over it
                    game.GameOver();
                    break;
            }
        }
    }
}
