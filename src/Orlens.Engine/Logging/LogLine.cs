namespace Orlens.Engine.Logging;

using System.Runtime.CompilerServices;

/// <summary>
/// An interpolated log line (<c>Log.Info(CultureInfo.InvariantCulture, $"{x}, {y}")</c>) formatted into a pooled
/// buffer, with the text <c>string.Create</c> makes with the same provider. Numbers are formatted through their
/// own type, never through an interface: the runtime's general path boxes them while a method is being re-tiered,
/// and a game's lines run hot just then.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    DefaultInterpolatedStringHandler inner;
    readonly IFormatProvider? provider;

    public LogLine(int literalLength, int formattedCount, IFormatProvider? provider)
    {
        this.provider = provider;
        inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider);
    }

    internal ReadOnlySpan<char> Text => inner.Text;

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(int value, string? format = null) => Number(value, format);

    public void AppendFormatted(float value, string? format = null) => Number(value, format);

    public void AppendFormatted(double value, string? format = null) => Number(value, format);

    public void AppendFormatted<T>(T value, string? format = null) => inner.AppendFormatted(value, format);

    /// <summary>Hands the buffer back to the pool; the line is empty after.</summary>
    internal void Clear() => inner.Clear();

    void Number<T>(T value, string? format) where T : struct, ISpanFormattable
    {
        Span<char> digits = stackalloc char[64];
        if (value.TryFormat(digits, out var written, format, provider)) inner.AppendFormatted(digits[..written]);
        else inner.AppendFormatted(value, format);
    }
}
