using System.Security.Cryptography;
using System.Text;
using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>Encryption of the credential blocks under the server's public key, and the hex digests.</summary>
public static class ToRSA
{
    /// <summary>Setting holding the server's RSA public key in the XML key-value form.</summary>
    public const string PUBLIC_KEY_SETTING = "server.publicKey";

    /// <summary>Setting holding the salt appended to an area keyword before it is hashed.</summary>
    public const string KEYWORD_SALT_SETTING = "area.keywordSalt";

    /// <summary>The salt the local server uses unless configured otherwise: three capitals, eight digits.</summary>
    public const string DEFAULT_KEYWORD_SALT = "MDA00028737";

    /// <summary>
    /// The server's public key. There is no built-in key: the local server hands its own to the settings, and
    /// a real server's key is configured. Without one every block is sent empty (and logged).
    /// </summary>
    public static string RSA_PUBLIC_KEY => Settings.GetString(PUBLIC_KEY_SETTING, "");

    public static string KeywordSalt => Settings.GetString(KEYWORD_SALT_SETTING, DEFAULT_KEYWORD_SALT);

    /// <summary>
    /// The block encrypted in one RSA operation with PKCS#1 v1.5 padding (128 bytes under a 1024-bit key), or an
    /// empty array when it cannot be (no key, a block longer than the key allows); the failure is logged.
    /// </summary>
    public static byte[] Encrypt(byte[] data)
    {
        try
        {
            using RSA rsa = RSA.Create();
            rsa.FromXmlString(RSA_PUBLIC_KEY);
            return rsa.Encrypt(data, RSAEncryptionPadding.Pkcs1);
        }
        catch (Exception e)
        {
            Log.Error($"Credential block of {data.Length} bytes could not be encrypted: {e.Message}");
            return [];
        }
    }

    /// <summary>The lowercase hex SHA-256 digest of the UTF-8 bytes of <paramref name="target"/>.</summary>
    public static string GetSha256(string target) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(target)));

    /// <summary>What an area keyword travels as: the digest of the keyword followed by the shared salt.</summary>
    public static string GetAreaKeywordDigest(string keyword) => GetSha256(keyword + KeywordSalt);
}
