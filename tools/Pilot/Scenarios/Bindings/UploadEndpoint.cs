/*
 * Listens on a free loopback port from construction until Dispose, with one background loop that
 * takes requests in turn, records each path and body, and gives them all the same success answer.
 */
using System.Net;
using System.Text;

namespace Throngburg.Pilot.Scenarios.Bindings;

/// <summary>A storage endpoint on loopback for the older storage client: it keeps what each post carried.</summary>
internal sealed class UploadEndpoint : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public UploadEndpoint()
    {
        Port = LoopbackPort.Free();
        // The prefix needs a definite port number, which is why one is picked before the listener
        // starts.
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    public List<(string Path, string Body)> Posts { get; } = [];

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which Serve takes as its signal to
        // return; the wait for it is bounded at two seconds.
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(2));
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                string body = await reader.ReadToEndAsync();
                // Recorded before the answer is sent, so a client that has its answer finds its
                // post already listed.
                lock (Posts)
                    Posts.Add((context.Request.RawUrl ?? "", body));
            }
            byte[] answer = """{"code":0,"message":"stored"}"""u8.ToArray();
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }
}
