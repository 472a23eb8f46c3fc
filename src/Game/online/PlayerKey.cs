using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// The installation's own key pair, made on first contact and kept with the game's store. Every post for
/// this player carries its public key, a growing stamp and a signature; the service binds the player's id to
/// the key the first time and from then on takes only posts signed with it.
/// </summary>
public static class PlayerKey
{
    public const string keyName = "PlayerKey", stampName = "PlayerStamp";
    static ECDsa? key;
    static string publicText = "";
    static long lastStamp;

    /// <summary>The proof headers for a post of <paramref name="fields"/> to the script named <paramref name="script"/>.</summary>
    public static KeyValuePair<string, string>[] Headers(string script, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var k = Key();
        long stamp = NextStamp();
        string text = Service.PlayerSignature.SignedText(script, stamp, fields);
        string signature = Convert.ToBase64String(k.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256));
        return new KeyValuePair<string, string>[]
        {
            new(Service.PlayerSignature.keyHeader, publicText),
            new(Service.PlayerSignature.stampHeader, stamp.ToString(CultureInfo.InvariantCulture)),
            new(Service.PlayerSignature.signatureHeader, signature),
        };
    }

    /// <summary>A signed form post through <see cref="Http.layer"/>; the script name is the address's last part.</summary>
    public static HttpRequest PostSigned(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        string script = url[(url.LastIndexOf('/') + 1)..];
        return Http.layer.Send(new HttpRequest(url, "POST", fields) { headers = Headers(script, fields) });
    }

    /// <summary>The proof that <paramref name="idUser"/> is this player's, for the room service (a fresh stamp each time).</summary>
    public static PlayerIdProof ProveId(string idUser)
    {
        var h = Headers(Service.Rooms.RoomHub.setPlayerScript, new KeyValuePair<string, string>[] { new("idUser", idUser) });
        return new PlayerIdProof(h[0].Value, h[1].Value, h[2].Value);
    }

    /// <summary>Forgets the key in memory (tests that swap the store).</summary>
    public static void Reset()
    {
        key?.Dispose();
        key = null;
        lastStamp = 0;
    }

    static ECDsa Key()
    {
        if (key != null) return key;
        var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string stored = Prefs.GetString(keyName);
        bool loaded = false;
        if (stored.Length > 0)
        {
            try { made.ImportPkcs8PrivateKey(Convert.FromBase64String(stored), out _); loaded = true; }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                Log.Warning("online: the stored player key is damaged; making a new one");
            }
        }
        if (!loaded)
        {
            made.Dispose();
            made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            Prefs.SetString(keyName, Convert.ToBase64String(made.ExportPkcs8PrivateKey()));
            // Written at once: a key lost after its first post would lock the player out of their record.
            Prefs.Save();
        }
        publicText = Convert.ToBase64String(made.ExportSubjectPublicKeyInfo());
        long.TryParse(Prefs.GetString(stampName), NumberStyles.None, CultureInfo.InvariantCulture, out lastStamp);
        key = made;
        return key;
    }

    /// <summary>Milliseconds of the clock, but always above the last stamp used (the clock may step back).</summary>
    static long NextStamp()
    {
        lastStamp = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), lastStamp + 1);
        Prefs.SetString(stampName, lastStamp.ToString(CultureInfo.InvariantCulture));
        return lastStamp;
    }
}
