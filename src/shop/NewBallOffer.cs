using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Tweens;
using Swish.Platform.Ui;

namespace Swish.Shop;

/// <summary>
/// The offer made when a ball is bought: the new ball turns on the big preview ball above a panel that says it is
/// the player's, with USE IT (the cell's own use action) and LATER. It waits for an answer; the back key is LATER.
/// LATER leaves the ball owned but not in use, and the preview goes back to the selected cell's ball.
/// </summary>
/// <remarks>
/// One offer lives on the shop screen, hidden, and each buy shows it again for the ball just bought. Its backdrop
/// covers the window, so neither a touch nor the focus reaches the shop behind it.
/// </remarks>
public sealed class NewBallOffer : Behaviour, IBackHandler
{
    /// <summary>How long the panel takes to rise into place, in real seconds.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>The panel that rises into place, from <see cref="boxStart"/> to <see cref="boxHome"/> (local positions).</summary>
    public RectTransform? box;

    public Vector3 boxStart, boxHome;

    /// <summary>The offer's two answers, bound by the scene to <see cref="UseBtnCallback"/> and <see cref="LaterBtnCallback"/>.</summary>
    public Button? useButton, laterButton;

    private BallGridItem? cell;
    private Tween? rise;

    /// <summary>The ball offered now; 0 while the offer is closed.</summary>
    public int Ball => IsOpen && cell is not null ? cell.GetId() : 0;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>Offers <paramref name="bought"/>, just bought, for use now: the preview ball wears it meanwhile.</summary>
    public void Show(BallGridItem bought)
    {
        cell = bought;
        StoreLayerManager.s_instance?.UpdateBall(bought.GetId());
        Object.SetActive(true);
        if (box is not null)
        {
            // An offer made again while it still rises starts its rise afresh, with one tween.
            rise?.Kill();
            box.Transform.LocalPosition = boxStart;
            rise = Engine.Tweens.MoveLocal(box.Transform, boxHome, SlideSeconds).SetEase(Ease.OutQuad).SetRealTime();
        }
        // A buy made with the keys goes on with the keys: the ring moves onto the offer's first answer.
        var events = Engine.System<EventSystem>();
        if (events.FocusVisible && useButton is not null) events.Focus(useButton);
    }

    /// <summary>USE IT: the cell's use control, as if pressed (its cue, the ball in use, selected and previewed).</summary>
    public void UseBtnCallback()
    {
        var used = cell;
        Close();
        used?.UseBall();
        FocusNear(used);
    }

    /// <summary>LATER: the ball stays owned and not in use; the preview wears the selected cell's ball again.</summary>
    public void LaterBtnCallback()
    {
        ShopSounds.PlayButton();
        var offered = cell;
        Close();
        if (StorePageManager.s_instance is { } pages) StoreLayerManager.s_instance?.UpdateBall(pages.SelectedBall);
        FocusNear(offered);
    }

    public bool OnBack()
    {
        LaterBtnCallback();
        return true;
    }

    private void Close()
    {
        cell = null;
        Object.SetActive(false);
    }

    // With the keys in use, the ring goes back to the shop where the bought ball's card is: its use control, or
    // the control nearest it once the card shows the in-use mark (which takes no focus).
    private void FocusNear(BallGridItem? card)
    {
        var events = Engine.System<EventSystem>();
        if (!events.FocusVisible || card?.Object.Get<RectTransform>() is not { } rect) return;
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Selectable? nearest = null;
        var best = float.MaxValue;
        var reachable = events.Reachable();
        for (var i = 0; i < reachable.Count; i++)
        {
            var c = reachable[i].Object.Get<RectTransform>()!.ScreenRect;
            var d = Vector2.DistanceSquared(new Vector2(c.X + c.Width / 2, c.Y + c.Height / 2), centre);
            if (d < best)
            {
                best = d;
                nearest = reachable[i];
            }
        }
        // The card under the ring stays as selected as it was: the used ball, or the one selected before the offer.
        if (StorePageManager.s_instance is { } pages) pages.FocusLeavingSelection(nearest);
        else events.Focus(nearest);
    }
}
