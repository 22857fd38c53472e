namespace Orlens;

using System.Globalization;
using System.Numerics;

/// <summary>Helpers for values of the remote configuration.</summary>
public static class ZorvaneUtility
{
    /// <summary>
    /// Parses a vector string: three decimal numbers separated by commas, x first, "." as the decimal point
    /// whatever the machine's locale ("0,1.5,-2" gives (0, 1.5, -2)); pieces after the third are ignored.
    /// </summary>
    /// <exception cref="FormatException">Fewer than three pieces, or a piece that is not a number: a configuration
    /// error, so the operation reading it stops there.</exception>
    public static Vector3 GetVector3FromString(string text)
    {
        var pieces = (text ?? "").Split(',');
        if (pieces.Length < 3)
            throw new FormatException($"Vector string '{text}' has {pieces.Length} of the 3 comma-separated numbers it needs.");
        return new Vector3(Number(pieces[0], text!), Number(pieces[1], text!), Number(pieces[2], text!));
    }

    static float Number(string piece, string text)
        => float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Vector string '{text}' holds '{piece}', which is not a number.");
}
