using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Throngburg.Server.Files;

/// <summary>
/// Serves the files of one folder over plain HTTP (portraits, update files and other things anyone may see),
/// read-only, and takes signed diagnostics uploads into a private folder beside it.
/// </summary>
public sealed class FileServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private FileServer(WebApplication app, IPEndPoint endPoint, UploadStore uploads)
    {
        _app = app;
        EndPoint = endPoint;
        Uploads = uploads;
    }

    public IPEndPoint EndPoint { get; }

    /// <summary>Where uploads go, and the keys they must be signed with.</summary>
    public UploadStore Uploads { get; }

    public UploadKeys Keys { get; private init; } = new();

    public static async Task<(FileServer? Server, string Error)> StartAsync(IPEndPoint bindTo, string folder,
        ILoggerFactory logging)
    {
        Directory.CreateDirectory(folder);
        string dataFolder = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar))!;
        if (!UploadKeys.TryLoadOrCreate(dataFolder, out var keys, out string keyError))
            return (null, keyError);
        var uploads = new UploadStore(Path.Combine(dataFolder, UploadStore.FolderName), keys,
            logging.CreateLogger("Uploads"));
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = folder });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(logging);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(bindTo));
        var app = builder.Build();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
            // Update packages and version lists have endings of their own; they are all plain bytes.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        // Uploads are a plain middleware, not a route: a route would answer 405 to every GET its pattern matches.
        app.Use(next => context => HttpMethods.IsPut(context.Request.Method) ? uploads.Handle(context) : next(context));
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (IOException e)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            string why = IsAddressInUse(e)
                ? $"The file server port {bindTo.Port} on {bindTo.Address} is already in use; set HttpPort in the "
                  + "settings or choose another port with --listen ADDRESS:PORT."
                : $"The file server cannot listen on {bindTo}: {e.Message}";
            return (null, why);
        }

        return (new FileServer(app, BoundEndPoint(app, bindTo), uploads) { Keys = keys }, "");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private static bool IsAddressInUse(IOException e) =>
        e.InnerException is AddressInUseException
        || e.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse };

    private static IPEndPoint BoundEndPoint(WebApplication app, IPEndPoint asked)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        foreach (string address in addresses?.Addresses ?? [])
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
                return new IPEndPoint(asked.Address, uri.Port);
        }

        return asked;
    }
}
