using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Throngburg.Protocol.Transport;

/// <summary>The one form in which a certificate is pinned: SHA-256 of its encoded bytes, as lower-case hex.</summary>
public static class CertificateHash
{
    public static string Of(X509Certificate certificate) =>
        Convert.ToHexStringLower(SHA256.HashData(certificate.GetRawCertData()));
}
