using System.Reflection;

namespace Swish.Board.Players;

/// <summary>
/// Words a name may not contain, as whole words or runs of words: the English list of "List of Dirty, Naughty,
/// Obscene, and Otherwise Bad Words" (LDNOOBW, CC BY 4.0), shipped in words/en.txt.
/// </summary>
public sealed class WordList
{
    private readonly List<string[]> _entries = [];

    public WordList(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = NameRules.Words(NameRules.Key(line.Trim()));
            if (words.Length > 0) _entries.Add(words);
        }
    }

    public int Count => _entries.Count;

    /// <summary>The list the board ships with.</summary>
    public static WordList Shipped()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Swish.Board.words.en.txt")
            ?? throw new InvalidOperationException("The board's word list is missing from its assembly.");
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return new WordList(lines);
    }

    /// <summary>The first entry found among <paramref name="words"/> (already case-folded), as consecutive whole words; null when none is.</summary>
    public string? Find(string[] words)
    {
        foreach (var entry in _entries)
            for (var at = 0; at + entry.Length <= words.Length; at++)
                if (words.AsSpan(at, entry.Length).SequenceEqual(entry)) return string.Join(' ', entry);
        return null;
    }
}
