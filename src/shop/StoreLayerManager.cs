using System.Numerics;
using Swish.Ads;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Ui;

namespace Swish.Shop;

/// <summary>
/// The ball shop's screen controller: turns the preview ball and dresses it with the selected skin,
/// shows the not-enough-coins notice and the offer to use a ball just bought, and asks for a banner each
/// time the shop opens.
/// </summary>
public sealed class StoreLayerManager : Behaviour
{
    /// <summary>How fast the preview ball turns about its own x axis, in degrees per second of game time.</summary>
    public const float TurnDegreesPerSecond = 30f;

    [ThreadStatic] public static StoreLayerManager? s_instance;

    /// <summary>The preview ball; its renderer's material is the skin shown.</summary>
    public SceneObject? ball;

    /// <summary>Template of the not-enough-coins notice: a root carrying a <see cref="MessageDialog"/>; its text is the template's.</summary>
    public Template? dialogPrefab;

    /// <summary>The offer to use a ball just bought, hidden until a buy.</summary>
    public NewBallOffer? useOffer;

    private MeshRenderer? ballRenderer;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Every visit of the shop asks for a new banner.</summary>
    protected override void Start() => GoolgeAdmob.RequestBanner();

    protected override void Update()
    {
        if (ball is null) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, TurnDegreesPerSecond * Time.FrameDelta * (MathF.PI / 180f));
        // Applied on the right: a turn about the ball's own x axis, whatever its current pose.
        ball.Transform.LocalRotation = Quaternion.Normalize(ball.Transform.LocalRotation * turn);
    }

    /// <summary>Dresses the preview ball with skin <paramref name="id"/>.</summary>
    public void UpdateBall(int id)
    {
        if (ball is null) return;
        var materials = BSKGameConfig.s_Instance?.ballMaterials;
        if (materials is null || id < 1 || id > materials.Length) return;
        ballRenderer ??= ball.Get<MeshRenderer>();
        if (ballRenderer is not null && ballRenderer.Material != materials[id - 1]) ballRenderer.Material = materials[id - 1];
    }

    /// <summary>Offers the ball of <paramref name="bought"/>, just bought, for use now; the preview ball wears it meanwhile.</summary>
    public void OfferUse(BallGridItem bought) => useOffer?.Show(bought);

    /// <summary>Shows the not-enough-coins notice over the shop; each refused buy makes a new one.</summary>
    public void ShowMessage()
    {
        if (dialogPrefab is null) return;
        MessageDialog.ShowMessage(dialogPrefab, Object);
    }
}
