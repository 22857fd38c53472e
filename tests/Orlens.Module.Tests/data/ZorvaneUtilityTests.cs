/*
 * Pins how GetVector3FromString reads comma-separated text: the first three numbers become X, Y
 * and Z, further ones are dropped, and text it cannot read throws a FormatException.
 */
namespace Orlens.Module.Tests.data;

using System.Globalization;
using System.Numerics;

public class ZorvaneUtilityTests
{
    [Theory]
    [InlineData("0,1.5,-2", 0f, 1.5f, -2f)]
    [InlineData("0,1.5,-2,9", 0f, 1.5f, -2f)]
    [InlineData(" 1 , 2 , 3 ", 1f, 2f, 3f)]
    [InlineData("-0.25,1e2,7", -0.25f, 100f, 7f)]
    public void ParsesThreeNumbersAndIgnoresTheRest(string text, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), ZorvaneUtility.GetVector3FromString(text));

    [Fact]
    public void DotIsTheDecimalPointWhateverTheMachineLocale()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma as its decimal mark, so a parse that followed the current
            // culture would not read "1.5" as one and a half.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(new Vector3(0f, 1.5f, -2f), ZorvaneUtility.GetVector3FromString("0,1.5,-2"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,x,3")]
    [InlineData("1,,3")]
    [InlineData("1;2;3")]
    public void FewerThanThreeNumbersOrANonNumberIsAConfigurationError(string text)
    {
        var e = Assert.Throws<FormatException>(() => ZorvaneUtility.GetVector3FromString(text));
        // The message must quote the rejected text, which makes even an empty setting visible, as
        // ''.
        Assert.Contains($"'{text}'", e.Message);
    }
}
