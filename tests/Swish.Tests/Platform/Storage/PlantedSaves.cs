using System.Diagnostics;
using Swish.Platform.Storage;
namespace Swish.Tests.Platform.Storage;

/// <summary>
/// The live, backup and temporary copies of one save file as a damaged disk, a crash or a curious player
/// leaves them, planted in a folder; <see cref="Cases"/> is the table both save files are tried over.
/// </summary>
internal sealed class PlantedSaves(string folder, string fileName, Func<long, int, string> serialize)
{
    public string Live { get; } = Path.Combine(folder, fileName);
    public string Backup => Live + ".bak";
    public string Temp => Live + ".tmp";

    /// <summary>A folder of the player's beside the data, that a link may point into; it must never change.</summary>
    public string Elsewhere { get; } = Path.Combine(folder, "elsewhere");

    public string PathOf(Role role) => role switch { Role.Live => Live, Role.Backup => Backup, _ => Temp };

    /// <summary>A whole, valid copy of the given generation holding <paramref name="value"/>.</summary>
    public void Copy(Role role, long generation, int value) => File.WriteAllText(PathOf(role), serialize(generation, value));

    public void Text(Role role, string text) => File.WriteAllText(PathOf(role), text);

    public void Fifo(Role role)
    {
        using var mkfifo = Process.Start("mkfifo", [PathOf(role)]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public void Folder(Role role)
    {
        Directory.CreateDirectory(PathOf(role));
        File.WriteAllText(Path.Combine(PathOf(role), "notes.txt"), "the player's own");
    }

    /// <summary>A link at <paramref name="role"/>'s path to a file of that name in <see cref="Elsewhere"/>, holding <paramref name="text"/> (no file when null).</summary>
    public string Link(Role role, string? text)
    {
        Directory.CreateDirectory(Elsewhere);
        var target = Path.Combine(Elsewhere, Path.GetFileName(PathOf(role)));
        if (text is not null) File.WriteAllText(target, text);
        File.CreateSymbolicLink(PathOf(role), target);
        return target;
    }

    public void LinkToCopy(Role role, long generation, int value) => Link(role, serialize(generation, value));

    /// <summary>Every file in <see cref="Elsewhere"/> with its text, to show a save never wrote through a link.</summary>
    public Dictionary<string, string> ElsewhereFiles() =>
        Directory.Exists(Elsewhere) ? Directory.GetFiles(Elsewhere).ToDictionary(f => f, File.ReadAllText) : [];

    public enum Role { Live, Backup, Temp }

    /// <summary>
    /// One planting: what is put at the three paths, the value the newest valid copy holds (null: none is
    /// valid), the copies the loader must refuse (each gets a log line naming it; a refused live or backup
    /// copy is kept aside, never deleted), and a few words the log must say.
    /// </summary>
    public sealed record Case(string Name, Action<PlantedSaves> Plant, int? Newest, Role[] Refused, string Says)
    {
        public override string ToString() => Name;
    }

    public static readonly Case[] Cases =
    [
        new("newer live over backup", p => { p.Copy(Role.Live, 2, 20); p.Copy(Role.Backup, 1, 10); }, 20, [], ""),
        new("backup newer than live", p => { p.Copy(Role.Live, 1, 10); p.Copy(Role.Backup, 2, 20); }, 20, [], "restored from"),
        new("generation at the 64-bit maximum", p => { p.Copy(Role.Live, long.MaxValue, 99); p.Copy(Role.Backup, 4, 40); }, 40, [Role.Live], "out of range"),
        new("generation past the game's maximum", p => { p.Copy(Role.Live, GenerationFile.MaxGeneration + 1, 99); p.Copy(Role.Backup, 4, 40); }, 40, [Role.Live], "out of range"),
        new("negative generation", p => { p.Copy(Role.Live, 2, 20); p.Copy(Role.Backup, -7, 99); }, 20, [Role.Backup], "out of range"),
        new("generation of 0", p => { p.Copy(Role.Live, 0, 99); p.Copy(Role.Backup, 3, 30); }, 30, [Role.Live], "out of range"),
        new("generation beyond 64 bits", p => { p.Text(Role.Live, p.Serialized(5, 99).Replace("generation 5", "generation 99999999999999999999999")); p.Copy(Role.Backup, 3, 30); },
            30, [Role.Live], "generation"),
        new("finished temp newer than live", p => { p.Copy(Role.Live, 2, 20); p.Copy(Role.Backup, 1, 10); p.Copy(Role.Temp, 3, 30); }, 30, [], "restored from"),
        new("finished temp older than live", p => { p.Copy(Role.Live, 2, 20); p.Copy(Role.Temp, 1, 10); }, 20, [Role.Temp], "older copy"),
        new("torn temp", p => { p.Copy(Role.Live, 2, 20); p.Text(Role.Temp, p.Serialized(3, 30)[..20]); }, 20, [Role.Temp], "unfinished write"),
        new("pipe at live", p => { p.Fifo(Role.Live); p.Copy(Role.Backup, 2, 20); }, 20, [Role.Live], "not opened"),
        new("pipe at backup", p => { p.Copy(Role.Live, 2, 20); p.Fifo(Role.Backup); }, 20, [Role.Backup], "not opened"),
        new("pipe at temp", p => { p.Copy(Role.Live, 2, 20); p.Fifo(Role.Temp); }, 20, [Role.Temp], "not opened"),
        new("folder at live", p => { p.Folder(Role.Live); p.Copy(Role.Backup, 2, 20); }, 20, [Role.Live], "a folder"),
        new("folder at temp", p => { p.Copy(Role.Live, 2, 20); p.Folder(Role.Temp); }, 20, [Role.Temp], "a folder"),
        new("live linked to a good copy", p => { p.LinkToCopy(Role.Live, 5, 50); p.Copy(Role.Backup, 1, 10); }, 50, [], "followed to read it"),
        new("live linked to nothing", p => { p.Link(Role.Live, null); p.Copy(Role.Backup, 1, 10); }, 10, [Role.Live], "not followed"),
        new("temp linked to a file of the player's", p => { p.Copy(Role.Live, 2, 20); p.Link(Role.Temp, "my notes"); }, 20, [Role.Temp], "a link"),
        new("no copy usable", p => { p.Fifo(Role.Live); p.Copy(Role.Backup, -1, 10); p.Folder(Role.Temp); }, null, [Role.Live, Role.Backup, Role.Temp], "damaged"),
    ];

    public string Serialized(long generation, int value) => serialize(generation, value);

    /// <summary>
    /// What every case must show once the loader has read the folder: each refused copy named in the log
    /// and, for the live and backup copies, kept aside; the case's words in the log; nothing under a link's
    /// target changed by the write that follows (<paramref name="writeAndReread"/> writes 777 and reads back).
    /// </summary>
    public void Check(Case c, int? loaded, LogCapture log, Func<int> writeAndReread)
    {
        var folder = Path.GetDirectoryName(Live)!;
        Assert.True(c.Newest == loaded, $"{c.Name}: loaded {loaded?.ToString() ?? "nothing"}, the newest valid copy holds {c.Newest?.ToString() ?? "nothing"}\n{string.Join('\n', log.Lines)}");
        foreach (var role in c.Refused)
        {
            var path = PathOf(role);
            Assert.True(log.Contains(path), $"{c.Name}: the log names the refused {role} copy\n{string.Join('\n', log.Lines)}");
            if (role != Role.Temp)
                Assert.NotEmpty(Directory.GetFileSystemEntries(folder, Path.GetFileName(path) + ".damaged-*"));
        }
        Assert.True(c.Says.Length == 0 || log.Contains(c.Says), $"{c.Name}: the log says \"{c.Says}\"\n{string.Join('\n', log.Lines)}");
        var before = ElsewhereFiles();
        Assert.Equal(777, writeAndReread());
        Assert.Equal(before, ElsewhereFiles());
        Assert.Equal(PathKind.File, PosixFiles.KindOf(Live));
    }
}
