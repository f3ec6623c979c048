/*
 * Exercises picture downloads end to end, from a ranking row's request to the sprite it shows,
 * against HTTP servers on this machine. A test sets up routes, builds the social panels, shows a
 * row and calls Download, which waits for the worker's outcome and then runs one frame so that the
 * main thread takes it in. The results are read from the row's sprite, the request's error, the
 * captured log and the server's list of requested paths. Most tests lift the refusal of local
 * addresses through Fixture; the GameLimits tests keep it, to check what is refused.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Swish.Platform.Net;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Social;
using Swish.Tests.Social;

namespace Swish.Tests.Platform.Net;

public sealed class PictureDownloadTests
{
    // The social panels, with a downloader that may reach the tests' loopback servers.
    private static SocialFixture Fixture()
    {
        var f = new SocialFixture();
        f.Downloader.Limits = LoopbackServer.Limits;
        return f;
    }

    /// <summary>
    /// Shows the panel and switches the first row on by hand, so a test needs no stored game to
    /// have a row to download into. The frame lets the engine take in both changes before the row
    /// is used.
    /// </summary>
    private static FacebookRankItem ShownRow(SocialFixture f)
    {
        f.Panels.Ranking.SetActive(true);
        var row = f.Board.rows[0];
        row.Object.SetActive(true);
        f.Host.Frame();
        return row;
    }

    // Starts the row's download, waits for the worker to hand its outcome to the main thread, then ticks one
    // frame: the queue runs in it, and the row's routine sees the finished request in the same frame.
    private static PictureRequest Download(SocialFixture f, FacebookRankItem row, string url)
    {
        // The hook is called while downloadPicture runs, so the request is known as soon as that
        // call returns; the assertion below relies on it.
        PictureRequest? started = null;
        f.Downloader.Started = r => started = r;
        row.downloadPicture(url);
        Assert.NotNull(started);
        Assert.False(started.IsDone); // never done within the call
        Finish(f, started);
        return started;
    }

    // Blocks rather than awaits: the engine and its routines stay on the test's own thread.
    private static void Finish(SocialFixture f, PictureRequest request)
    {
        // Posted completes off the main thread, while IsDone turns true only in a frame, so the
        // order is wait, then frame, then check. The 30 seconds only keep a stuck download from
        // hanging the run.
        Assert.True(request.Posted.Wait(TimeSpan.FromSeconds(30)), "the download should end by itself");
        f.Host.Frame();
        Assert.True(request.IsDone);
    }

    /// <summary>
    /// The first value is the path to ask for; the second picks the set of assertions at the end of
    /// the test.
    /// </summary>
    public static TheoryData<string, string> GoodDownloads => new()
    {
        { "/ball.png", "PNG" }, { "/hop3", "PNG" }, { "/woven.png", "PNG" }, { "/photo.jpg", "JPEG" }, { "/steps.jpg", "progressive JPEG" },
    };

    [Theory]
    [MemberData(nameof(GoodDownloads))]
    public void Download_FromOurLoopbackServer_SetsThePicture(string path, string kind)
    {
        using var server = new LoopbackServer();
        server.Serve("/ball.png", TestPictures.Png(6, 3));
        server.Serve("/woven.png", TestPictures.Png(6, 3, interlaced: true)); // its pixel data has a filter byte per row of each pass
        server.Serve("/photo.jpg", TestPictures.Jpeg, "application/octet-stream"); // judged by its bytes, not its type
        server.Serve("/steps.jpg", TestPictures.ProgressiveJpeg(16, PictureLimits.Default.MaxScans), "image/jpeg"); // as many scans as allowed
        // The longest chain allowed: /hop3, /hop2, /hop1 and then /ball.png makes three redirects.
        // The middle one gives an absolute address and the others a bare path, so both forms of
        // Location are followed.
        server.Redirect("/hop3", "/hop2");
        server.Redirect("/hop2", server.Url("/hop1"));
        server.Redirect("/hop1", "/ball.png");
        using var f = Fixture();
        using var log = new LogCapture();
        var row = ShownRow(f);

        Download(f, row, server.Url(path));

        var sprite = row.headImage!.Sprite!;
        Assert.Equal(new RectF(0, 0, sprite.Texture.Width, sprite.Texture.Height), sprite.Source); // the whole picture
        if (kind == "PNG")
        {
            Assert.Equal((6, 3), (sprite.Texture.Width, sprite.Texture.Height));
            // Column 5, row 2 is the far corner of a 6 x 3 picture, so a decoder that stopped
            // early or mixed up rows would miss this colour.
            Assert.Equal(new Color(200 / 255f, 80 / 255f, 200 / 255f, 1), sprite.Texture.GetPixel(5, 2));
        }
        else if (kind == "progressive JPEG")
        {
            Assert.Equal((16, 16), (sprite.Texture.Width, sprite.Texture.Height));
            Assert.Equal(128, sprite.Texture.Pixels[0]); // every block mid-grey
        }
        else
        {
            Assert.Equal((8, 8), (sprite.Texture.Width, sprite.Texture.Height));
            var topLeft = sprite.Texture.GetPixel(0, 0);
            // JPEG is lossy, so the red is checked against loose bounds instead of an exact value.
            Assert.True(topLeft.R > 0.7f && topLeft.G < 0.3f, $"top-left should be red, is {topLeft}");
        }
        Assert.False(log.Contains("error :"));
    }

    /// <summary>
    /// The first value names the case and selects the address in the test's switch; the second is a
    /// fragment that the logged error must contain. The limits show up in the texts: 2097152 bytes
    /// is 2 x 1024 x 1024, and 4001000 is 1000 rows of 1000 four-byte pixels plus one filter byte
    /// each.
    /// </summary>
    public static TheoryData<string, string> BadDownloads => new()
    {
        { "unreachable", "cannot download http://127.0.0.1:" },
        { "404", "HTTP 404 Not Found from" },
        { "file scheme", "\"file:///etc/passwd\" is not an http or https address" },
        { "too large, declared", "is 3000000 bytes, more than the 2097152 allowed" },
        { "too large, chunked", "sent more than the 2097152 bytes allowed" },
        { "not an image", "is not a PNG or JPEG picture" },
        { "PNG header of 100000 x 100000", "is 100000 x 100000 pixels, larger than 1024 x 1024" },
        { "JPEG header of 30000 x 20000", "is 30000 x 20000 pixels, larger than 1024 x 1024" },
        { "damaged PNG", "the PNG picture cannot be decoded" },
        { "PNG cut in its header", "the PNG header cannot be read" },
        { "PNG of 1.9 MB inflating to 2000 MB", "the PNG's pixel data inflates past the 4001000 bytes a 1000 x 1000 picture needs" },
        { "JPEG of 165000 scans", "is a JPEG of more than 16 scans" },
        { "redirect loop", "more than 3 redirects" },
        { "four redirects", "more than 3 redirects" },
        { "redirect to a file", "redirects to \"file:///etc/passwd\", which is not an http or https address" },
        { "never answers", "no answer from" },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void BadDownload_LogsErrorWithItsReason_AndKeepsTheOldPicture(string what, string reason)
    {
        using var server = new LoopbackServer();
        // A valid picture that is also the source of the two cut files below.
        var good = TestPictures.Png(16, 16);
        server.Status("/gone.png", 404, "Not Found");
        // Only the header is sent, so the refusal has to come from the declared length, 3000000
        // against 2097152, and not from counting bytes.
        server.Declare("/huge.png", 3_000_000);
        // One byte over the limit, and with no length declared, so the excess can be noticed only
        // while the body is being read.
        server.Chunked("/stream.png", new byte[2 * 1024 * 1024 + 1]);
        server.Serve("/page.png", Encoding.UTF8.GetBytes("<html><body>not a picture</body></html>"));
        server.Serve("/bomb.png", TestPictures.PngClaiming(100_000, 100_000));
        // The PNG signature and header chunk take 8 + 25 = 33 bytes. Cutting at 45 leaves the
        // header whole, so the size check passes and the decoding fails.
        server.Serve("/cut.png", good[..45]);
        // 26 bytes stop 7 short of the end of the header chunk, so the header itself cannot be
        // read.
        server.Serve("/stub.png", good[..26]);
        server.Serve("/big.jpg", TestPictures.JpegClaiming(30_000, 20_000));
        server.Serve("/inflating.png", TestPictures.InflatingPng);
        // 1024 x 1024 is still within the allowed size, which leaves the number of scans as the
        // reason for the refusal.
        server.Serve("/scans.jpg", TestPictures.ProgressiveJpeg(1024, 165_000), "image/jpeg");
        server.Redirect("/loop", "/loop");
        // One hop more than the chain that succeeds in the test above: /hop4, /hop3, /hop2, /hop1
        // and /ball.png need four redirects.
        server.Redirect("/hop4", "/hop3");
        server.Redirect("/hop3", "/hop2");
        server.Redirect("/hop2", "/hop1");
        server.Redirect("/hop1", "/ball.png");
        server.Serve("/ball.png", good);
        server.Redirect("/sneaky", "file:///etc/passwd");
        server.Silent("/silent");
        var url = what switch
        {
            "unreachable" => $"http://127.0.0.1:{ClosedPort()}/ball.png",
            "404" => server.Url("/gone.png"),
            "file scheme" => "file:///etc/passwd",
            "too large, declared" => server.Url("/huge.png"),
            "too large, chunked" => server.Url("/stream.png"),
            "not an image" => server.Url("/page.png"),
            "PNG header of 100000 x 100000" => server.Url("/bomb.png"),
            "JPEG header of 30000 x 20000" => server.Url("/big.jpg"),
            "damaged PNG" => server.Url("/cut.png"),
            "PNG cut in its header" => server.Url("/stub.png"),
            "PNG of 1.9 MB inflating to 2000 MB" => server.Url("/inflating.png"),
            "JPEG of 165000 scans" => server.Url("/scans.jpg"),
            "redirect loop" => server.Url("/loop"),
            "four redirects" => server.Url("/hop4"),
            "redirect to a file" => server.Url("/sneaky"),
            "never answers" => server.Url("/silent"),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        using var f = Fixture();
        // Every refusal comes well within the game's own time budget; only the server that never answers is
        // given a short one, to end the wait for it.
        if (what == "never answers") f.Downloader.Limits = LoopbackServer.Limits with { Timeout = TimeSpan.FromMilliseconds(300) };
        var row = ShownRow(f);
        var old = row.headImage!.Sprite;
        // Capturing starts after the row is shown, so the lines examined are those logged from the
        // download onwards.
        using var log = new LogCapture();

        var request = Download(f, row, url);

        Assert.Same(old, row.headImage.Sprite);
        var errors = log.Lines.Where(l => l.StartsWith("error :", StringComparison.Ordinal)).ToList();
        // Exactly one error line is expected, holding the request's own error text; a failure
        // logged twice would fail here too.
        Assert.Equal(["error :" + request.Error], errors);
        Assert.Contains(reason, errors[0]);
        if (what == "redirect loop") Assert.Equal(4, server.Requests.Count); // the first ask and three redirects, then it gives up
    }

    /// <summary>
    /// Download finishes each request before the next one starts, so the last call is also the last
    /// to finish. The widths 2 and 3 tell which picture the row holds.
    /// </summary>
    [Fact]
    public void SeveralDownloads_EachFinishOnItsOwn_AndTheLastToFinishSetsThePicture()
    {
        using var server = new LoopbackServer();
        server.Serve("/a.png", TestPictures.Png(2, 2));
        server.Serve("/b.png", TestPictures.Png(3, 3));
        using var f = Fixture();
        var row = ShownRow(f);

        Download(f, row, server.Url("/a.png"));
        // No route exists for this path, so the server answers 404.
        Download(f, row, server.Url("/gone.png"));
        Assert.Equal(2, row.headImage!.Sprite!.Texture.Width); // a failure after a success keeps the success
        Download(f, row, server.Url("/b.png"));
        Assert.Equal(3, row.headImage.Sprite!.Texture.Width);
    }

    [Fact]
    public void Board_RowWhoseGameNamesAPictureAddress_DownloadsIt()
    {
        using var server = new LoopbackServer();
        server.Serve("/me.png", TestPictures.Png(7, 7));
        using var f = Fixture();
        var games = BestGames.Load(f.DataFolder);
        // Both games are stored before the panel is shown, because showing it is what fills the
        // rows and starts the download.
        games.Add(new(90, DateTimeOffset.UnixEpoch, Picture: server.Url("/me.png")));
        games.Add(new(80, DateTimeOffset.UnixEpoch));
        PictureRequest? started = null;
        f.Downloader.Started = r => started = r;

        f.Panels.Ranking.SetActive(true);
        // Showing the panel must already have started the request; otherwise there is nothing here
        // to wait for.
        Finish(f, started!);

        Assert.Equal(7, f.Board.rows[0].headImage!.Sprite!.Texture.Width);
        Assert.Equal(["/me.png"], server.Requests); // the row without an address asks for nothing
    }

    /// <summary>
    /// Different spellings of local or reserved addresses. "{port}" is replaced by the second
    /// server's port; an address without it is used as it stands. Some hide an IPv4 address inside
    /// an IPv6 one: the a00:1 at the end of 64:ff9b:1::a00:1 is 10.0.0.1.
    /// </summary>
    public static TheoryData<string> LocalRedirects => new()
    {
        "http://127.0.0.1:{port}/ball.png",
        "http://localhost:{port}/ball.png",
        "http://[::1]:{port}/ball.png",
        "http://[::ffff:127.0.0.1]:{port}/ball.png",
        "http://10.1.2.3/ball.png",
        "http://169.254.169.254/latest/meta-data",
        "http://198.18.0.1/ball.png",
        "http://[64:ff9b:1::a00:1]/ball.png",
        "http://[2002:7f00:1::]:{port}/ball.png", // 6to4 around 127.0.0.1
    };

    [Theory]
    [MemberData(nameof(LocalRedirects))]
    public void GameLimits_RedirectToThisMachineOrTheLocalNetwork_IsRefusedBeforeConnecting(string location)
    {
        using var server = new LoopbackServer();
        using var local = new LoopbackServer(); // a second server on this machine, with the picture the redirect is after
        local.Serve("/ball.png", TestPictures.Png(4, 4));
        server.Redirect("/away", location.Replace("{port}", local.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        using var f = new SocialFixture();
        f.Downloader.Limits = server.TrustedLimits; // the game's limits; only the first server is let through
        var row = ShownRow(f);
        var old = row.headImage!.Sprite;
        using var log = new LogCapture();

        var request = Download(f, row, server.Url("/away"));

        Assert.Same(old, row.headImage.Sprite);
        Assert.Contains(", where pictures are not fetched from", request.Error);
        Assert.Contains(" range ", request.Error);   // and names the range that refused it
        // The first server was asked, so the refusal concerns the redirect's target and not the
        // starting address.
        Assert.Equal(["/away"], server.Requests);
        Assert.Empty(local.Requests); // refused on the resolved address, before any connection
    }

    [Fact]
    public void GameLimits_AskedForALoopbackAddressDirectly_RefuseIt()
    {
        using var server = new LoopbackServer();
        server.Serve("/ball.png", TestPictures.Png(4, 4));
        // Fixture() is not used here, since it would lift the very refusal under test.
        using var f = new SocialFixture(); // the downloader as the game makes it
        var row = ShownRow(f);

        var request = Download(f, row, server.Url("/ball.png"));

        Assert.Equal($"{server.Url("/ball.png")}: 127.0.0.1 is in the loopback range 127.0.0.0/8, where pictures are not fetched from", request.Error);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.255.0.9", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("10.0.0.1", true)]
    [InlineData("100.64.0.1", true)]
    [InlineData("100.127.255.255", true)]
    [InlineData("169.254.169.254", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.31.255.255", true)]
    [InlineData("192.168.1.1", true)]
    [InlineData("224.0.0.251", true)]
    [InlineData("239.255.255.250", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("::", true)]
    [InlineData("::1", true)]
    [InlineData("fe80::1", true)]
    [InlineData("fec0::1", true)]
    [InlineData("fc00::1", true)]
    [InlineData("fd12:3456::1", true)]
    [InlineData("ff02::1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("::ffff:192.168.0.10", true)]
    [InlineData("::127.0.0.1", true)]
    [InlineData("64:ff9b::a00:1", true)]
    [InlineData("8.8.8.8", false)]
    [InlineData("1.1.1.1", false)]
    [InlineData("9.255.255.255", false)]
    [InlineData("11.0.0.0", false)]
    [InlineData("100.63.255.255", false)]
    [InlineData("100.128.0.0", false)]
    [InlineData("172.15.255.255", false)]
    [InlineData("172.32.0.0", false)]
    [InlineData("192.167.255.255", false)]
    [InlineData("192.169.0.0", false)]
    [InlineData("223.255.255.255", false)]
    [InlineData("2606:4700::1111", false)]
    [InlineData("2001:4860:4860::8888", false)]
    [InlineData("::ffff:8.8.8.8", false)]
    [InlineData("64:ff9b::808:808", false)]
    public void IsLocalAddress_RefusesThisMachineTheLocalNetworkAndMulticast_NotTheInternet(string address, bool local) =>
        Assert.Equal(local, PictureDownloader.IsLocalAddress(IPAddress.Parse(address)));

    /// <summary>
    /// The number is how many requests the server should see after the same address has been asked
    /// for twice.
    /// </summary>
    public static TheoryData<string, int> AskedTwice => new()
    {
        { "/me.png", 1 },   // a picture is kept for the run
        { "/page.png", 1 }, // so is the refusal of a file that is no picture: it would only be refused again
        { "/busy", 2 },     // a server that could not answer now is asked again later
    };

    [Theory]
    [MemberData(nameof(AskedTwice))]
    public void SameAddressAskedTwice_IsDownloadedOnlyAsOftenAsItMayChange(string path, int downloads)
    {
        using var server = new LoopbackServer();
        server.Serve("/me.png", TestPictures.Png(5, 5));
        server.Serve("/page.png", Encoding.UTF8.GetBytes("<html></html>"));
        server.Status("/busy", 503, "Service Unavailable");
        using var f = Fixture();
        var row = ShownRow(f);

        var first = Download(f, row, server.Url(path));
        var second = Download(f, row, server.Url(path));

        Assert.Equal(Enumerable.Repeat(path, downloads), server.Requests);
        // A kept picture must come back as the same texture object, not as a second decoding of
        // the same bytes.
        Assert.Same(first.Texture, second.Texture);
        // The second answer reads the same whether it was remembered or, as for /busy, fetched
        // again.
        Assert.Equal(first.Error, second.Error);
    }

    [Fact]
    public void Cache_PastItsSize_ForgetsTheOldestPictureFirst()
    {
        using var server = new LoopbackServer();
        // One address more than the cache holds, so storing the last picture pushes out exactly
        // one, /p0.png.
        var paths = Enumerable.Range(0, PictureDownloader.CachedPictures + 1).Select(i => $"/p{i}.png").ToList();
        foreach (var path in paths) server.Serve(path, TestPictures.Png(2, 2));
        using var f = Fixture();
        var row = ShownRow(f);
        foreach (var path in paths) Download(f, row, server.Url(path));

        Download(f, row, server.Url(paths[^1])); // the newest is still kept
        Download(f, row, server.Url(paths[0]));  // the oldest was forgotten when the last came in

        // Each path is requested once, then /p0.png a second time. The repeat of the newest leaves
        // no trace because it came from the cache.
        Assert.Equal([.. paths, paths[0]], server.Requests);
    }

    [Fact]
    public void Board_ShownAgain_DownloadsNothingAgain_AndKeepsThePictures()
    {
        using var server = new LoopbackServer();
        server.Serve("/me.png", TestPictures.Png(7, 7));
        using var f = Fixture();
        var games = BestGames.Load(f.DataFolder);
        games.Add(new(90, DateTimeOffset.UnixEpoch, Picture: server.Url("/me.png")));
        games.Add(new(80, DateTimeOffset.UnixEpoch, Picture: server.Url("/me.png")));
        // A list, because both rows name an address and each starts a request of its own.
        var started = new List<PictureRequest>();
        f.Downloader.Started = started.Add;

        f.Panels.Ranking.SetActive(true);
        // Goes over a copy, since Finish runs a frame and a download started in it would add to
        // the list during the loop.
        foreach (var request in started.ToList()) Finish(f, request);
        // Taken before the board closes, to compare with what the rows hold once it is shown
        // again.
        var pictures = f.Board.rows[..2].Select(r => r.headImage!.Sprite!).ToList();
        f.Board.CloseBtnCallback();
        // A frame runs after closing and another after showing, so work put off to the next frame
        // would also be seen by the checks below.
        f.Host.Frame();
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        Assert.Equal(2, started.Count); // both rows asked when first shown, none when shown again
        Assert.Equal(["/me.png"], server.Requests); // one download for the two rows
        Assert.All(pictures, p => Assert.Equal(7, p.Texture.Width));
        Assert.Equal(pictures, f.Board.rows[..2].Select(r => r.headImage!.Sprite!)); // shown at once, no ball in between
    }

    private static int ClosedPort()
    {
        // A port that was free a moment ago and has nobody listening now.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system choose, and the chosen number can be read only between Start and
        // Stop.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
