using System.Collections.Concurrent;
using System.Runtime.InteropServices;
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
    /// Hashes run on threads of their own, never on the database's thread nor the thread pool's, one for every two
    /// cores, at a low priority: logins after a restart take whatever the machine has spare, and scale with its
    /// cores, while a storm of them yields the processor to every other command, the database and the web server.
    /// </summary>
    static readonly int Hashers = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The niceness of the hashing threads on Linux, where a thread's priority is otherwise not kept.</summary>
    const int HasherNiceness = 10;

    static readonly BlockingCollection<Action> Queue = StartHashers();

    static BlockingCollection<Action> StartHashers()
    {
        var queue = new BlockingCollection<Action>();
        for (var i = 0; i < Hashers; i++)
            new Thread(() =>
            {
                if (OperatingSystem.IsLinux())
                    _ = SetPriority(0, GetThreadId(), HasherNiceness); // at worst the thread runs at the usual priority
                foreach (var job in queue.GetConsumingEnumerable())
                    job();
            })
            { IsBackground = true, Name = "password hashes", Priority = ThreadPriority.Lowest }.Start();
        return queue;
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetThreadId();

    /// <summary>Runs a hash or a check of one on the hashing threads, in turn with the others waiting.</summary>
    public static Task<T> OffThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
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
