/*
 * Checks how packed integers, byte colours, float colours and hex texts convert into one another.
 * Byte channels run from 0 to 255 and float channels from 0 to 1, so most expected values are a
 * byte divided by 255.
 */
namespace Matgo.Tests.foundation;

public class ExtentionsColorsTests
{
    [Fact]
    public void PackedColoursReadTheirBytesInTheNamedOrder()
    {
        // All four bytes differ, so a swapped channel shows: 0x11 is red when read as RGBA and
        // alpha when read as ARGB.
        const int packed = 0x11223344;
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 0x44), packed.ToRGBA32());
        Assert.Equal(new Color32(0x22, 0x33, 0x44, 0x11), packed.ToARGB32());
        Assert.Equal(0x44 / 255f, packed.ToRGBA().A);
        Assert.Equal(0x11 / 255f, packed.ToARGB().A);
        Assert.Equal(new Color32(0x22, 0x33, 0x44, 0x11), WelkonMath.IntToColor32(packed));
        Assert.Equal(packed, WelkonMath.Color32ToInt(WelkonMath.IntToColor32(packed)));
        Assert.Equal(1f, WelkonMath.IntToColor(unchecked((int)0xFF102030)).A);
    }

    [Fact]
    public void HexTextsLeaveOutLeadingZerosAndAlpha()
    {
        // Each channel drops its own leading zero: 255, 5, 0 gives FF, 5, 0. The text therefore
        // has no fixed width and cannot be split back into channels reliably.
        Assert.Equal("FF50", new Color32(255, 5, 0, 255).ToHexString());
        Assert.Equal("FF080", new Color(1f, 0f, 128 / 255f).ToHexString());
    }

    [Fact]
    public void ByteConversionRoundsAndRefusesChannelsOutOfRange()
    {
        // 0.5 * 255 is 127.5 and rounds to 128. Channels are not clamped: 1.01 gives about 257.6,
        // which no byte holds, hence the exception.
        Assert.Equal(new Color32(255, 128, 0, 255), new Color(1f, 0.5f, 0f).ToColor32());
        Assert.Throws<OverflowException>(() => new Color(1.01f, 0f, 0f).ToColor32());
        Assert.Throws<OverflowException>(() => new Color(-0.1f, 0f, 0f).ToColor32());
        Color back = new Color32(51, 102, 153, 204).ToColor();
        Assert.Equal(0.2f, back.R, 5);
        Assert.Equal(0.8f, back.A, 5);
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("80FF0000")]
    public void ColorConvertReadsRgbAndIgnoresTheTopByte(string text) =>
        Assert.Equal(new Color(1f, 0f, 0f, 1f), WelkonMath.ColorConvert(text));

    [Fact]
    public void ColorConvertOfJunkIsWhite()
    {
        // Unreadable text gives white instead of an exception. GetColor, by contrast, takes its
        // channels on the 0 to 255 scale.
        Assert.Equal(Color.White, WelkonMath.ColorConvert("#zz"));
        Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f), WelkonMath.GetColor(10f, 20f, 30f, 255f));
    }
}
