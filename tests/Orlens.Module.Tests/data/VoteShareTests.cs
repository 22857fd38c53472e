/*
 * Checks that VoteShare.Text gives votes over total as a whole percentage, rounded down in single
 * precision, and "0" when the total is zero.
 */
namespace Orlens.Module.Tests.data;

public class VoteShareTests
{
    [Theory]
    [InlineData(53, 100, "52")] // 0.53f × 100f is 52.999996 in single precision
    [InlineData(50, 100, "50")]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "66")]
    [InlineData(7, 7, "100")]
    [InlineData(0, 9, "0")]
    [InlineData(5, 0, "0")]
    public void ShareIsTheFloorOfTheSinglePrecisionPercentage(int votes, int total, string expected)
        => Assert.Equal(expected, VoteShare.Text(votes, total));
}
