using System.Diagnostics;
namespace Swish.Tests;

/// <summary>
/// A process a test started, ended with everything it started when the test is done with it, however the test
/// ends: a failed assertion must not leave a writer running on, parentless, after the suite.
/// </summary>
internal sealed class ChildProcess(Process process) : IDisposable
{
    public Process Process { get; } = process;

    public static ChildProcess Start(ProcessStartInfo info) =>
        new(Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start"));

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // it ended between the question and the kill
        }
        Process.Dispose();
    }
}
