using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Throngburg.Server.Settings;

/// <summary>
/// The server's own TLS certificate, made at first start and kept beside the settings. Clients pin it at first use,
/// so it is never replaced on its own: a broken file stops the server instead.
/// </summary>
public static class ServerCertificate
{
    private const string Subject = "CN=Throngburg lobby";
    private const int ValidYears = 30;

    public static bool TryLoadOrCreate(string path, out X509Certificate2? certificate, out string error)
    {
        certificate = null;
        error = "";
        try
        {
            if (File.Exists(path))
            {
                certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password: null);
                if (certificate.HasPrivateKey)
                    return true;
                error = $"The certificate in {path} has no private key; move it away to make a new one.";
                return false;
            }

            certificate = Create();
            Save(certificate, path);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            error = $"The server certificate in {path} cannot be used: {e.Message}. Clients that pinned it will "
                + "refuse a new one, so it is left as it is.";
            return false;
        }
    }

    private static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(Subject, key, HashAlgorithmName.SHA256);
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(ValidYears));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), password: null);
    }

    private static void Save(X509Certificate2 certificate, string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        // Created readable by its owner only from the first byte: it holds the private key.
        using var file = new FileStream(path, options);
        file.Write(certificate.Export(X509ContentType.Pkcs12));
    }
}
