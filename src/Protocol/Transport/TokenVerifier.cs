using System.Security.Cryptography;
using System.Text;

namespace Throngburg.Protocol.Transport;

/// <summary>
/// What the server keeps of a token: a salt, a cost and a stored key, never the token itself. Over TLS the server
/// checks a presented token against it; over UDP the client proves that it knows the token by answering a random
/// challenge, so the token never travels there at all. The stored key alone does not let anyone answer a challenge.
/// </summary>
public sealed class TokenVerifier
{
    public const int DefaultIterations = 100_000;

    /// <summary>The client refuses a dearer cost: a hostile server could otherwise keep it busy for minutes.</summary>
    public const int MaxIterations = 1_000_000;

    public const int MinIterations = 1_000;
    private const int SaltSize = 16;
    private const int KeySize = 32;
    private static readonly byte[] s_clientKeyLabel = Encoding.ASCII.GetBytes("Throngburg client key");

    public TokenVerifier(byte[] salt, int iterations, byte[] storedKey)
    {
        Salt = salt;
        Iterations = iterations;
        StoredKey = storedKey;
    }

    public byte[] Salt { get; }
    public int Iterations { get; }
    public byte[] StoredKey { get; }

    public static TokenVerifier Create(string token, int iterations = DefaultIterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltSize);
        int cost = Math.Clamp(iterations, MinIterations, MaxIterations);
        byte[] clientKey = ClientKey(token, salt, cost);
        return new TokenVerifier(salt, cost, SHA256.HashData(clientKey));
    }

    public bool Matches(string token)
    {
        if (Iterations is < MinIterations or > MaxIterations)
            return false;
        byte[] storedKey = SHA256.HashData(ClientKey(token, Salt, Iterations));
        return CryptographicOperations.FixedTimeEquals(storedKey, StoredKey);
    }

    public bool VerifyProof(ReadOnlySpan<byte> challenge, ReadOnlySpan<byte> proof)
    {
        if (proof.Length != KeySize || StoredKey.Length != KeySize)
            return false;
        byte[] signature = HMACSHA256.HashData(StoredKey, challenge);
        byte[] clientKey = new byte[KeySize];
        for (int i = 0; i < KeySize; i++)
            clientKey[i] = (byte)(proof[i] ^ signature[i]);
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(clientKey), StoredKey);
    }

    /// <summary>The client's answer: its key, masked with a signature that only holders of the key can make.</summary>
    public static byte[]? ComputeProof(string token, ReadOnlySpan<byte> salt, int iterations,
        ReadOnlySpan<byte> challenge)
    {
        if (iterations is < MinIterations or > MaxIterations || challenge.Length != Handshake.ChallengeSize)
            return null;
        byte[] clientKey = ClientKey(token, salt, iterations);
        byte[] signature = HMACSHA256.HashData(SHA256.HashData(clientKey), challenge);
        for (int i = 0; i < KeySize; i++)
            clientKey[i] ^= signature[i];
        return clientKey;
    }

    private static byte[] ClientKey(string token, ReadOnlySpan<byte> salt, int iterations)
    {
        byte[] salted = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(token), salt, iterations,
            HashAlgorithmName.SHA256, KeySize);
        return HMACSHA256.HashData(salted, s_clientKeyLabel);
    }
}
