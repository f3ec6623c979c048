using System.IO.Compression;
using System.Numerics;
using System.Text;
using Swish.Platform.Input;
using Swish.Platform.Storage;

namespace Swish.Replays;

/// <summary>What the ads SDK told the game during a recorded game: an ad's event, or its answer to "is it loaded".</summary>
public enum AdReport : byte { Loaded, FailedToLoad, Opening, Closed, FailedToShow, Rewarded, AnsweredLoaded, AnsweredNotLoaded }

/// <summary>
/// The state a recorded game is checked against every few seconds: the score, stage and clock as the player saw
/// them, and the hash of the whole simulated state (<see cref="SimulationState"/>), bit for bit.
/// </summary>
public readonly record struct Checkpoint(int Frame, int Score, int Stage, int TimeLeft, ulong State);

/// <summary>One report of the ads SDK, with the frame (counted from the game's first) it reached the game in.</summary>
public readonly record struct AdEntry(int Frame, int Ad, AdReport Report);

/// <summary>
/// One recorded game: what it started from (the header) and everything the game read from outside, frame by
/// frame, with checkpoints to compare a playback against. It is kept as bytes: a header, three streams (the
/// frames, the ads' reports, the checkpoints), the final score and stage, and a SHA-256 of all of it.
/// </summary>
public sealed record Replay
{
    /// <summary>
    /// Raised whenever a change to the game alters how recorded input plays out (the frame's order, the input's
    /// timing, the rules, the simulation's maths: anything that changes the state the checkpoints hash). A replay of
    /// another simulation version is refused rather than played wrong. Raising it means recording the golden
    /// replays of the tests again (tools/record-golden-replays.sh).
    /// </summary>
    public const int SimulationVersion = 3;

    /// <summary>The largest replay read; a five-minute game takes a few tens of kilobytes.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>A checkpoint every this many frames (three seconds at 60 frames a second).</summary>
    public const int CheckpointEvery = 180;

    /// <summary>The longest game read back: six hours of frames at 60 a second.</summary>
    public const int MaxFrames = 6 * 3600 * 60;

    /// <summary>This game's version, as its replays record it.</summary>
    public static string ThisGameVersion { get; } = typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    /// <summary>The longest game version read: four numbers of up to nine digits and their dots.</summary>
    public const int MaxGameVersionLength = 4 * 9 + 3;

    /// <summary>The system this game runs on, as a replay records it: "linux", "windows", "macos" or "freebsd".</summary>
    public static string ThisSystem { get; } = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos"
        : OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsFreeBSD() ? "freebsd" : "other";

