using System.Numerics;
using Swish.Platform.Input;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shop;
using static Swish.Tests.Shop.ShopFixture;

namespace Swish.Tests.Shop;

/// <summary>
/// A ball just bought is offered for use at once: the big preview ball wears it while the offer is up, USE IT does
/// what the card's use control does, and LATER (or the back key) leaves it owned, with the preview back on the
/// selected card. The offer keeps the pointer and the focus ring off the shop until it is answered.
/// </summary>
public sealed class NewBallOfferTests
{
    private static NewBallOffer Offer(ShopFixture f) => f.Layer.useOffer!;

    [Fact]
    public void Buy_OffersTheBall_WithThePreviewWearingIt_AndLaterLeavesItOwned_ThePreviewBackOnTheSelection()
    {
        using var f = new ShopFixture(store => store.SetInt("Coin", 10_000));
        f.Cell(3).OnClick(f.Cell(3).Object);

        f.Cell(5).BuyBall();
        f.Host.Frame();

        Assert.True(Offer(f).IsOpen);
        Assert.Equal(5, Offer(f).Ball);
        Assert.Same(f.Materials[4], f.PreviewSkin);
        Assert.Equal(3, f.SelectedId);   // the buy moves no selection
        Assert.Equal(1, f.Config.GetInUsingBall());

        Offer(f).laterButton!.Press();
        f.Host.Frame();

        Assert.False(Offer(f).IsOpen);
        Assert.Same(f.Materials[2], f.PreviewSkin);
        Assert.Equal(3, f.SelectedId);
        Assert.Equal(Owned, Look(f.Cell(5)));
        Assert.Equal(InUse, Look(f.Cell(1)));
        Assert.Equal(1, f.Config.GetInUsingBall());
        Assert.Equal(2, f.ButtonCues);   // the buy's and LATER's
    }

    [Fact]
    public void UseIt_DoesWhatTheCardsUseControlDoes()
    {
        using var f = new ShopFixture(store => store.SetInt("Coin", 10_000));

        f.Cell(5).BuyBall();
        f.Host.Frame();
        Offer(f).useButton!.Press();
        f.Host.Frame();

        Assert.False(Offer(f).IsOpen);
        Assert.Equal(InUse, Look(f.Cell(5)));
        Assert.Equal(Owned, Look(f.Cell(1)));
        Assert.Equal(5, f.SelectedId);
        Assert.Same(f.Materials[4], f.PreviewSkin);
        Assert.Equal(5, f.Config.GetInUsingBall());
        Assert.Equal(2, f.ButtonCues);   // the buy's and the use control's
    }

    [Fact]
    public void Offer_KeepsTouchesOffTheShop_AndTheBackKeyAnswersLater_NotLeavingTheShop()
    {
        using var f = new ShopFixture(store => store.SetInt("Coin", 10_000));
        f.Cell(5).BuyBall();
        f.Host.RunFor(0.5);   // the panel has risen into place
        var saved = f.SavedShop;

        Click(f, f.Engine.Find("Back")!);           // the shop's way back to the menu
        Click(f, f.Cell(6).coinImage!.Object);      // another ball's price tag
        Assert.Equal(BallScene.Name, f.Engine.Scenes.ActiveScene);
        Assert.Equal(saved, f.SavedShop);
        Assert.True(Offer(f).IsOpen);

        Tap(f, InputKey.Escape);
        Assert.False(Offer(f).IsOpen);
        Assert.Equal(BallScene.Name, f.Engine.Scenes.ActiveScene);
        Assert.Equal(1, f.Config.GetInUsingBall());

        Tap(f, InputKey.Escape);   // with the offer answered, the back key leaves the shop as before
        Assert.Equal(Menu, f.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void WithTheKeys_TheRingSelectsTheCardItIsOn_ABuyMovesItOntoUseIt_AndUsingKeepsTheUsedBallSelected()
    {
        using var f = new ShopFixture(store => store.SetInt("Coin", 10_000));
        var events = f.Engine.System<EventSystem>();
        f.Host.RunFor(0.6);   // the pages have settled

        events.Focus(f.Cell(4).coinImage!.Object.Get<Button>());
        f.Host.Frame();
        Assert.Equal(4, f.SelectedId);
        Assert.Same(f.Materials[3], f.PreviewSkin);

        Tap(f, InputKey.Enter);
        Assert.True(f.Config.HasBall(4));
        Assert.True(Offer(f).IsOpen);
        Assert.Same(Offer(f).useButton, events.Focused);
        f.Host.RunFor(0.5);

        Tap(f, InputKey.Enter);
        f.Host.Frames(3);
        Assert.Equal(4, f.Config.GetInUsingBall());
        Assert.True(events.FocusVisible && events.Focused is not null, "the ring is back on the shop");
        Assert.True(events.IsReachable(events.Focused!));
        Assert.Equal(4, f.SelectedId);   // the ring lands beside the card, and the used ball stays selected
        Assert.Same(f.Materials[3], f.PreviewSkin);
    }

    private static void Click(ShopFixture f, Swish.Platform.Core.SceneObject control)
    {
        var r = control.Get<RectTransform>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Engine.Input.Press(at);
        f.Host.Frame();
        f.Engine.Input.Release(at);
        f.Host.Frame();
    }

    private static void Tap(ShopFixture f, InputKey key)
    {
        f.Engine.Keys.Press(key);
        f.Host.Frame();
        f.Engine.Keys.Release(key);
        f.Host.Frame();
    }
}
