namespace Orlens;

using System.Globalization;

/// <summary>A candidate's share of a vote in whole per cent, as the cards and winners show it.</summary>
public static class VoteShare
{
    /// <summary>
    /// floor(votes ÷ total × 100) with both operations in single precision (53 of 100 gives 52:
    /// 0.53f × 100 is just under 53); a total of 0 gives 0.
    /// </summary>
    public static int Percent(int votes, int total)
    {
        if (total == 0) return 0;
        float share = (float)votes / total;
        float percent = share * 100f;
        return (int)MathF.Floor(percent);
    }

    /// <summary><see cref="Percent"/> as decimal text.</summary>
    public static string Text(int votes, int total) => Percent(votes, total).ToString(CultureInfo.InvariantCulture);
}
