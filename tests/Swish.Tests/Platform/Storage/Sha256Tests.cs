/*
 * Checks the project's own SHA-256 against known digests and against the framework's
 * implementation, which serves as the reference for random input.
 */
using System.Text;
using Swish.Platform.Storage;
namespace Swish.Tests.Platform.Storage;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void PublishedDigests(string message, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void EveryLengthAroundTheBlockEdges_GivesTheFrameworksDigest()
    {
        // Lengths 0-200 cross the one-block and two-block tails and several whole blocks; the long one is a replay's size.
        var bytes = new byte[40_000];
        new Random(7).NextBytes(bytes);
        // Padding adds at least 9 bytes to a message, so 55 bytes still fit one 64-byte block
        // while 56 need two; errors tend to sit at such edges, hence every length in turn.
        foreach (var length in Enumerable.Range(0, 201).Append(bytes.Length))
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, length)), Sha256.HashData(bytes.AsSpan(0, length)));
    }
}
