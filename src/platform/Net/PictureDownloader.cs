using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using StbImageSharp;

namespace Swish.Platform.Net;

using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Threading;

/// <summary>
/// Downloads pictures over HTTP for the game's rows and avatars, refusing anything that could hurt the
/// player's machine: only http and https addresses (a redirect to anything else is refused too), a few
/// redirects, one timeout for the whole download, a cap on the bytes read, PNG and JPEG only (judged by the
/// first bytes, not by what the server says), and a cap on the width and height read from the picture's
/// header before a single pixel is decoded. Fetching and decoding run on a worker thread; the outcome is
/// handed to the main thread through <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class PictureDownloader : IEngineSystem<PictureDownloader>
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    // One client for the whole program, so connections are pooled; timeouts are per download (see Fetch).
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly ProductInfoHeaderValue? _userAgent;

    /// <param name="product">The game's name, sent as the user agent of every request; none when null.</param>
    public PictureDownloader(MainThreadQueue queue, string? product = null, HttpClient? client = null)
    {
        _queue = queue;
        _client = client ?? SharedClient.Value;
        if (!string.IsNullOrWhiteSpace(product)) _userAgent = new ProductInfoHeaderValue(string.Concat(product.Where(static c => !char.IsWhiteSpace(c))), "1.0");
    }

    /// <summary>The engine's downloader, added on first use.</summary>
    static PictureDownloader IEngineSystem<PictureDownloader>.Create(Engine engine) => new PictureDownloader(engine.System<MainThreadQueue>(), engine.Options.Product);

    /// <summary>The limits of the downloads started from now on.</summary>
    public PictureLimits Limits { get; set; } = PictureLimits.Default;

    /// <summary>Told of every request as it starts, so a test can wait for the worker's part to end.</summary>
    internal Action<PictureRequest>? Started { get; set; }

    /// <summary>
    /// Starts downloading a picture and returns at once. Callable on the main thread; the request is done
    /// (on the main thread) in a later frame, never during this call, whatever the outcome.
    /// </summary>
    public PictureRequest Get(string? url)
    {
        var request = new PictureRequest(url);
        var limits = Limits;
        var stop = _stop.Token;
        request.Posted = Task.Run(async () =>
        {
            Texture? texture = null;
            string? error = null;
            try
            {
                texture = await Fetch(url, limits, stop).ConfigureAwait(false);
            }
            catch (PictureRefusedException e)
            {
                error = e.Message;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return; // the engine is shutting down; nobody waits for the picture
            }
            _queue.Post(() => request.Complete(texture, error));
        });
        Started?.Invoke(request);
        return request;
    }

    /// <summary>Downloads and decodes one picture, or throws <see cref="PictureRefusedException"/> saying why not.</summary>
    internal async Task<Texture> Fetch(string? url, PictureLimits limits, CancellationToken stop)
    {
        if (!Application.IsWebAddress(url, out var uri))
            throw new PictureRefusedException($"\"{url}\" is not an http or https address");

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/png"));
                message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/jpeg"));
                if (_userAgent is not null) message.Headers.UserAgent.Add(_userAgent);
                using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);

                if (IsRedirect(response.StatusCode))
                {
                    if (redirects == limits.MaxRedirects)
                        throw new PictureRefusedException($"more than {limits.MaxRedirects} redirects from {url}");
                    uri = NextHop(uri, response.Headers.Location);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    throw new PictureRefusedException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {uri}");
                if (response.Content.Headers.ContentLength is { } declared && declared > limits.MaxBytes)
                    throw new PictureRefusedException($"{uri} is {declared} bytes, more than the {limits.MaxBytes} allowed");

                var bytes = await ReadCapped(response.Content, limits.MaxBytes, deadline.Token).ConfigureAwait(false)
                    ?? throw new PictureRefusedException($"{uri} sent more than the {limits.MaxBytes} bytes allowed");
                return Decode(uri, bytes, limits.MaxSide);
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new PictureRefusedException($"no answer from {uri} within {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new PictureRefusedException($"cannot download {uri}: {e.Message}");
        }
        catch (IOException e)
        {
            throw new PictureRefusedException($"the download from {uri} broke off: {e.Message}");
        }
    }

    /// <summary>
    /// Checks a downloaded file and decodes it: PNG or JPEG by its first bytes, the header's size within
    /// <paramref name="maxSide"/>, then the pixels, in managed code.
    /// </summary>
    internal static Texture Decode(Uri uri, byte[] bytes, int maxSide)
    {
        var kind = bytes.AsSpan().StartsWith(PngSignature) ? "PNG"
            : bytes.AsSpan().StartsWith(JpegSignature) ? "JPEG"
            : throw new PictureRefusedException($"{uri} is not a PNG or JPEG picture");

        if (ReadSize(bytes, kind == "PNG") is not { } size || size.Width <= 0 || size.Height <= 0)
            throw new PictureRefusedException($"{uri}: the {kind} header cannot be read");
        if (size.Width > maxSide || size.Height > maxSide)
            throw new PictureRefusedException($"{uri} is {size.Width} x {size.Height} pixels, larger than {maxSide} x {maxSide}");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder makes of a damaged file, it is that file's fault, not the game's.
            throw new PictureRefusedException($"{uri}: the {kind} picture cannot be decoded ({e.Message})");
        }
        if (image.Width != size.Width || image.Height != size.Height)
            throw new PictureRefusedException($"{uri}: the {kind} picture is not the size its header says");
        return new Texture(uri.AbsoluteUri, image.Width, image.Height, image.Data);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    /// <summary>
    /// The width and height a PNG or JPEG says it has, read from its header alone: the PNG's first chunk
    /// (IHDR), or the JPEG's frame header (the first SOF marker). Null when the header is missing or cut.
    /// </summary>
    internal static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> bytes, bool png)
    {
        if (png)
        {
            // Signature (8), chunk length (4), "IHDR", then width and height, big-endian.
            if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
            return ((int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), int.MaxValue),
                (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]), int.MaxValue));
        }
        var at = 2; // after the start-of-image marker
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF) return null;
            var marker = bytes[at + 1];
            if (marker == 0xFF) { at++; continue; }                             // fill byte
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { at += 2; continue; }   // markers without a segment
            if (marker is 0xD9 or 0xDA) return null;                          // end of image or scan data before any frame
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (length < 2) return null;
            var isFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                // Length (2), precision (1), height (2), width (2).
                if (at + 9 > bytes.Length) return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]));
            }
            at += 2 + length;
        }
        return null;
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static Uri NextHop(Uri from, Uri? location)
    {
        if (location is null) throw new PictureRefusedException($"{from} redirects without saying where");
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!Application.IsWebAddress(next.OriginalString, out var checkedUri))
            throw new PictureRefusedException($"{from} redirects to \"{next.OriginalString}\", which is not an http or https address");
        return checkedUri;
    }

    // Reads at most max bytes; null when the body is longer, however the server framed it.
    private static async Task<byte[]?> ReadCapped(HttpContent content, int max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > max) return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand so that every hop's address is checked and counted.
            AllowAutoRedirect = false,
            // No transparent decompression: the byte cap then holds for what is decoded, with no zip bombs.
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            MaxResponseHeadersLength = 64, // kilobytes
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        return client;
    }
}

/// <summary>A picture download that was refused or failed; the message says which address and why.</summary>
public sealed class PictureRefusedException(string reason) : Exception(reason);
