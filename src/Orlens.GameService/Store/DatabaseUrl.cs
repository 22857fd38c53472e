namespace Orlens.GameService.Store;

using Npgsql;

/// <summary>
/// The PostgreSQL URL a deployment names (<c>postgres://user:password@host:port/database?sslmode=require</c>) as an
/// Npgsql connection string. Every connection commits with <c>synchronous_commit</c> on, whatever the server's
/// default, so an answered write is on the server's disk.
/// </summary>
public static class DatabaseUrl
{
    /// <summary>Connections one instance keeps open at most, unless the URL says otherwise (<c>?pool=N</c>).</summary>
    public const int DefaultPoolSize = 32;

    public static bool IsPostgres(string url) =>
        url.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Throws <see cref="ArgumentException"/> for a URL that is not a PostgreSQL URL or carries an unknown option.</summary>
    public static string ToConnectionString(string url)
    {
        if (!IsPostgres(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new ArgumentException("the database must be a URL postgres://user:password@host:port/database");
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')) is { Length: > 0 } name ? name : null,
            MaxPoolSize = DefaultPoolSize,
            // Statements run many times are prepared on each connection once.
            MaxAutoPrepare = 16,
            Options = "-c synchronous_commit=on",
        };
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        foreach (var part in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = part.IndexOf('=');
            var (key, value) = equals < 0 ? (part, "") : (part[..equals], Uri.UnescapeDataString(part[(equals + 1)..]));
            switch (key)
            {
                case "sslmode":
                    builder.SslMode = Enum.TryParse<SslMode>(value, ignoreCase: true, out var mode) ? mode : throw new ArgumentException($"unknown sslmode {value}");
                    break;
                case "pool":
                    builder.MaxPoolSize = int.TryParse(value, out var size) && size > 0 ? size : throw new ArgumentException("pool must be a positive number");
                    break;
                default:
                    throw new ArgumentException($"unknown database URL option {key} (known: sslmode, pool)");
            }
        }
        return builder.ConnectionString;
    }

    /// <summary>The URL without its password, for log lines.</summary>
    public static string Redacted(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Contains(':')
            ? url.Replace(uri.UserInfo, uri.UserInfo[..uri.UserInfo.IndexOf(':')] + ":***", StringComparison.Ordinal)
            : url;
}
