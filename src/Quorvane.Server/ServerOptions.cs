namespace Quorvane.Server;

/// <summary>The server's clock in Unix seconds; tests step it by hand.</summary>
public interface IClock
{
    long Now { get; }
}

public sealed class SystemClock : IClock
{
    public long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock(long start) : IClock
{
    long now = start;
    public long Now => Interlocked.Read(ref now);
    public void Advance(long seconds) => Interlocked.Add(ref now, seconds);
}

/// <summary>How one server is set up. Alone it is filled from the command line and ASP.NET configuration.</summary>
public sealed class ServerOptions
{
    /// <summary>Folder of the database; made when missing.</summary>
    public string DataDirectory { get; set; } = "data";

    /// <summary>Folder holding data/ and machines/; null means the first "content" folder above the executable.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Where to listen. Null: on loopback, the port of the last start in this data folder, else 8200, else a free one.</summary>
    public string? Urls { get; set; }

    /// <summary>The address clients use to reach this server (images, replays); null means the bound address.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>Store receipts are not checked with a store; when set, a purchase of a store item is accepted as is.</summary>
    public bool AcceptStandInReceipts { get; set; }

    /// <summary>Account ids that get developer rights (the developer menu, cheats, dev commands); never names.</summary>
    public List<string> DeveloperAccounts { get; set; } = [];

    /// <summary>A maintenance window in Unix seconds; while it runs logins are refused with code 6.</summary>
    public long MaintenanceStart { get; set; }
    public long MaintenanceEnd { get; set; }
    public string MaintenanceMessage { get; set; } = "";

    /// <summary>Seed world: computer players, public blueprints and clans in a new database.</summary>
    public bool SeedWorld { get; set; } = true;

    public IClock Clock { get; set; } = new SystemClock();
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Checks, at the end of every command whose path only reads, that the players it loaded are as stored, and fails
    /// the command when one was changed (such a change would not be written). Tests turn it on.
    /// </summary>
    public bool CheckReads { get; set; }

    /// <summary>How long a failed or refused login waits before it is answered.</summary>
    public TimeSpan FailedLoginDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Largest JSON body and largest upload, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 1 << 20;
    public int MaxUploadBytes { get; set; } = 4 << 20;

    /// <summary>Refuses settings that would do something other than what they seem to.</summary>
    public void Check()
    {
        var names = DeveloperAccounts.Where(d => !Storage.Ids.IsAccountId(d)).ToList();
        if (names.Count > 0)
            throw new SettingException($"developers: '{string.Join("', '", names)}' is not an account id. Developer rights "
                + "are given by account id only (such as u1a2b3c4d5e6, the Player Hash ID in the game's settings), never by player name, "
                + "since names are not unique and anyone can take one.");
    }
}

/// <summary>A setting that the server refuses to start with; the message says which and why.</summary>
public sealed class SettingException(string message) : Exception(message);
