using System.Runtime.InteropServices;
using Swish.Desktop.Audio;

namespace Swish.Tests.Desktop;

/// <summary>ALSA's error lines go to the game's handler, which counts them, instead of to the console.</summary>
public sealed class AlsaErrorsTests
{
    private const string Alsa = "libasound.so.2";

    [DllImport(Alsa, EntryPoint = "snd_pcm_open")]
    private static extern int OpenPcm(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [SkippableFact]
    public void AnAlsaError_ReachesOurHandler_OnceItIsInstalled()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Alsa, out _), "No ALSA library here.");

        Assert.True(AlsaErrors.Install());
        Assert.True(AlsaErrors.Install());   // a second call keeps the handler it set
        var before = AlsaErrors.Count;
        // A device no configuration names: ALSA reports "Unknown PCM ..." through its error handler.
        Assert.True(OpenPcm(out _, "swish-no-such-device", 0, 0) < 0);
        Assert.True(AlsaErrors.Count > before, "ALSA's error went past our handler");
    }
}