    /// <summary>The processor architecture this game runs on ("x64", "arm64"), as a replay records it.</summary>
    public static string ThisArchitecture { get; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    /// <summary>The .NET runtime's version ("10.0.12"), as a replay records it.</summary>
    public static string ThisRuntime { get; } = Environment.Version.ToString();

    /// <summary>The longest system, architecture or runtime name read.</summary>
    public const int MaxPlatformLength = 32;

    private static ReadOnlySpan<byte> Magic => "SWRP"u8;

    // Layout 2 adds the system, architecture and runtime after the game version; layout 1 is still read.
    private const byte Layout = 2;
    private const byte FirstLayout = 1;

    public int Simulation { get; init; } = SimulationVersion;
    public ulong TablesHash { get; init; }
    public int EngineSeed { get; init; }
    public int GameSeed { get; init; }
    public int ShootMode { get; init; }
    public int Ball { get; init; }
    public float FixedStep { get; init; }
    public int Substeps { get; init; }
    /// <summary>The version of the game that recorded it ("1.0.0.0"); a replay of a later game is refused.</summary>
    public string GameVersion { get; init; } = ThisGameVersion;

    /// <summary>
    /// The system, processor architecture and runtime it was recorded with; empty in replays of layout 1. Only a
    /// report: the check does not read them, but a replay that fails to verify names them, so a platform's fault
    /// can be told from a forged score.
    /// </summary>
    public string RecordedSystem { get; init; } = ThisSystem;
    public string RecordedArchitecture { get; init; } = ThisArchitecture;
    public string RecordedRuntime { get; init; } = ThisRuntime;

    /// <summary>Who recorded it, for messages: "Swish 1.0.0.0 on linux-x64, .NET 10.0.12".</summary>
    public string RecordedBy => Origin(GameVersion, RecordedSystem, RecordedArchitecture, RecordedRuntime);

    private static string Origin(string version, string system, string architecture, string runtime) =>
        system.Length == 0 ? $"Swish {version}" : $"Swish {version} on {system}-{architecture}, .NET {runtime}";
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public bool Focused { get; init; } = true;
    public float TimeScale { get; init; }
    public IReadOnlyList<InputKey> HeldKeys { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, int>> Preferences { get; init; } = [];

    /// <summary>Which of the banner, the interstitial and the video were there (bits 0-2) and loaded (bits 3-5) as the game began.</summary>
    public int StartAds { get; init; }

    public int FrameCount { get; init; }
    public byte[] Frames { get; init; } = [];
    public IReadOnlyList<AdEntry> Ads { get; init; } = [];
    public IReadOnlyList<Checkpoint> Checkpoints { get; init; } = [];
    public int FinalScore { get; init; }
    public int FinalStage { get; init; }

    /// <summary>
    /// The computer player played it (<c>--autoplay</c>), as the recorder knew. Kept after the final stage, where a
    /// replay without it ends, so replays recorded before the mark read as a person's. Like the rest of the header
    /// it can be edited and re-signed: it tells an honest replay apart, it proves nothing.
    /// </summary>
    public bool ComputerPlayer { get; init; }

    // ---- bytes ----

    public byte[] ToBytes()
    {
        var w = new ByteWriter(Frames.Length + 4096);
        foreach (var b in Magic) w.Byte(b);
        w.Byte(Layout);
        w.Signed(Simulation);
        w.UInt64(TablesHash);
        w.Signed(EngineSeed);
        w.Signed(GameSeed);
        w.Signed(ShootMode);
        w.Signed(Ball);
        w.Float(FixedStep);
        w.Signed(Substeps);
        w.Text(GameVersion);
        w.Text(RecordedSystem);
        w.Text(RecordedArchitecture);
        w.Text(RecordedRuntime);
        w.Signed(ScreenWidth);
        w.Signed(ScreenHeight);
        w.Byte(Focused ? (byte)1 : (byte)0);
        w.Float(TimeScale);
        w.Unsigned((ulong)HeldKeys.Count);
        foreach (var k in HeldKeys) w.Byte((byte)k);
        w.Unsigned((ulong)Preferences.Count);
        foreach (var (key, value) in Preferences)
        {
            w.Text(key);
            w.Signed(value);
        }
        w.Signed(StartAds);
        w.Signed(FrameCount);
        w.Bytes(Pack(Frames));
        w.Unsigned((ulong)Ads.Count);
        var last = 0;
        foreach (var a in Ads)
        {
            w.Signed(a.Frame - last);
            last = a.Frame;
            w.Unsigned((ulong)a.Ad);
            w.Byte((byte)a.Report);
        }
        w.Unsigned((ulong)Checkpoints.Count);
        last = 0;
        foreach (var c in Checkpoints)
        {
            w.Signed(c.Frame - last);
            last = c.Frame;
            w.Signed(c.Score);
            w.Signed(c.Stage);
            w.Signed(c.TimeLeft);
            w.UInt64(c.State);
        }
        w.Signed(FinalScore);
        w.Signed(FinalStage);
        if (ComputerPlayer) w.Byte(1);
        var body = w.Written.ToArray();
        var sum = Sha256.HashData(body);
        var all = new byte[body.Length + sum.Length];
        body.CopyTo(all, 0);
        sum.CopyTo(all, body.Length);
        return all;
    }

    /// <summary>
    /// Reads a replay and checks all of it; a fault throws <see cref="ReplayException"/> naming it, and, once the game
    /// version is read, the game that recorded the replay, which is most often why it is not readable.
    /// </summary>
    public static Replay FromBytes(ReadOnlySpan<byte> bytes)
    {
        string? recordedBy = null;
        try
        {
            return Parse(bytes, ref recordedBy);
        }
        catch (ReplayException e) when (recordedBy is not null)
        {
            throw e.RecordedBy(recordedBy);
        }
    }

    private static Replay Parse(ReadOnlySpan<byte> bytes, ref string? recordedBy)
    {
        if (bytes.Length > MaxBytes) throw new ReplayException($"it is too large ({bytes.Length} bytes; a replay is at most {MaxBytes})");
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayException("it is not a Swish replay");
        if (bytes.Length < Magic.Length + 1 + Sha256.DigestBytes) throw ReplayException.Truncated();
        var body = bytes[..^Sha256.DigestBytes];
        if (!Sha256.HashData(body).AsSpan().SequenceEqual(bytes[^Sha256.DigestBytes..])) throw new ReplayException("its checksum does not match (the file is damaged or was edited)");
        var r = new ByteReader(body);
        for (var i = 0; i < Magic.Length; i++) r.Byte();
        var layout = r.Byte();
        if (layout is < FirstLayout or > Layout) throw new ReplayException("it was written in a layout this Swish does not read");
        var simulation = r.Int(0, int.MaxValue, "the simulation version");
        var tables = r.UInt64();
        var engineSeed = r.Int(int.MinValue, int.MaxValue, "the seed");
        var gameSeed = r.Int(int.MinValue, int.MaxValue, "the game's seed");
        var mode = r.Int(0, 1, "the shooting mode");
        var ball = r.Int(0, 10_000, "the ball");
        var step = r.Float();
        if (!(step > 0 && step < 1)) throw new ReplayException($"the physics step is out of range ({step})");
        var substeps = r.Int(1, 64, "the substeps");
        var version = r.Text(MaxGameVersionLength);
        CheckGameVersion(version);
        recordedBy = Origin(version, "", "", "");
        string system = "", architecture = "", runtime = "";
        if (layout >= 2)
        {
            system = PlatformName(r.Text(MaxPlatformLength), "system");
            architecture = PlatformName(r.Text(MaxPlatformLength), "architecture");
            runtime = PlatformName(r.Text(MaxPlatformLength), "runtime version");
            recordedBy = Origin(version, system, architecture, runtime);
        }
        var width = r.Int(1, 100_000, "the screen width");
        var height = r.Int(1, 100_000, "the screen height");
        var focused = r.Byte() != 0;
        var scale = r.Float();
        var heldCount = (int)Math.Min(r.Unsigned(), 1000);
        var held = new List<InputKey>(heldCount);
        for (var i = 0; i < heldCount; i++) held.Add(Key(r.Byte()));
        var prefCount = r.Unsigned();
        if (prefCount > 10_000) throw new ReplayException($"it claims {prefCount} saved values");
        var prefs = new List<KeyValuePair<string, int>>((int)prefCount);
        for (var i = 0; i < (int)prefCount; i++) prefs.Add(new(r.Text(200), r.Int(int.MinValue, int.MaxValue, "a saved value")));
        var startAds = r.Int(0, 63, "the ads at the start");
        var frameCount = r.Int(0, MaxFrames, "the number of frames");
        var frames = Unpack(r.Bytes(MaxBytes));
        var adCount = r.Unsigned();
        if (adCount > (ulong)MaxBytes) throw new ReplayException($"it claims {adCount} ad reports");
        var ads = new List<AdEntry>();
        var frame = 0;
        for (ulong i = 0; i < adCount; i++)
        {
            var gap = r.Int(int.MinValue, MaxFrames, "an ad report's frame");
            if (gap < 0) throw new ReplayException($"its ad reports are out of order (one at frame {frame + (long)gap} after one at frame {frame})");
            frame += gap;
            if (frame >= frameCount) throw new ReplayException($"an ad report comes after the last frame (frame {frame} of {frameCount})");
            var ad = r.Count(100_000, "an ad's number");
            var report = r.Byte();
            if (report > (byte)AdReport.AnsweredNotLoaded) throw new ReplayException($"an ad report of an unknown kind ({report})");
            ads.Add(new AdEntry(frame, ad, (AdReport)report));
        }
        var checkCount = r.Unsigned();
        if (checkCount > (ulong)frameCount / CheckpointEvery + 1) throw new ReplayException($"it claims {checkCount} checkpoints for {frameCount} frames");
        var checks = new List<Checkpoint>();
        frame = 0;
        for (ulong i = 0; i < checkCount; i++)
        {
            var delta = r.Int(int.MinValue, MaxFrames, "a checkpoint's frame");
            if (delta <= 0) throw new ReplayException($"its checkpoints are out of order (one at frame {frame + (long)delta} after one at frame {frame})");
            if ((frame += delta) >= frameCount || frame % CheckpointEvery != 0)
                throw new ReplayException($"a checkpoint is off its frames (frame {frame} of {frameCount})");
            checks.Add(new Checkpoint(frame, r.Int(0, int.MaxValue, "a checkpoint's score"), r.Int(0, int.MaxValue, "a checkpoint's stage"),
                r.Int(int.MinValue, int.MaxValue, "a checkpoint's clock"), r.UInt64()));
        }
        var score = r.Int(0, int.MaxValue, "the final score");
        var stage = r.Int(0, int.MaxValue, "the final stage");
        var computer = !r.AtEnd && r.Byte() switch { 1 => true, var mark => throw new ReplayException($"its player mark is of an unknown kind ({mark})") };
        if (!r.AtEnd) throw new ReplayException("it has bytes after its end");
        FrameCodec.Check(frames, frameCount);
        return new Replay
        {
            Simulation = simulation, TablesHash = tables, EngineSeed = engineSeed, GameSeed = gameSeed, ShootMode = mode, Ball = ball,
            FixedStep = step, Substeps = substeps, GameVersion = version, RecordedSystem = system, RecordedArchitecture = architecture,
            RecordedRuntime = runtime, ScreenWidth = width, ScreenHeight = height, Focused = focused,
            TimeScale = scale, HeldKeys = held, Preferences = prefs, StartAds = startAds, FrameCount = frameCount, Frames = frames,
            Ads = ads, Checkpoints = checks, FinalScore = score, FinalStage = stage, ComputerPlayer = computer,
        };
    }

    /// <summary>The most the frames' stream may unpack to: far more than the longest game needs.</summary>
    private const int MaxFrameBytes = 64 * 1024 * 1024;

    // The frames' stream is deflated on disk: runs of frames where nothing changed, and repeated lengths, pack to little.
    private static byte[] Pack(byte[] frames)
    {
        using var packed = new MemoryStream();
        using (var zip = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) zip.Write(frames);
        return packed.ToArray();
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        using var zip = new ZLibStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        using var frames = new MemoryStream();
        var buffer = new byte[64 * 1024];
        try
        {
            for (int read; (read = zip.Read(buffer)) > 0;)
            {
                if (frames.Length + read > MaxFrameBytes) throw new ReplayException($"its frames unpack to more than {MaxFrameBytes} bytes");
                frames.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            throw new ReplayException("its frames are not readable");
        }
        return frames.ToArray();
    }

    internal static InputKey Key(byte value) =>
        value <= (byte)InputKey.StickRight ? (InputKey)value : throw new ReplayException($"a key event names an unknown key ({value})");

    // A platform's name goes into messages: letters, digits, dots, dashes and pluses only, and not empty.
    private static string PlatformName(string name, string what) =>
        name.Length > 0 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+') ? name
            : throw new ReplayException($"its recording {what} \"{name}\" is not readable");

    // A version is two to four numbers of up to nine digits, as the build stamps it, and one this game knows:
    // not a later one, whose replays may hold what this game cannot play.
    private static void CheckGameVersion(string version)
    {
        var parts = version.Split('.');
        if (parts.Length is < 2 or > 4 || !parts.All(static p => p.Length is >= 1 and <= 9 && p.All(char.IsAsciiDigit)))
            throw new ReplayException($"its game version \"{version}\" is not a version number");
        if (Normalized(Version.Parse(version)) > Normalized(Version.Parse(ThisGameVersion)))
            throw new ReplayException($"it was recorded by Swish {version}, later than this Swish ({ThisGameVersion})");
    }

    // 1.0 and 1.0.0.0 are the same version (System.Version orders a missing part below 0).
    private static Version Normalized(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));

    // ---- files ----

    /// <summary>The first line of a replay file.</summary>
    public const string FileHeader = "swish-replay 1";

    /// <summary>A replay's whole file as the game writes it (its first generation): what is sent to a board.</summary>
    public byte[] FileBytes() =>
        Encoding.UTF8.GetBytes(GenerationFile.Serialize(FileHeader, 1, Convert.ToBase64String(ToBytes())));

    /// <summary>Writes a replay with the game's crash-safe write (a new file flushed, then swapped in); null when it is on disk.</summary>
    public static SaveFailure? Write(string folder, string fileName, Replay replay) =>
        new GenerationFile(folder, fileName, FileHeader, "Replay").Write(Convert.ToBase64String(replay.ToBytes()));

    /// <summary>
    /// Reads and checks the replay file at <paramref name="path"/>; a fault throws <see cref="ReplayException"/>. The
    /// file is never changed. Only a regular file of at most a replay's size is read; the game's own replays are read
    /// with <paramref name="followLinks"/> false, so a link put in their folder cannot play a file from elsewhere.
    /// </summary>
    public static Replay Read(string path, bool followLinks = true)
    {
        string text;
        try
        {
            // Base64 makes the text a third longer than the replay.
            text = PosixFiles.ReadAllText(path, MaxBytes * 4L / 3 + 1024, followLinks);
        }
        catch (FileNotFoundException)
        {
            throw new ReplayException("there is no such file");
        }
        catch (FileRefusedException e)
        {
            throw new ReplayException($"it is refused: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"it cannot be read ({e.Message})");
        }
        return FromText(text);
    }

    /// <summary>Reads a replay from a file's text (the header line, the generation, the body, its checksum).</summary>
    public static Replay FromText(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 1 || lines[0] != FileHeader) throw new ReplayException("it is not a Swish replay");
        if (lines.Length < 5 || lines[4] != "" || !lines[1].StartsWith("generation ", StringComparison.Ordinal) || !lines[3].StartsWith("sha256 ", StringComparison.Ordinal))
            throw ReplayException.Truncated();
        if (!GenerationFile.TryReadGeneration(lines[1], out _, out var problem)) throw new ReplayException($"its {problem}");
        var body = lines[2];
        var sum = Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes($"{lines[1][11..]}\n{body}")));
        if (lines[3][7..] != sum) throw new ReplayException("its checksum does not match (the file is damaged or was edited)");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(body);
        }
        catch (FormatException)
        {
            throw new ReplayException("its body is not readable");
        }
        return FromBytes(bytes);
    }
}

