using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ormik.Testing;

/// <summary>An HTTP server on 127.0.0.1 at a free port, answering every request with the handler.</summary>
/// <summary>A small HTTP server on 127.0.0.1 at a free port, answering with what a test scripts.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Func<HttpListenerContext, Task> _handler;
    readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/config.json";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }
    public int Requests;

    /// <summary>Answers with a status and a JSON body, once <paramref name="release"/> (if any) has finished.</summary>
    public static LoopbackServer Answering(int status, string body, Task? release = null) => new(async ctx =>
    {
        if (release != null) await release;
        ctx.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.ContentType = "application/json";
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    });

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException) { return; }
            Interlocked.Increment(ref Requests);
            _ = Task.Run(async () =>
            {
                try { await _handler(ctx); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { /* the client went away */ }
            });
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
