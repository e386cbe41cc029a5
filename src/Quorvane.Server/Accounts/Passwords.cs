using System.Security.Cryptography;
using System.Text;

namespace Quorvane.Server.Accounts;

/// <summary>Salted, slow password hashes (PBKDF2-SHA256); the password itself is never stored or logged.</summary>
public static class Passwords
{
    const int Iterations = 100_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;

    /// <summary>
    /// Hashes run a few at a time on the thread pool, never on the database's thread: a storm of logins then waits
    /// for its own turn while every other command and the web server keep the rest of the processor.
    /// </summary>
    static readonly SemaphoreSlim Hashers = new(Math.Max(1, Environment.ProcessorCount / 4));

    /// <summary>Runs a hash or a check of one off the database's thread, a few at a time.</summary>
    public static async Task<T> OffThread<T>(Func<T> work)
    {
        await Hashers.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(work).ConfigureAwait(false);
        }
        finally
        {
            Hashers.Release();
        }
    }

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var iterations))
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Recognises a repeated sign-up: the client's password is a fresh random value, so its digest names the
    /// sign-up that sent it without revealing anything guessable.
    /// </summary>
    public static string SignupKey(string password) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("signup:" + password)));
}

/// <summary>
/// What a command's work before its transaction found of a password: the stored hash it matched, or the hash of a
/// new one. The command checks that the stored hash is still the one matched.
/// </summary>
public sealed record PasswordCheck(string? Matched, string? NewHash = null);
