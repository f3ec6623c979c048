using System.Text.Json;
using System.Text.Json.Nodes;
using Swish.Platform.Content;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
namespace Swish.Config;

/// <summary>
/// Reads and checks the stage and ball tables. A table is a JSON object with one array of rows under its root
/// key; a row's values are taken by position, so a row may be an array or an object. A table that cannot be
/// read whole, or holds a value that would break play, is refused with one message naming the file, the row,
/// the field and what is wrong, so the game never starts on half a table. The program checks the tables
/// before its first scene with these same readers, and the configuration service reads them with them again.
/// </summary>
/// <remarks>
/// Rows that are legal but never read get one log line each (a later row whose id an earlier row already has:
/// the earlier wins; a stage outside 1 to 70: stages from 71 on are always generated from stage 70). A line
/// is said once per run, however often the table is read.
/// </remarks>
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

    /// <summary>
    /// The stages the table can set; from 71 on every stage is generated from stage 70, whatever the table holds.
    /// </summary>
    public const int LastTableStage = 70;

    /// <summary>
    /// The longest stage, in seconds: an hour, a hundred times a stage of the shipped table. It keeps a generated
    /// stage's time (the base's time plus at most 70) and the clock's count far from the 32-bit limit.
    /// </summary>
    public const int MaxStageSeconds = 3600;

    /// <summary>
    /// The largest target score: a thousand times the shipped table's last. Generated targets add at most 17 a
    /// stage, so they stay below the 32-bit limit for over a hundred million stages.
    /// </summary>
    public const int MaxTarget = 1_000_000;

    /// <summary>
    /// The largest reward of a stage, in coins: forty times the dearest ball. A game adds up its stages' rewards
    /// (and the baskets of each) in 32 bits, so overflowing it would take over 21,000 stages passed in one game;
    /// generated targets grow by at least 8 a stage, so long before that no stage of at most
    /// <see cref="MaxStageSeconds"/> can be passed. The saved coins stop at the 32-bit limit on their own.
    /// </summary>
    public const int MaxReward = 100_000;

    /// <param name="notes">Where the notes about rows that are never read go; none logs them (once a run) when the table passes.</param>
    public static List<StageConfig> ReadStages(string? text, string file, List<string>? notes = null)
    {
        var said = new List<string>();
        var stages = ReadRows(text, file, "StageData", 4, row => new StageConfig
        {
            id = row.Int(0, "id"),
            target = row.Int(1, "target", 0, MaxTarget, $"a target is a score of 0 to {MaxTarget}"),
            time = row.Int(2, "time", 1, MaxStageSeconds, StageTimeRule),
            passReward = row.Int(3, "passReward", 0, MaxReward, $"a reward is 0 to {MaxReward} coins"),
        }, s => s.id, "stage", id => id is < 1 or > LastTableStage
            ? $"stage {id} is never played from the table: the table sets stages 1 to {LastTableStage}, and stages from {LastTableStage + 1} on are generated from stage {LastTableStage}"
            : null, said);
        RequireIds(file, "stage", RequiredStages, stages.Select(s => s.id));
        CheckGeneratedStages(stages, file);
        Pass(said, notes);
        return stages;
    }

    /// <param name="notes">As for <see cref="ReadStages"/>.</param>
    public static List<BallConfig> ReadBalls(string? text, string file, List<string>? notes = null)
    {
        var said = new List<string>();
        var balls = ReadRows(text, file, "BallsData", 3, row => new BallConfig
        {
            id = row.Int(0, "id"),
            image = row.Picture(1, "image"),
            price = row.Int(2, "price", 0, int.MaxValue, "a price is 0 coins or more"),
        }, b => b.id, "ball", _ => null, said);
        RequireIds(file, "ball", RequiredBalls, balls.Select(b => b.id));
        Pass(said, notes);
        return balls;
    }

    /// <summary>
    /// Every ball the game can show has its picture: for the first row of each id (the row the game reads),
    /// "Ball/" + its image is a picture in the resources folder that decodes. A missing or broken one is refused
    /// naming the row.
    /// </summary>
    public static void CheckPictures(IReadOnlyList<BallConfig> balls, ContentLoader content, string file)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (seen.Add(ball.id) && content.LoadTexture(BallPicturePath(ball), out var problem) is null)
                throw new GameTableException(file, $"{file}, row {i + 1}: image \"{ball.image}\" of ball {ball.id}: {problem}.");
        }
    }

    /// <summary>Where a ball's picture is, under the resources folder.</summary>
    public static string BallPicturePath(BallConfig ball) => "Ball/" + ball.image;

    private static readonly string StageTimeRule = $"a stage lasts 1 to {MaxStageSeconds} s";

    /// <summary>
    /// The stages made from the table's bases (6 to 71) must be playable too: a band's time offset can take a
    /// second off its base (stage 31 lasts one second less than stage 30), so a base of 1 s would leave 0.
    /// </summary>
    private static void CheckGeneratedStages(List<StageConfig> stages, string file)
    {
        for (var id = RequiredStages + 1; id <= LastTableStage + 1; id++)
        {
            var stage = BSKGameConfig.StageRow(stages, id);
            if (stage is null || stage.time >= 1) continue;
            var from = BSKGameConfig.BaseOf(id);
            var row = stages.FindIndex(s => s.id == from);
            var source = row < 0 ? $"stage {from}, made from the rows below it," : $"row {row + 1} (stage {from})";
            throw new GameTableException(file, $"{file}: stage {id} would last {stage.time} s, since {source} lasts " +
                $"{BSKGameConfig.StageRow(stages, from)!.time} s; {StageTimeRule}, so stage {from} needs a longer time.");
        }
    }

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
    /// <param name="notes">As for <see cref="ReadStages"/>.</param>
    public static (List<StageConfig> Stages, List<BallConfig> Balls) Load(ContentLoader content, List<string>? notes = null)
    {
        var (stageText, stageFile) = ReadTable(content, StagePath);
        var stages = ReadStages(stageText, stageFile, notes);
        var (ballText, ballFile) = ReadTable(content, BallPath);
        return (stages, ReadBalls(ballText, ballFile, notes));
    }

    /// <summary>A table's text (null when there is no such file) and the file's full name, for messages.</summary>
    public static (string? Text, string File) ReadTable(ContentLoader content, string path)
    {
        var file = Describe(content, path);
        try
        {
            return (content.LoadText(path), file);
        }
        catch (FileRefusedException e)
        {
            throw new GameTableException(file, $"{e.Message}; not read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameTableException(file, $"{file}: the file cannot be read: {e.Message}");
        }
    }

    public static string Describe(ContentLoader content, string path) =>
        content.Locate(path, ".json", ".txt") ?? Path.Combine(content.Root, path + ".json");

    private static readonly HashSet<string> Said = [];

    private static void Pass(List<string> said, List<string>? notes)
    {
        if (notes is not null) notes.AddRange(said);
        else foreach (var line in said) LogNote(line);
    }

    /// <summary>Logs a note about a table once per run: the program's check and every configuration service read the same table.</summary>
    public static void LogNote(string line)
    {
        lock (Said)
            if (!Said.Add(line)) return;
        Log.Write(line);
    }

    private static List<T> ReadRows<T>(string? text, string file, string rootKey, int values, Func<Row, T> make,
        Func<T, int> idOf, string what, Func<int, string?> unused, List<string> notes)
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
        var firstRow = new Dictionary<int, int>();
        for (var i = 0; i < rows.Count; i++)
        {
            var item = make(new Row(file, i + 1, rows[i], values));
            result.Add(item);
            var id = idOf(item);
            if (!firstRow.TryAdd(id, i + 1))
                notes.Add($"{file}, row {i + 1}: {what} id {id} again; row {firstRow[id]} has it first and is the one used, this row is ignored.");
            else if (unused(id) is { } why)
                notes.Add($"{file}, row {i + 1}: {why}; this row is ignored.");
        }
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

        /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="rule"/> says so in the message.</summary>
        public int Int(int index, string field, int min, int max, string rule)
        {
            var n = Int(index, field);
            return n >= min && n <= max ? n
                : throw new GameTableException(_file, $"{_file}, row {_number}: {field} (value {index + 1}) is {n}; {rule}.");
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

        /// <summary>
        /// The name of a picture under the ball folder: not empty, and inside the resources folder (no absolute
        /// path, no "." or ".." part, no empty part, no backslash).
        /// </summary>
        public string Picture(int index, string field)
        {
            var name = Text(index, field);
            var fault = name.Trim().Length == 0 ? "is empty; it must name a picture in the ball folder"
                : Path.IsPathRooted(name) ? "is an absolute path; it must name a picture inside the resources folder"
                : name.Contains('\\') || name.Contains('\0') || name.Split('/').Any(p => p is "" or "." or "..")
                    ? "leaves the ball folder or is not a plain name; it must name a picture inside the resources folder"
                : null;
            return fault is null ? name
                : throw new GameTableException(_file, $"{_file}, row {_number}: {field} (value {index + 1}) \"{name}\" {fault}.");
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
