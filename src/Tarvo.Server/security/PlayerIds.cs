using System.Security.Cryptography;
using System.Text;

namespace Tarvo.Server.Security;

/// <summary>
/// The device id is a player's only credential, so it is never stored or logged: the database
/// keys players by a keyed one-way hash of it, and other players only ever see a public id,
/// a second keyed derivation that cannot be turned back into the device id or into the hash.
/// </summary>
internal sealed class PlayerIds
{
    readonly byte[] key;

    public PlayerIds(byte[] key)
    {
        if (key.Length < 16) throw new ArgumentException("the hash key must be at least 16 bytes");
        this.key = key;
    }

    /// <summary>Storage key of a device id (also what the request log shows, shortened).</summary>
    public string UserHash(string deviceId) => Derive("user\n" + deviceId, 32);

    /// <summary>The id other players see in rankings and alias checks.</summary>
    public string PublicId(string deviceId) => "p" + Derive("public\n" + deviceId, 15);

    /// <summary>A fingerprint of the key, kept in the database so a server started with another key refuses to run.</summary>
    public string KeyCheck() => Derive("key-check", 16);

    string Derive(string text, int bytes)
    {
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(mac, 0, bytes);
    }

    /// <summary>
    /// The key from the setting when one is given (hex or base64, or any text of 16+ characters),
    /// else from "hash.key" in the data dir, created with a random key on first start.
    /// </summary>
    public static byte[] LoadKey(string? setting, string dataDir)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var s = setting.Trim();
            try { if (s.Length % 2 == 0 && s.Length >= 32) return Convert.FromHexString(s); } catch (FormatException) { }
            try { var b = Convert.FromBase64String(s); if (b.Length >= 16) return b; } catch (FormatException) { }
            if (s.Length >= 16) return Encoding.UTF8.GetBytes(s);
            throw new ArgumentException("the hash key setting is too short (16 bytes at least)");
        }
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "hash.key");
        if (!File.Exists(path))
        {
            var fresh = RandomNumberGenerator.GetBytes(32);
            try
            {
                using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                f.Write(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(fresh)));
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another server of this data dir created it first; use that one.
            }
        }
        return Convert.FromHexString(File.ReadAllText(path).Trim());
    }
}
