using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Shop;

/// <summary>
/// One cell of the ball shop: a ball's picture with its price, or its use control once owned, or the
/// in-use mark for the ball in play, and a selection frame. A click anywhere on the cell selects it and
/// dresses the preview ball; the cell's buy and use controls are bound to <see cref="BuyBall"/> and
/// <see cref="UseBall"/>.
/// </summary>
/// <remarks>
/// The template starts in the for-sale look (price shown, use control and in-use mark hidden): nothing
/// ever turns an owned cell back, because a ball once bought stays owned.
/// </remarks>
public sealed class BallGridItem : Behaviour, IPointerClickHandler
{
    public Image? ballImage;
    public Image? coinImage;
    public Image? useImage;
    public Image? inuseImage;
    public Image? selectImage;
    public Text? coinText;

    private bool isInUsing;
    private BallConfig? itemData;

    private static BSKGameConfig Config =>
        BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The ball shop needs the game's configuration service.");

    public void OnPointerClick(PointerEventData e) => OnClick(Object);

    /// <summary>Selects this cell and dresses the preview ball with its skin, owned or not. No sound.</summary>
    public void OnClick(SceneObject obj)
    {
        StorePageManager.s_instance?.SelectBall(GetId());
        StoreLayerManager.s_instance?.UpdateBall(GetId());
    }

    public void initGrid(BallConfig data)
    {
        itemData = data;
        if (coinText is not null) coinText.Value = data.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ballImage is not null)
        {
            var picture = Engine.Content.LoadTexture(GameTables.BallPicturePath(data));
            ballImage.OverrideSprite = picture is null ? null : new Sprite(picture);
        }
        CheckStatus();
    }

    public void CheckStatus()
    {
        if (Config.HasBall(GetId())) SetInUse(Config.GetInUsingBall() == GetId());
    }

    /// <summary>Shows the in-use or the owned look; in use also saves this ball as the one in play.</summary>
    public void SetInUse(bool isUse)
    {
        isInUsing = isUse;
        if (!Config.HasBall(GetId())) return;
        if (isUse)
        {
            Config.UsingBall(GetId());
            Show(inuseImage, true);
            Show(coinImage, false);
            Show(useImage, false);
            Show(coinText, false);
        }
        else
        {
            Show(inuseImage, false);
            Show(coinImage, false);
            Show(useImage, true);
            Show(coinText, false);
        }
    }

    public int GetId() => itemData?.id ?? 0;

    /// <summary>
    /// The buy control: pays the price and unlocks the ball in one saved write (a crash between the two
    /// can never take the coins without the ball), then shows the owned look and offers the ball for use at
    /// once (the shop's <see cref="NewBallOffer"/>). Too few coins shows the notice instead. It neither puts
    /// the ball in use nor moves the selection: the offer's USE IT does the first, through <see cref="UseBall"/>.
    /// </summary>
    public void BuyBall()
    {
        ShopSounds.PlayButton();
        var config = Config;
        var id = GetId();
        if (config.HasBall(id)) return;
        var price = itemData?.price ?? 0;
        if (config.GetCoin() < price)
        {
            StoreLayerManager.s_instance?.ShowMessage();
            return;
        }
        config.BuyBall(id, price);
        SetInUse(false);
        StoreLayerManager.s_instance?.OfferUse(this);
    }

    /// <summary>The use control: makes an owned ball the one in play.</summary>
    public void UseBall()
    {
        ShopSounds.PlayButton();
        if (Config.HasBall(GetId()) && !isInUsing) StorePageManager.s_instance?.SetBallInuse(GetId());
    }

    public void SetSelect(bool isSelect)
    {
        if (isSelect) StoreLayerManager.s_instance?.UpdateBall(GetId());
        Show(selectImage, isSelect);
    }

    private static void Show(Graphic? graphic, bool shown) => graphic?.Object.SetActive(shown);
}
