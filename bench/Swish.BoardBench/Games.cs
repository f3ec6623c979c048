using Swish.Autoplay;

namespace Swish.BoardBench;

/// <summary>Games the computer player plays to their end, recorded as the game writes its replay files, several at a time (one engine per thread).</summary>
public static class Games
{
    public static byte[][] Record(int count, int threads)
    {
        var files = new byte[count][];
        var next = -1;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < count;) files[i] = ComputerGames.Record(1000 + i, skill: 0.2).FileBytes();
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        return files;
    }
}
