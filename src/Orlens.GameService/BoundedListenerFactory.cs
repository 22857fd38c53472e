namespace Orlens.GameService;

using System.Net;
using Microsoft.AspNetCore.Connections;

/// <summary>
/// Kestrel's socket transport with a bound on the connections it holds: no connection is accepted while
/// <see cref="ConnectionLimits"/>' cap is reached, so a flood waits in the kernel's queue (or is refused there) instead
/// of taking the process's descriptors. Kestrel's own cap would accept each one first and close it after, and a burst
/// of those still runs the process out of descriptors.
/// </summary>
public sealed class BoundedListenerFactory(IConnectionListenerFactory transport, int maxConnections) : IConnectionListenerFactory
{
    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await transport.BindAsync(endpoint, cancellationToken), new SemaphoreSlim(maxConnections, maxConnections));

    sealed class Listener(IConnectionListener inner, SemaphoreSlim slots) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            await slots.WaitAsync(cancellationToken);
            ConnectionContext? connection;
            try
            {
                connection = await inner.AcceptAsync(cancellationToken);
            }
            catch
            {
                slots.Release();
                throw;
            }
            if (connection is null)
            {
                slots.Release();
                return null;
            }
            var released = 0;
            connection.ConnectionClosed.Register(() =>
            {
                if (Interlocked.Exchange(ref released, 1) == 0) slots.Release();
            });
            return connection;
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
