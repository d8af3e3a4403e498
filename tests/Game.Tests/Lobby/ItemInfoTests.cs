using Qalmarch.Game.Lobby;

namespace Qalmarch.Game.Tests.Lobby;

public sealed class ItemInfoTests
{
    [Theory]
    [InlineData(24, 3, 25, "aaaaaaaaaaaaaaaaaaa...")]   // 19 units kept
    [InlineData(22, 3, 25, "aaaaaaaaaaaaaaaaaaaaaa")]   // exactly fits
    [InlineData(10, 30, 25, "...")]                      // the value alone overflows: nothing of the name is kept
    [InlineData(2, 24, 25, "...")]
    [InlineData(0, 40, 25, "...")]
    public void ANameIsCutToLeaveRoomForItsValueAndNeverBelowNothing(int nameLength, int valueLength, int titleLength, string expected) =>
        Assert.Equal(expected, ItemInfo.ShortenName(new string('a', nameLength), new string('9', valueLength), titleLength));
}
