using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>The platform's protected storage of secrets, by name.</summary>
public interface ICredentialStore
{
    string? Get(string name);
    void Set(string name, string value);
    void Delete(string name);
}

/// <summary>
/// Secrets in one file of the data folder, sealed with AES-GCM under a random key kept in a second file; both
/// files can be read by their owner only. A file that does not open (damaged, or sealed under another key)
/// reads as empty, is logged once without its content and is kept aside.
/// </summary>
public sealed class SealedFileCredentialStore : ICredentialStore
{
    const int KeyBytes = 32, NonceBytes = 12, TagBytes = 16;
    readonly string? folder;

    /// <summary>A store in the given folder, or in the data folder in use at each call.</summary>
    public SealedFileCredentialStore(string? folder = null) => this.folder = folder;

    string Folder => folder ?? DataFolder.Path;
    string SealedPath => Path.Combine(Folder, "credentials.sealed");
    string KeyPath => Path.Combine(Folder, "credentials.key");

    public string? Get(string name) => Read().GetValueOrDefault(name);

    public void Set(string name, string value)
    {
        var map = Read();
        map[name] = value ?? "";
        Write(map);
    }

    public void Delete(string name)
    {
        var map = Read();
        if (map.Remove(name)) Write(map);
    }

    Dictionary<string, string> Read()
    {
        if (!File.Exists(SealedPath) || !File.Exists(KeyPath)) return new();
        try
        {
            var key = File.ReadAllBytes(KeyPath);
            var sealedBytes = File.ReadAllBytes(SealedPath);
            var text = Open(sealedBytes, key);
            return JsonConvert.DeserializeObject<Dictionary<string, string>>(text) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Protected storage could not be read; it starts empty (" + e.GetType().Name + ")");
            return new();
        }
        catch (Exception e) when (e is CryptographicException or JsonException or ArgumentException)
        {
            // Damaged, or sealed under another key: kept aside, so that it is reported once and the next write starts clean.
            Logger.Error("Protected storage could not be read; it starts empty (" + e.GetType().Name + ")" + SetAside());
            return new();
        }
    }

    /// <summary>Moves the sealed file aside as "credentials.sealed.damaged-TIME"; what to add to the report.</summary>
    string SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{SealedPath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{SealedPath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(SealedPath, aside);
            return "; kept as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; it could not be set aside (" + e.GetType().Name + ")";
        }
    }

    void Write(Dictionary<string, string> map)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (!File.Exists(KeyPath)) WriteOwnerOnly(KeyPath, RandomNumberGenerator.GetBytes(KeyBytes));
            var key = File.ReadAllBytes(KeyPath);
            if (key.Length != KeyBytes)
            {
                key = RandomNumberGenerator.GetBytes(KeyBytes);
                WriteOwnerOnly(KeyPath, key);
            }
            WriteOwnerOnly(SealedPath, Seal(JsonConvert.SerializeObject(map), key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Logger.Error("Protected storage could not be written (" + e.GetType().Name + ")");
        }
    }

    /// <summary>Nonce, tag and cipher text of the UTF-8 text, sealed with AES-GCM.</summary>
    public static byte[] Seal(string text, byte[] key)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var output = new byte[NonceBytes + TagBytes + plain.Length];
        var nonce = output.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceBytes + TagBytes), output.AsSpan(NonceBytes, TagBytes));
        return output;
    }

    /// <summary>The text sealed by <see cref="Seal"/>; throws when the bytes were changed or the key differs.</summary>
    public static string Open(byte[] sealedBytes, byte[] key)
    {
        if (sealedBytes.Length < NonceBytes + TagBytes) throw new CryptographicException("sealed text too short");
        var plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>
    /// A text sealed under a key text (a build setting such as the cloud-record key), written as base64: what a
    /// record carries instead of a password, so that it opens on every device of the edition and nowhere else.
    /// </summary>
    public static string SealText(string text, string key) => Convert.ToBase64String(Seal(text, KeyOf(key)));

    /// <summary>The text sealed by <see cref="SealText"/>; null when it was changed, is not base64 or the key differs.</summary>
    public static string? OpenText(string sealedText, string key)
    {
        try { return Open(Convert.FromBase64String(sealedText), KeyOf(key)); }
        catch (Exception e) when (e is FormatException or CryptographicException) { return null; }
    }

    static byte[] KeyOf(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key ?? ""));

    static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }
}
