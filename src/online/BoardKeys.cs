using System.Text;
using System.Text.Json;
using Swish.Platform.Storage;

namespace Swish.Online;

/// <summary>A player on one board: the board's address, the player's id and name there, and the secret key.</summary>
public sealed record BoardPlayer(string Board, string Id, string Name, string Key)
{
    // The key stays out of anything that prints a record.
    public override string ToString() => $"{Name} ({Id}) on {Board}";
}

/// <summary>
/// The player's keys, one per board joined, in a file of their own beside the saves (the preference store holds
/// integers only). Written as crash-safely as the saves (a new generation flushed, then swapped in) and made
/// readable by the owner alone (mode 0600) from the first byte. Read and written on the board's worker thread only.
/// </summary>
public sealed class BoardKeys
{
    public const string FileName = "board-key.json";

    /// <summary>Owner read and write, nobody else anything.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly GenerationFile _file;
    private readonly List<BoardPlayer> _players = [];

    public BoardKeys(string folder)
    {
        _file = new GenerationFile(folder, FileName, "swish-board-key 1", "Board key", OwnerOnly);
        if (_file.TryLoadNewest<List<BoardPlayer>>(Parse, out var players)) _players.AddRange(players);
        TightenMode(_file.LivePath);
    }

    public string LivePath => _file.LivePath;

    /// <summary>The player this computer is on <paramref name="board"/>, or null when it has not joined it.</summary>
    public BoardPlayer? For(BoardAddress board) => _players.Find(p => p.Board == board.ToString());

    /// <summary>Keeps a new player's key (replacing an older one for the same board); null once on disk, or why not.</summary>
    public SaveFailure? Keep(BoardPlayer player)
    {
        _players.RemoveAll(p => p.Board == player.Board);
        _players.Add(player);
        return _file.Write(Serialize(_players));
    }

    // A key file copied in from elsewhere, or left from before, is made the owner's alone.
    private static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Serialize(List<BoardPlayer> players)
    {
        using var text = new MemoryStream();
        using (var w = new Utf8JsonWriter(text))
        {
            w.WriteStartObject();
            w.WriteStartArray("players");
            foreach (var p in players)
            {
                w.WriteStartObject();
                w.WriteString("board", p.Board);
                w.WriteString("id", p.Id);
                w.WriteString("name", p.Name);
                w.WriteString("key", p.Key);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.ToArray());
    }

    private static bool Parse(string body, out List<BoardPlayer> players, out string problem)
    {
        players = [];
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var p in doc.RootElement.GetProperty("players").EnumerateArray())
                players.Add(new BoardPlayer(Text(p, "board"), Text(p, "id"), Text(p, "name"), Text(p, "key")));
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            problem = "not a list of board players";
            return false;
        }
    }

    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() is { Length: > 0 } s ? s : throw new JsonException($"no {name}");
}
