using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using StbImageSharp;

namespace Swish.Platform.Net;

using Swish.Platform.Content;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Threading;

/// <summary>
/// Downloads pictures over HTTP for the game's rows and avatars, refusing anything that could hurt the
/// player's machine: only http and https addresses (a redirect to anything else is refused too), a few
/// redirects, no connection to this machine, the local network or any other address the internet cannot reach
/// (the table of <see cref="SpecialAddresses"/>, checked on the address actually connected to), one time budget for the whole download and its decoding, a cap on the bytes read, PNG and JPEG only
/// (judged by the first bytes, not by what the server says), a cap on the width and height read from the
/// picture's header, and a bound on what the pixels may cost before a single one is decoded: a PNG's
/// compressed data may not inflate past what its size needs, a JPEG may not have more than a few scans.
/// Fetching and decoding run on a worker thread; the outcome is handed to the main thread through
/// <see cref="MainThreadQueue"/>. Pictures are kept by address for the run, so a list shown again does
/// not download them again.
/// </summary>
public sealed class PictureDownloader : IEngineSystem<PictureDownloader>
{
    /// <summary>Pictures kept for the run, the oldest forgotten first beyond this (at most 4 MB each).</summary>
    public const int CachedPictures = 32;

    // One client for the whole program, so connections are pooled; timeouts are per download (see Fetch).
    // The two never share a pool: a connection made without the address check is never reused with it.
    private static readonly Lazy<HttpClient> CheckedClient = new(() => CreateClient(checkAddresses: true));
    private static readonly Lazy<HttpClient> OpenClient = new(() => CreateClient(checkAddresses: false));
    private static readonly HttpRequestOptionsKey<IPEndPoint> TrustedServerKey = new("Swish.TrustedServer");

    private readonly MainThreadQueue _queue;
    private readonly HttpClient? _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly ProductInfoHeaderValue? _userAgent;

    // Every picture asked for in this run, by address and limits, finished or still on its way. A refusal of
    // the picture itself is kept too (it would only be refused again); a failure that may pass is forgotten.
    private readonly Dictionary<(string Url, PictureLimits Limits), (Task<Texture> Picture, LinkedListNode<(string, PictureLimits)> Age)> _cache = [];
    private readonly LinkedList<(string Url, PictureLimits Limits)> _cacheAge = new(); // oldest first

