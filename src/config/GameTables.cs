using System.Text.Json;
using System.Text.Json.Nodes;
using Swish.Platform.Content;
using Swish.Platform.Rendering;
namespace Swish.Config;

/// <summary>
/// Reads the stage and ball tables. A table is a JSON object with one array of rows under its root key;
/// a row's values are taken by position, so a row may be an array or an object. A table that cannot be
/// read whole is refused with one message naming the file, the row and what is wrong, so the game never
/// starts on half a table.
/// </summary>
public static class GameTables
{
    public const string StagePath = "Config/StageData";
    public const string BallPath = "Config/BallsData";
    public const int RequiredStages = 5;

    /// <summary>
    /// The ball catalogue: the shop sells balls 1 to this, the ball table must hold each of them and a skin is
    /// painted for each. Every count of balls in the game is this one; a new ball starts here.
    /// </summary>
    public const int RequiredBalls = 20;

    public static List<StageConfig> ReadStages(string? text, string file) =>
        ReadRows(text, file, "StageData", 4, (row, n) => new StageConfig
        {
            id = row.Int(0, "id"),
            target = row.Int(1, "target"),
            time = row.Int(2, "time"),
            passReward = row.Int(3, "passReward"),
        }, stages => RequireIds(file, "stage", RequiredStages, stages.Select(s => s.id)));

    public static List<BallConfig> ReadBalls(string? text, string file) =>
        ReadRows(text, file, "BallsData", 3, (row, n) => new BallConfig
        {
            id = row.Int(0, "id"),
            image = row.Text(1, "image"),
            price = row.Int(2, "price"),
        }, balls => RequireIds(file, "ball", RequiredBalls, balls.Select(b => b.id)));

    /// <summary>
    /// The skins of the catalogue's balls in id order, entry id − 1 for ball id: each ball wears the skin named
    /// by its row's <c>image</c>, wherever the row stands in the table. A ball whose image names no skin is a
    /// broken table, refused with a message naming the file, the ball and the image.
    /// </summary>
    /// <param name="skins">Every skin there is, by its image name.</param>
    public static Material[] BallMaterials(IReadOnlyList<BallConfig> balls, IReadOnlyDictionary<string, Material> skins, string file)
    {
        var materials = new Material[RequiredBalls];
        for (var id = 1; id <= RequiredBalls; id++)
        {
            var row = balls.FirstOrDefault(b => b.id == id) ?? throw new GameTableException(file, $"{file}: the table has no ball with id {id}.");
            materials[id - 1] = skins.TryGetValue(row.image, out var skin) ? skin
                : throw new GameTableException(file, $"{file}: ball {id} has the image \"{row.image}\", which is no ball skin of the game.");
        }
        return materials;
    }

    /// <summary>Loads and checks both tables from the game's resources; throws <see cref="GameTableException"/> when one is bad.</summary>
    public static (List<StageConfig> Stages, List<BallConfig> Balls) Load(ContentLoader content) =>
        (ReadStages(content.LoadText(StagePath), Describe(content, StagePath)),
         ReadBalls(content.LoadText(BallPath), Describe(content, BallPath)));

    private static string Describe(ContentLoader content, string path) =>
        content.Locate(path, ".json", ".txt") ?? Path.Combine(content.Root, path + ".json");

    private static List<T> ReadRows<T>(string? text, string file, string rootKey, int values, Func<Row, int, T> make, Action<List<T>> check)
    {
        if (text is null) throw new GameTableException(file, $"{file}: the file is missing.");
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new GameTableException(file, $"{file}: not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
        if (root is not JsonObject obj) throw new GameTableException(file, $"{file}: the root must be a JSON object with the key \"{rootKey}\".");
        if (!obj.TryGetPropertyValue(rootKey, out var rowsNode) || rowsNode is not JsonArray rows)
            throw new GameTableException(file, $"{file}: no array under the root key \"{rootKey}\".");

        var result = new List<T>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = new Row(file, i + 1, rows[i], values);
            result.Add(make(row, i + 1));
        }
        check(result);
        return result;
    }

    private static void RequireIds(string file, string what, int count, IEnumerable<int> ids)
    {
        var present = ids.ToHashSet();
        var missing = Enumerable.Range(1, count).Where(id => !present.Contains(id)).ToList();
        if (missing.Count > 0)
            throw new GameTableException(file, $"{file}: the table has no {what} with id {string.Join(", ", missing)}; it must hold every {what} from 1 to {count}.");
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..(cut + 1)];
    }

    /// <summary>One row's values, by position, whether the row was written as an array or an object.</summary>
    private readonly struct Row
    {
        private readonly string _file;
        private readonly int _number;
        private readonly List<JsonNode?> _values;

        public Row(string file, int number, JsonNode? node, int needed)
        {
            _file = file;
            _number = number;
            _values = node switch
            {
                JsonArray array => [.. array],
                JsonObject obj => [.. obj.Select(p => p.Value)],
                _ => throw new GameTableException(file, $"{file}, row {number}: a row must be an array or an object, not {Kind(node)}."),
            };
            if (_values.Count < needed)
                throw new GameTableException(file, $"{file}, row {number}: has {_values.Count} values; it needs {needed}.");
        }

        public int Int(int index, string field)
        {
            var node = _values[index];
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n)) return n;
            if (node is JsonValue d && d.GetValueKind() == JsonValueKind.Number && d.TryGetValue<double>(out var x))
                throw new GameTableException(_file, $"{_file}, row {_number}: {field} (value {index + 1}) is {x}, which is not a whole number that fits in 32 bits.");
            throw new GameTableException(_file, $"{_file}, row {_number}: {field} (value {index + 1}) must be a number, not {Kind(node)}.");
        }

        public string Text(int index, string field)
        {
            var node = _values[index];
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
            throw new GameTableException(_file, $"{_file}, row {_number}: {field} (value {index + 1}) must be text, not {Kind(node)}.");
        }
    }

    private static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonArray => "an array",
        JsonObject => "an object",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{v.GetValue<string>()}\"",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };
}

/// <summary>A stage or ball table that the game cannot start with; the message is meant for the player to read.</summary>
public sealed class GameTableException(string file, string message) : Exception(message)
{
    public string File { get; } = file;
}