/// <summary>
/// The frames' stream. Each frame is a byte of flags and then only what changed since the frame before: the frame's
/// length (in tens of microseconds), the pointer's place (sixteenths of a pixel), its buttons, the key events, the stick,
/// the screen's size and the focus. A frame where nothing changed is one byte.
/// </summary>
internal sealed class FrameCodec
{
    [Flags]
    private enum Changed : byte
    {
        None = 0, Length = 1, Place = 2, Buttons = 4, Keys = 8, Stick = 16, Screen = 32, Focus = 64,
    }

    /// <summary>Sixteenths of a pixel: the pointer's grain in a recorded game.</summary>
    public const float PlaceGrain = 16;

    /// <summary>The grain of a recorded frame's length, seconds: ten microseconds, finer than any clock the game reads.</summary>
    public const double LengthGrain = 1e-5;

    /// <summary>The longest frame, in grains: the engine's own longest frame.</summary>
    public const int MostGrains = 25_000;

    private long _length = -1;
    private int _x, _y;
    private byte _buttons = Buttons(default);
    private float _stick;
    private int _width, _height;
    private bool _focused;

    public void Start(int width, int height, bool focused)
    {
        _length = -1;
        _x = _y = 0;
        _buttons = Buttons(default);
        _stick = 0;
        _width = width;
        _height = height;
        _focused = focused;
    }

