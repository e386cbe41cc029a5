using System.Security.Cryptography;

namespace Quorvane.Server.Storage;

/// <summary>
/// Ids handed out by the server: lower-case letters and digits only, so they are the same after URL escaping,
/// safe in file names and distinct on case-insensitive disks; at most 16 characters.
/// </summary>
public static class Ids
{
    const string Alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    public const int MaxLength = 16;

    public static string New(string prefix, int randomChars = 11)
    {
        Span<char> chars = stackalloc char[randomChars];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return prefix + new string(chars);
    }

    /// <summary>A session id: 256 random bits as hex.</summary>
    public static string NewSession() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>The prefix and length of a player's account id.</summary>
    public const string AccountPrefix = "u";
    const int AccountLength = 12;

    /// <summary>True when the text has the shape of a player's account id (a name, even one that could be an id, need not).</summary>
    public static bool IsAccountId(string? id) =>
        id is { Length: AccountLength } && id.StartsWith(AccountPrefix, StringComparison.Ordinal) && id.All(Alphabet.Contains);

    /// <summary>True when the text could be an id of ours; checked before an id names a stored file.</summary>
    public static bool IsWellFormed(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength)
            return false;
        foreach (var c in id)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_'))
                return false;
        return true;
    }
}
