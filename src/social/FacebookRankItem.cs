using System.Globalization;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Net;
using Swish.Platform.Rendering;
using Swish.Platform.Timing;
using Swish.Platform.Ui;

namespace Swish.Social;

/// <summary>
/// One row of a ranking list: the place with a medal for the first three, a name, a score, and a picture
/// that can be downloaded over HTTP. The fields are set in the row's template.
/// </summary>
public sealed class FacebookRankItem : Behaviour
{
    /// <summary>The person's picture; receives the downloaded picture.</summary>
    public Image? headImage;

    public Text? nameText;
    public Text? scoreText;

    /// <summary>Plays the row's game back; shown only on a row whose game has a replay.</summary>
    public Swish.Platform.Ui.Button? watchButton;

    /// <summary>The place, counted from 1.</summary>
    public Text? rankingText;

    /// <summary>The medal, shown for the first three places only.</summary>
    public Image? rankImage;

    /// <summary>The medals for places 1, 2 and 3, in that order.</summary>
    public Sprite[] rankSprites = [];

    /// <summary>Shows the place <paramref name="index"/> + 1 (index counted from 0, never negative), with its medal in the first three.</summary>
    public void SetRanking(int index)
    {
        if (index is >= 0 and <= 2)
        {
            rankImage!.Sprite = rankSprites[index];
            rankImage.Object.SetActive(true);
        }
        else
        {
            rankImage!.Object.SetActive(false);
        }
        rankingText!.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetScore(int score) => scoreText!.Value = score.ToString(CultureInfo.InvariantCulture);

    public void SetName(string name) => nameText!.Value = name;

    // The address of the downloaded picture on the head image, and that picture, so a list shown again can
    // leave a row that already shows its picture as it is.
    private string? _shownUrl;
    private Sprite? _shownSprite;

    /// <summary>True while the head image shows the picture downloaded from <paramref name="url"/>.</summary>
    public bool ShowsPicture(string url) => _shownUrl == url && _shownSprite is not null && headImage?.Sprite == _shownSprite;

    /// <summary>Starts downloading the picture at <paramref name="url"/> and returns at once.</summary>
    public void downloadPicture(string url) => StartRoutine(GETTexture(url));

    // Each call is its own download; when several finish, the last to finish sets the picture.
    private IEnumerator<Wait> GETTexture(string picURL)
    {
        var request = Engine.System<PictureDownloader>().Get(picURL);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error is { } error)
        {
            Log.Write("error :" + error);
            yield break;
        }
        var texture = request.Texture!;
        headImage!.Sprite = _shownSprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height));
        _shownUrl = picURL;
    }
}