    /// <summary>A frame's length as the recorder keeps it, in grains, up to the longest frame.</summary>
    public static long Grains(double seconds) => Math.Clamp((long)Math.Round(seconds / LengthGrain), 0, MostGrains);

    /// <summary>The seconds of a frame of <paramref name="grains"/>.</summary>
    public static double Seconds(long grains) => grains * LengthGrain;

    /// <summary>A pointer position as the recorder keeps it.</summary>
    public static (int X, int Y) Grain(Vector2 at) =>
        ((int)Math.Clamp(MathF.Round(at.X * PlaceGrain), -1e8f, 1e8f), (int)Math.Clamp(MathF.Round(at.Y * PlaceGrain), -1e8f, 1e8f));

    private static byte Buttons(in PointerFrame p) =>
        (byte)((p.InWindow ? 1 : 0) | (p.Held ? 2 : 0) | (p.Down ? 4 : 0) | (p.Up ? 8 : 0) | (p.Back ? 16 : 0));

    public void Write(ByteWriter w, long length, int x, int y, in PointerFrame pointer, IReadOnlyList<KeyEvent> keys, float stick, int width, int height, bool focused)
    {
        var buttons = Buttons(pointer);
        var changed = Changed.None;
        if (length != _length) changed |= Changed.Length;
        if (x != _x || y != _y) changed |= Changed.Place;
        if (buttons != _buttons) changed |= Changed.Buttons;
        if (keys.Count > 0) changed |= Changed.Keys;
        if (stick != _stick) changed |= Changed.Stick;
        if (width != _width || height != _height) changed |= Changed.Screen;
        if (focused != _focused) changed |= Changed.Focus;
        w.Byte((byte)changed);
        if ((changed & Changed.Length) != 0) w.Signed(length - Math.Max(0, _length));
        if ((changed & Changed.Place) != 0)
        {
            w.Signed(x - _x);
            w.Signed(y - _y);
        }
        if ((changed & Changed.Buttons) != 0) w.Byte(buttons);
        if ((changed & Changed.Keys) != 0)
        {
            w.Unsigned((ulong)keys.Count);
            for (var i = 0; i < keys.Count; i++)
            {
                var e = keys[i];
                w.Byte((byte)e.Key);
                w.Byte((byte)((e.Down ? 1 : 0) | (e.Repeat ? 2 : 0) | (e.Shift ? 4 : 0)));
            }
        }
        if ((changed & Changed.Stick) != 0) w.Float(stick);
        if ((changed & Changed.Screen) != 0)
        {
            w.Signed(width);
            w.Signed(height);
        }
        _length = length;
        (_x, _y, _buttons, _stick, _width, _height, _focused) = (x, y, buttons, stick, width, height, focused);
    }

