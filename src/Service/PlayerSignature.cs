using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Service;

/// <summary>
/// A player's proof beside a form post: three headers with the player's public key (P-256, base64 of its
/// SubjectPublicKeyInfo), a stamp that grows with every post, and the ECDSA signature (SHA-256, r‖s, base64)
/// of the signed text: the script name, the stamp, and every form field sorted by name, each escaped.
/// </summary>
public static class PlayerSignature
{
    public const string keyHeader = "X-Player-Key", stampHeader = "X-Player-Stamp", signatureHeader = "X-Player-Signature";
    const int maxKeyText = 256, maxSignatureText = 128;

    /// <summary>The text a client signs and the service checks.</summary>
    public static string SignedText(string script, long stamp, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder(256).Append(script).Append('\n').Append(stamp).Append('\n');
        foreach (var f in fields.OrderBy(f => f.Key, StringComparer.Ordinal))
            sb.Append(Uri.EscapeDataString(f.Key)).Append('=').Append(Uri.EscapeDataString(f.Value)).Append('\n');
        return sb.ToString();
    }

    public enum Check { none, good, bad }

    /// <summary>
    /// Reads and checks the proof of a request: <see cref="Check.none"/> without the headers (an old client),
    /// <see cref="Check.bad"/> when they are there but do not prove the form.
    /// </summary>
    public static Check Read(HttpRequest request, string script, IEnumerable<KeyValuePair<string, string>> fields, out PlayerProof? proof)
    {
        return Read(request.Headers[keyHeader].ToString(), request.Headers[stampHeader].ToString(),
            request.Headers[signatureHeader].ToString(), script, fields, out proof);
    }

    /// <summary>The same check of a proof that came as three texts (empty: none).</summary>
    public static Check Read(string key, string stampText, string signature, string script,
        IEnumerable<KeyValuePair<string, string>> fields, out PlayerProof? proof)
    {
        proof = null;
        if (key.Length == 0 && stampText.Length == 0 && signature.Length == 0) return Check.none;
        if (key.Length > maxKeyText || signature.Length > maxSignatureText) return Check.bad;
        if (!FormRules.TryDigits(stampText, 18, long.MaxValue, out long stamp) || stamp < 1) return Check.bad;
        if (!Verify(key, signature, SignedText(script, stamp, fields))) return Check.bad;
        proof = new PlayerProof(key, stamp);
        return Check.good;
    }

    static bool Verify(string key, string signature, string text)
    {
        try
        {
            using var ecdsa = ECDsa.Create();
            ecdsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(key), out _);
            if (ecdsa.KeySize != 256) return false;
            return ecdsa.VerifyData(Encoding.UTF8.GetBytes(text), Convert.FromBase64String(signature), HashAlgorithmName.SHA256);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The form's fields as pairs (each field is there once; the form rules refuse repeats).</summary>
    public static IEnumerable<KeyValuePair<string, string>> Fields(IFormCollection form) =>
        form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value.ToString()));
}