    /// <param name="product">The game's name, sent as the user agent of every request; none when null.</param>
    /// <param name="client">Used as it is, instead of the game's own (which checks the addresses it connects to).</param>
    public PictureDownloader(MainThreadQueue queue, string? product = null, HttpClient? client = null)
    {
        _queue = queue;
        _client = client;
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
    /// (on the main thread) in a later frame, never during this call, whatever the outcome. An address asked
    /// for before in this run gets the picture already downloaded (or on its way), with no second download.
    /// </summary>
    public PictureRequest Get(string? url)
    {
        var request = new PictureRequest(url);
        var limits = Limits;
        var stop = _stop.Token;
        var picture = Picture(url, limits, stop);
        request.Posted = Task.Run(async () =>
        {
            Texture? texture = null;
            string? error = null;
            try
            {
                texture = await picture.ConfigureAwait(false);
            }
            catch (PictureRefusedException e)
            {
                error = e.Message;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return; // the engine is shutting down; nobody waits for the picture
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                error = $"{url} could not be shown: {e.GetType().Name}: {e.Message}"; // a fault of ours, still an answer to the row
            }
            _queue.Post(() => request.Complete(texture, error));
        });
        Started?.Invoke(request);
        return request;
    }

    // The cached download of an address, started when there is none.
    private Task<Texture> Picture(string? url, PictureLimits limits, CancellationToken stop)
    {
        var key = (url ?? "", limits);
        Task<Texture> picture;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var known)) return known.Picture;
            picture = Task.Run(() => Fetch(url, limits, stop), CancellationToken.None);
            _cache[key] = (picture, _cacheAge.AddLast(key));
            if (_cacheAge.Count > CachedPictures) Forget(_cacheAge.First!.Value, null);
        }
        picture.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully || done.Exception?.InnerException is PictureRefusedException { MayPass: false }) return;
            lock (_cache) Forget(key, done);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return picture;
    }

    // Drops an address from the cache (only if it still holds that download, when one is named); under the lock.
    private void Forget((string, PictureLimits) key, Task<Texture>? picture)
    {
        if (!_cache.TryGetValue(key, out var kept) || picture is not null && kept.Picture != picture) return;
        _cache.Remove(key);
        _cacheAge.Remove(kept.Age);
    }

    /// <summary>Downloads and decodes one picture, or throws <see cref="PictureRefusedException"/> saying why not.</summary>
    internal async Task<Texture> Fetch(string? url, PictureLimits limits, CancellationToken stop)
    {
        if (!Application.IsWebAddress(url, out var uri))
            throw new PictureRefusedException($"\"{url}\" is not an http or https address");

        var client = _client ?? (limits.RefuseLocalAddresses ? CheckedClient : OpenClient).Value;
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
                if (limits.TrustedServer is { } trusted) message.Options.Set(TrustedServerKey, trusted);
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);

                if (IsRedirect(response.StatusCode))
                {
                    if (redirects == limits.MaxRedirects)
                        throw new PictureRefusedException($"more than {limits.MaxRedirects} redirects from {url}");
                    uri = NextHop(uri, response.Headers.Location);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    throw new PictureRefusedException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {uri}",
                        mayPass: (int)response.StatusCode >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests);
                if (response.Content.Headers.ContentLength is { } declared && declared > limits.MaxBytes)
                    throw new PictureRefusedException($"{uri} is {declared} bytes, more than the {limits.MaxBytes} allowed");

                var bytes = await ReadCapped(response.Content, limits.MaxBytes, deadline.Token).ConfigureAwait(false)
                    ?? throw new PictureRefusedException($"{uri} sent more than the {limits.MaxBytes} bytes allowed");
                return await DecodeInTime(uri, bytes, limits, deadline.Token, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new PictureRefusedException($"no answer from {uri} within {limits.Timeout.TotalSeconds:0.###} s", mayPass: true);
        }
        catch (HttpRequestException e) when (Refusal(e) is { } refused)
        {
            throw new PictureRefusedException($"{uri}: {refused.Message}");
        }
        catch (HttpRequestException e)
        {
            throw new PictureRefusedException($"cannot download {uri}: {e.Message}", mayPass: true);
        }
        catch (IOException e)
        {
            throw new PictureRefusedException($"the download from {uri} broke off: {e.Message}", mayPass: true);
        }
    }

    // Decodes on a worker of its own, waited for only until the download's time is up: past that the picture
    // is refused and the worker is left to end by itself, its result dropped.
    private static async Task<Texture> DecodeInTime(Uri uri, byte[] bytes, PictureLimits limits, CancellationToken deadline, CancellationToken stop)
    {
        var decoding = Task.Run(() => Decode(uri, bytes, limits), CancellationToken.None);
        try
        {
            return await decoding.WaitAsync(deadline).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            _ = decoding.ContinueWith(static abandoned => abandoned.Exception, TaskScheduler.Default); // its failure is nobody's now
            throw new PictureRefusedException($"{uri} could not be decoded within the {limits.Timeout.TotalSeconds:0.###} s allowed for the download");
        }
    }

    // The address check's refusal, when that is why the connection was not made.
    private static PictureRefusedException? Refusal(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is PictureRefusedException refused) return refused;
        return null;
    }

    /// <summary>Checks a downloaded file and decodes it, with the one decoder every picture of the game goes through.</summary>
    internal static Texture Decode(Uri uri, byte[] bytes, PictureLimits limits)
    {
        try
        {
            return PictureDecoder.Decode(uri.ToString(), uri.AbsoluteUri, bytes, new PictureDecoder.Limits(limits.MaxSide, limits.MaxScans));
        }
        catch (PictureDecodeException e)
        {
            throw new PictureRefusedException(e.Message);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    /// <summary>
    /// True for an address no picture is fetched from: this machine, the local network, multicast, and every other
    /// range the special-purpose registries do not call globally reachable; see <see cref="SpecialAddresses"/>.
    /// </summary>
    public static bool IsLocalAddress(IPAddress address) => SpecialAddresses.IsRefused(address);

    // Connects to the first address of the name that is not local, so the check holds for the address the
    // request really goes to (a name that resolves elsewhere the next time cannot slip past it).
    private static async ValueTask<Stream> ConnectChecked(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var host = context.DnsEndPoint.Host.Trim('[', ']');
        var port = context.DnsEndPoint.Port;
        var addresses = IPAddress.TryParse(host, out var literal) ? [literal] : await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
        context.InitialRequestMessage.Options.TryGetValue(TrustedServerKey, out var trusted);
        var allowed = addresses.Where(a => !IsLocalAddress(a) || trusted is not null && trusted.Equals(new IPEndPoint(a, port))).ToArray();
        if (allowed.Length == 0)
            throw new PictureRefusedException(literal is not null
                ? $"{host} is {SpecialAddresses.Refusal(literal)}, where pictures are not fetched from"
                : $"{host} is at {string.Join(", ", addresses.Select(a => $"{a} ({SpecialAddresses.Refusal(a) ?? "not trusted"})"))}, where pictures are not fetched from");
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(allowed, port, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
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

    private static HttpClient CreateClient(bool checkAddresses)
    {
        var handler = new SocketsHttpHandler
        {
            // With the check, connections go straight to the picture's server: through a proxy, the address
            // connected to would be the proxy's, and the check would say nothing about the picture's.
            UseProxy = !checkAddresses,
            ConnectCallback = checkAddresses ? ConnectChecked : null,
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
/// <param name="mayPass">The failure is the network's, not the picture's, and asking again later may succeed.</param>
public sealed class PictureRefusedException(string reason, bool mayPass = false) : Exception(reason)
{
    public bool MayPass { get; } = mayPass;
}
