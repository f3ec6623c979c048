using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Swish.Board.Data;
using Swish.Board.Runs;

namespace Swish.Board.Tests;

/// <summary>
/// A board server in the test process (ASP.NET Core's test host), on its own database, with the settings a test
/// gives on top of the command line's defaults: two workers, and the computer player's games accepted, since the
/// tests' games are the computer player's.
/// </summary>
public sealed class BoardHost : WebApplicationFactory<Program>
{
    private readonly Dictionary<string, string?> _settings;
    private readonly Func<DateOnly, int>? _dailySeed;

    public BoardHost(Dictionary<string, string?> database, Dictionary<string, string?>? settings = null, Func<DateOnly, int>? dailySeed = null)
    {
        _settings = new() { ["workers"] = "2", ["accept-computer-player"] = "true" };
        foreach (var (k, v) in database) _settings[k] = v;
        foreach (var (k, v) in settings ?? []) _settings[k] = v;
        _dailySeed = dailySeed;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseContentRoot(AppContext.BaseDirectory);
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        if (_dailySeed is { } seeds) builder.ConfigureTestServices(s => s.AddSingleton(new DailySeeds(seeds)));
    }

    public BoardStore Store => Services.GetRequiredService<BoardStore>();

    public HttpClient Client() => CreateClient();
}

/// <summary>The calls a player's client makes, for the tests.</summary>
public static class BoardCalls
{
    public static async Task<(string Id, string Key)> SignUp(this HttpClient http, string name)
    {
        var answer = await http.PostAsJsonAsync("/api/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("id").GetString()!, body.GetProperty("key").GetString()!);
    }

    public static Task<HttpResponseMessage> Send(this HttpClient http, string? key, byte[] replay, string contentType = "application/octet-stream")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        if (key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return http.SendAsync(request);
    }

    /// <summary>Sends a replay that must be taken (202); returns its run's id.</summary>
    public static async Task<string> SendQueued(this HttpClient http, string key, byte[] replay)
    {
        var answer = await http.Send(key, replay);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(answer.StatusCode == HttpStatusCode.Accepted, $"{answer.StatusCode}: {body}");
        Assert.Equal("queued", body.GetProperty("status").GetString());
        return body.GetProperty("id").GetString()!;
    }

    public static async Task<JsonElement> Run(this HttpClient http, string id) =>
        await http.GetFromJsonAsync<JsonElement>($"/api/v1/runs/{id}");

    /// <summary>The run once it is verified or refused (a game plays back in well under a second; the wait allows a loaded machine).</summary>
    public static async Task<JsonElement> Verdict(this HttpClient http, string id)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var run = await http.Run(id);
            if (run.GetProperty("status").GetString() != "queued") return run;
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException($"run {id} was not verified in 2 minutes");
            await Task.Delay(50);
        }
    }

    public static async Task<JsonElement[]> Rows(this HttpClient http, string board, string query = "") =>
        [.. (await http.GetFromJsonAsync<JsonElement>($"/api/v1/boards/{board}{query}")).GetProperty("rows").EnumerateArray()];

    public static async Task<string> Error(this HttpResponseMessage answer) =>
        (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()!;

    public static HttpRequestMessage WithKey(this HttpRequestMessage request, string key)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return request;
    }
}
