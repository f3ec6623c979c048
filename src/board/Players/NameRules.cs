using System.Globalization;
using System.Text;

namespace Swish.Board.Players;

/// <summary>
/// What a player may be called. A name is NFKC-normalised (so full-width and ligature forms become the plain
/// letters), 3 to 20 characters of the letters and digits the game's font draws (printable Latin-1, see the
/// desktop's FontSet.Codepoints) plus space, '_', '-' and '.', in one script, and unique by its case-folded form.
/// Reserved names and the word list's words are refused as whole words, so a place like "Scunthorpe" passes.
/// </summary>
public sealed class NameRules(WordList words)
{
    public const int ShortestName = 3, LongestName = 20;

    /// <summary>Names that would pass for the game's or the board's own voice.</summary>
    public static readonly string[] Reserved = ["admin", "administrator", "moderator", "mod", "operator", "swish", "system", "server", "support", "staff", "official", "null", "undefined", "anonymous", "hidden", "computer player"];

    /// <summary>The name as kept and shown, or why it is refused (in one line for the player).</summary>
    public (string? Name, string? Refusal) Check(string? given)
    {
        if (given is null) return (null, "a name is needed");
        string name;
        try
        {
            name = given.Normalize(NormalizationForm.FormKC).Trim();
        }
        catch (ArgumentException)
        {
            return (null, "the name is not valid text");
        }
        var length = name.EnumerateRunes().Count();
        if (length < ShortestName || length > LongestName) return (null, $"a name is {ShortestName} to {LongestName} characters long");
        string? script = null;
        var previousSeparator = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsSeparator(rune))
            {
                if (previousSeparator) return (null, "a name has one space, '_', '-' or '.' at a time");
                previousSeparator = true;
                continue;
            }
            previousSeparator = false;
            if (ScriptOf(rune) is not { } s) return (null, $"'{rune}' is not a letter or digit the game can show");
            if (s == "digit") continue;
            if (script is not null && script != s) return (null, "a name is written in one script");
            script = s;
        }
        if (script is null) return (null, "a name needs a letter");
        var key = Key(name);
        var spoken = string.Join(' ', Words(key));
        if (Reserved.Contains(spoken, StringComparer.Ordinal)) return (null, "that name is reserved");
        if (words.Find(Words(key)) is { } word) return (null, $"the name contains a word the board does not allow (\"{word}\")");
        return (name, null);
    }

    /// <summary>The case-folded form two names are the same by ("Anna" and "ANNA"; "Straße" and "STRASSE").</summary>
    public static string Key(string name) => name.ToLowerInvariant().Replace("ß", "ss", StringComparison.Ordinal);

    /// <summary>The words of a name: its runs of letters and digits between separators.</summary>
    public static string[] Words(string text) => text.Split([' ', '_', '-', '.'], StringSplitOptions.RemoveEmptyEntries);

    private static bool IsSeparator(Rune r) => r.Value is ' ' or '_' or '-' or '.';

    // The game's font draws printable ASCII and Latin-1: the letters there are all Latin, and '0'-'9' are the digits.
    // A letter of another script (a Cyrillic 'а' that looks like 'a') is not drawn, so it is refused before the script
    // check; the check keeps names in one script should the font grow.
    private static string? ScriptOf(Rune r)
    {
        var v = r.Value;
        if (v is >= '0' and <= '9') return "digit";
        if (v is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return "latin";
        if (v is >= 0xC0 and <= 0xFF && v != 0xD7 && v != 0xF7) return "latin";
        return null;
    }
}
