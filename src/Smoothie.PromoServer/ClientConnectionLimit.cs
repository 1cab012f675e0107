using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Smoothie.PromoServer;

/// <summary>
/// Holds each client address to a share of the server's connections: a connection over its address's share is
/// closed at once, before a byte is read, so one address holding idle or slow connections cannot take the
/// connections (and the request slots behind them) that other clients need.
/// </summary>
internal sealed class ClientConnectionLimit(int perClient, RequestLog log)
{
    private readonly Dictionary<IPAddress, int> _open = [];

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var client = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (client is null || perClient <= 0)
        {
            await next(connection);
            return;
        }
        if (!TryEnter(client))
        {
            log.ConnectionRefused(client);
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(client);
        }
    };

    private bool TryEnter(IPAddress client)
    {
        lock (_open)
        {
            var open = _open.GetValueOrDefault(client);
            if (open >= perClient)
            {
                return false;
            }
            _open[client] = open + 1;
            return true;
        }
    }

    private void Leave(IPAddress client)
    {
        lock (_open)
        {
            if (--_open[client] == 0)
            {
                _open.Remove(client);
            }
        }
    }
}
