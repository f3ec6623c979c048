using Swish.Online;
namespace Swish.Tests.Online;

public class BoardAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://10.1.2.3", true)]
    [InlineData("http://172.16.0.1", true)]
    [InlineData("http://172.31.255.254", true)]
    [InlineData("http://192.168.1.20:5080", true)]
    [InlineData("http://169.254.10.10", true)]
    [InlineData("http://[fd12:3456::1]", true)]
    [InlineData("http://[::ffff:192.168.0.9]", true)]
    [InlineData("http://172.32.0.1", false)]
    [InlineData("http://172.15.255.255", false)]
    [InlineData("http://8.8.8.8:5080", false)]
    [InlineData("http://[2001:db8::1]", false)]
    [InlineData("https://8.8.8.8", true)]
    public void KeyTravels_OverHttpsOrToThisComputerAndPrivateNetworksOnly(string address, bool allowed)
    {
        var board = BoardAddress.Parse(address, out var problem);
        Assert.True(board is not null, problem);
        Assert.Equal(allowed, board.KeyMayTravel());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/api/v1")]
    [InlineData("http://me:secret@127.0.0.1")]
    [InlineData("http://127.0.0.1/?x=1")]
    public void Parse_RefusesWhatIsNotABareBoardAddress(string address)
    {
        Assert.Null(BoardAddress.Parse(address, out var problem));
        Assert.Contains(address, problem);
    }

    [Fact]
    public void Parse_KeepsOnlyTheRoot() =>
        Assert.Equal("http://192.168.1.20:5080/", BoardAddress.Parse(" http://192.168.1.20:5080/ ", out _)!.Root.ToString());
}