    /// <summary>One frame as played back.</summary>
    public struct Frame
    {
        public double Seconds;
        public PointerFrame Pointer;
        public float Stick;
        public int Width, Height;
        public bool Focused;
    }

    /// <summary>Reads the frame at the reader's place; its key events go to <paramref name="keys"/>.</summary>
    public void Read(ref ByteReader r, List<KeyEvent> keys, out Frame frame)
    {
        keys.Clear();
        var changed = (Changed)r.Byte();
        if ((byte)changed >= 128) throw new ReplayException("a frame carries changes of an unknown kind");
        if ((changed & Changed.Length) != 0)
        {
            _length = Math.Max(0, _length) + r.Signed();
            if (_length < 0 || _length > MostGrains) throw new ReplayException($"a frame's length is out of range ({Seconds(_length)} s)");
        }
        else if (_length < 0) throw new ReplayException("the first frame has no length");
        if ((changed & Changed.Place) != 0)
        {
            _x = checked((int)(_x + r.Signed()));
            _y = checked((int)(_y + r.Signed()));
        }
        if ((changed & Changed.Buttons) != 0)
        {
            _buttons = r.Byte();
            if (_buttons >= 32) throw new ReplayException("a frame's pointer buttons are of an unknown kind");
        }
        if ((changed & Changed.Keys) != 0)
        {
            var count = r.Unsigned();
            if (count > 256) throw new ReplayException($"a frame claims {count} key events");
            for (var i = 0; i < (int)count; i++)
            {
                var key = Replay.Key(r.Byte());
                var flags = r.Byte();
                if (key == InputKey.None || flags >= 8) throw new ReplayException("a key event is of an unknown kind");
                keys.Add(new KeyEvent(key, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0));
            }
        }
        if ((changed & Changed.Stick) != 0)
        {
            _stick = r.Float();
            if (!(_stick >= -1 && _stick <= 1)) throw new ReplayException("the stick's push is out of range");
        }
        if ((changed & Changed.Screen) != 0)
        {
            _width = r.Int(1, 100_000, "the screen width");
            _height = r.Int(1, 100_000, "the screen height");
        }
        if ((changed & Changed.Focus) != 0) _focused = !_focused;
        frame = new Frame
        {
            Seconds = Seconds(_length),
            Pointer = new PointerFrame(new Vector2(_x / PlaceGrain, _y / PlaceGrain), (_buttons & 1) != 0, (_buttons & 2) != 0, (_buttons & 4) != 0, (_buttons & 8) != 0, (_buttons & 16) != 0),
            Stick = _stick,
            Width = _width,
            Height = _height,
            Focused = _focused,
        };
    }

    /// <summary>Walks the whole stream once: every frame must read, and the stream must hold exactly <paramref name="count"/>.</summary>
    public static void Check(byte[] frames, int count)
    {
        var codec = new FrameCodec();
        codec.Start(1, 1, true);
        var r = new ByteReader(frames);
        var keys = new List<KeyEvent>();
        try
        {
            for (var i = 0; i < count; i++) codec.Read(ref r, keys, out _);
        }
        catch (OverflowException)
        {
            throw new ReplayException("a pointer position is out of range");
        }
        if (!r.AtEnd) throw new ReplayException($"it holds more frames than the {count} it claims");
    }
}
