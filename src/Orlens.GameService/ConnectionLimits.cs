namespace Orlens.GameService;

using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Server.Kestrel.Core;

/// <summary>
/// Kestrel's limits against floods of idle or slow connections. Connections are capped below the process's file
/// descriptor limit, so the service always has descriptors left to accept (and at once close) a connection over the
/// cap, to answer the connections it holds, and for its database; a connection that sends no complete request head
/// within <see cref="HeaderTimeout"/>, or stays idle between requests for <see cref="KeepAliveTimeout"/>, is closed.
/// </summary>
public static partial class ConnectionLimits
{
    /// <summary>Connections served at once when the descriptor limit allows it.</summary>
    public const int DefaultMaxConnections = 10_000;

    /// <summary>Descriptors kept free beyond those open at start (database, content files, logs).</summary>
    public const int ReservedDescriptors = 128;

    public static readonly TimeSpan HeaderTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The connection cap for a descriptor limit when <paramref name="openDescriptors"/> are already in use (the
    /// runtime alone holds about 200): at most <see cref="DefaultMaxConnections"/>, at least 16.
    /// </summary>
    public static int MaxConnections(long descriptorLimit, int openDescriptors) =>
        (int)Math.Clamp(descriptorLimit - openDescriptors - ReservedDescriptors, 16, DefaultMaxConnections);

    /// <summary>
    /// Raises the process's soft limit of open files to its hard limit (a server should not stop at a login shell's
    /// default of 1 024 when the system allows more) and returns the connection cap that then fits.
    /// </summary>
    public static int RaiseDescriptorLimitAndCap()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (GetRLimit(RLimitNoFile, out var limit) == 0 && limit.Current < limit.Maximum)
                    _ = SetRLimit(RLimitNoFile, new RLimit { Current = limit.Maximum, Maximum = limit.Maximum });
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Left as it is; the cap below follows whatever limit holds.
            }
        }
        return MaxConnections(DescriptorLimit(), OpenDescriptors());
    }

    public static void Apply(KestrelServerLimits limits, int maxConnections, int maxBodyBytes)
    {
        limits.MaxConcurrentConnections = maxConnections;
        limits.MaxConcurrentUpgradedConnections = limits.MaxConcurrentConnections;
        limits.RequestHeadersTimeout = HeaderTimeout;
        limits.KeepAliveTimeout = KeepAliveTimeout;
        // The service's own reader limits bodies by their decoded length; Kestrel's limit counts chunk framing too
        // (up to six bytes per byte of body in one-byte chunks), so it only stops what could never fit.
        limits.MaxRequestBodySize = maxBodyBytes * 8L;
    }

    /// <summary>The process's soft limit of open files; <see cref="DefaultMaxConnections"/> plus the reserve where unknown.</summary>
    public static long DescriptorLimit()
    {
        const long unknown = DefaultMaxConnections + ReservedDescriptors;
        if (!OperatingSystem.IsLinux()) return unknown;
        try
        {
            return GetRLimit(RLimitNoFile, out var limit) == 0 && limit.Current is > 0 and < (ulong)long.MaxValue ? (long)limit.Current : unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return unknown;
        }
    }

    private static int OpenDescriptors()
    {
        try
        {
            return OperatingSystem.IsLinux() ? Directory.GetFiles("/proc/self/fd").Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private const int RLimitNoFile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetRLimit(int resource, out RLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit")]
    private static partial int SetRLimit(int resource, in RLimit limit);
}
