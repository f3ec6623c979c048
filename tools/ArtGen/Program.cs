/*
 * Runs the asked-for art and sound jobs one after another, always in the order of the blocks
 * below, because the words on the command line go into a set that is only tested for membership.
 * The blocks share the repo and output folders resolved at the start; the shop pictures alone go
 * into the repo. Each block makes its items in memory, writes them out and prints what it did,
 * mostly with timings. The sound block hands every clip to Measure, which prints its levels and
 * saves it as a WAV.
 */
using System.Diagnostics;
using Swish.Art;
using Swish.Art.Ui;
using Swish.Tools.ArtGen;

// ArtGen: writes the shop pictures of the balls into resources/Ball/ and, for looking at and listening to,
// a contact sheet and WAV previews under /tmp. "icon" writes the game's icon into the --out folder as PNGs
// of each size, Swish.ico and Swish.icns, for the packages; "icons" a sheet of the UI's icons to look at.
//   dotnet run --project tools/ArtGen -- [pictures] [sheet] [sounds] [icon] [icons] [--repo DIR] [--out DIR]
var jobs = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
if (jobs.Count == 0) jobs = ["pictures", "sheet", "sounds"];
var repo = Option("--repo") ?? FindRepo();
var outDir = Option("--out") ?? Path.Combine(Path.GetTempPath(), "swish-art");
Directory.CreateDirectory(outDir);

if (jobs.Contains("pictures") || jobs.Contains("sheet"))
{
    var clock = Stopwatch.StartNew();
    // Ids start at 1. The results are dropped here, as this pass exists for the painting time
    // printed next, apart from the portraits' time.
    for (var id = 1; id <= BallSkins.Count; id++) BallSkins.Get(id);
    Console.WriteLine($"painted {BallSkins.Count} skins of {BallSkins.Width} x {BallSkins.Height} in {clock.ElapsedMilliseconds} ms");
    clock.Restart();
    // ToList makes the rendering happen inside the timed stretch, and both jobs below reuse the
    // one list.
    var pictures = BallSkins.All.Select(s => BallPortrait.Render(s.Id)).ToList();
    Console.WriteLine($"rendered {pictures.Count} shop pictures in {clock.ElapsedMilliseconds} ms");
    if (jobs.Contains("pictures"))
    {
        var folder = Path.Combine(repo, "resources", "Ball");
        // Zip pairs by position, so the pictures must stay in the order of BallSkins.All or they
        // land under another ball's file name.
        foreach (var (picture, info) in pictures.Zip(BallSkins.All)) PngFile.Write(picture, Path.Combine(folder, info.Image + ".png"));
        Console.WriteLine($"wrote {pictures.Count} pictures to {folder}");
    }
    if (jobs.Contains("sheet"))
    {
        PngFile.Write(ContactSheet.Compose(pictures, 5), Path.Combine(outDir, "balls_sheet.png"));
        PngFile.Write(ContactSheet.Compose(BallSkins.All.Select(s => BallSkins.Get(s.Id)).ToList(), 4), Path.Combine(outDir, "skins_sheet.png"));
        Console.WriteLine($"wrote contact sheets to {outDir}");
    }
}

if (jobs.Contains("icon"))
{
    var clock = Stopwatch.StartNew();
    // 1024 is painted for the .icns alone and gets no PNG of its own. AppIcon.Sizes must not hold
    // it already, since ToDictionary throws on a repeated key.
    var pictures = AppIcon.Sizes.Append(1024).ToDictionary(size => size, AppIcon.Paint);
    foreach (var size in AppIcon.Sizes) PngFile.Write(pictures[size], Path.Combine(outDir, $"swish-{size}.png"));
    // An .ico directory entry cannot state a size above 256, so larger pictures are left out.
    File.WriteAllBytes(Path.Combine(outDir, "Swish.ico"), IconFiles.Ico([.. AppIcon.Sizes.Where(s => s <= 256).Select(s => pictures[s])]));
    // 128, 256 and 512 must stay in AppIcon.Sizes, or these lookups throw.
    File.WriteAllBytes(Path.Combine(outDir, "Swish.icns"), IconFiles.Icns([pictures[128], pictures[256], pictures[512], pictures[1024]]));
    Console.WriteLine($"painted the icon at {string.Join(", ", pictures.Keys)} px and wrote its PNGs, Swish.ico and Swish.icns to {outDir} in {clock.ElapsedMilliseconds} ms");
}

if (jobs.Contains("icons"))
{
    var icons = Enum.GetValues<Icon>().Select(i => UiIcons.Get(i).Texture).ToList();
    PngFile.Write(ContactSheet.Compose(icons, 7), Path.Combine(outDir, "ui_icons_sheet.png"));
    Console.WriteLine($"wrote a sheet of {icons.Count} UI icons to {outDir}");
}

if (jobs.Contains("sounds"))
{
    var clock = Stopwatch.StartNew();
    var bank = SoundBank.Create();
    Console.WriteLine($"synthesised the sound bank in {clock.ElapsedMilliseconds} ms");
    var folder = Path.Combine(outDir, "sounds");
    Directory.CreateDirectory(folder);
    Console.WriteLine($"{"clip",-18} {"secs",6} {"ch",3} {"peak dBFS",10} {"RMS dBFS",9} {"100ms RMS",10}");
    foreach (var clip in bank.All) Measure(clip, folder);
    foreach (var (name, render) in new (string, Func<Swish.Platform.Audio.AudioClip>)[] { ("menu", MusicBank.RenderMenu), ("game", MusicBank.RenderGame) })
    {
        clock.Restart();
        var track = render();
        var cold = clock.ElapsedMilliseconds;
        clock.Restart();
        // The second render is only timed, to show the cost without first-run work such as JIT
        // compilation; the first track is the one measured.
        render();
        Console.WriteLine($"rendered the {name} track in {cold} ms (again, warm: {clock.ElapsedMilliseconds} ms)");
        Measure(track, folder);
    }
}

return 0;

static void Measure(Swish.Platform.Audio.AudioClip clip, string folder)
{
    // Max and Average throw on an empty sequence, so a clip needs at least one sample.
    var peak = clip.Samples.Max(s => Math.Abs(s));
    var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
    var shortTerm = AudioLevels.ShortTermRms(clip);
    // Only clips played round and round have a seam to check, and they are known by name: a new
    // loop must match here to get its figure.
    var loops = clip.Name.StartsWith("music_", StringComparison.Ordinal) || clip.Name == "ball_wind";
    var seam = loops ? $"   seam step {AudioLevels.SeamJump(clip):F2} x the usual" : "";
    Console.WriteLine($"{clip.Name,-18} {clip.Length,6:F2} {clip.Channels,3} {Db(peak),10:F1} {Db((float)rms),9:F1} {Db(shortTerm),10:F1}{seam}");
    Swish.Platform.Audio.WavWriter.WriteFile(Path.Combine(folder, clip.Name + ".wav"), clip.Samples, clip.Channels, clip.SampleRate);
}

// Full scale 1 gives 0 dB and 0.5 about -6; the floor turns silence into -180 instead of minus
// infinity.
static float Db(float linear) => 20 * MathF.Log10(MathF.Max(linear, 1e-9f));

string? Option(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

// Climbs from the program's own folder, so it works from a build folder inside the repo whatever
// the current directory, which is only the fallback.
static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Swish.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
