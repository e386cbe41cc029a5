/*
 * Builds the server's settings and then does one of two jobs: copies the database to a file, or
 * runs the server until it is shut down. Settings come from appsettings.json, QUORVANE_
 * environment variables and the command line, a later source overriding an earlier one. The exit
 * code is 0 after a backup or a normal shutdown.
 */
using Microsoft.Extensions.Configuration;
using Quorvane.Server;
using Quorvane.Server.GameData;

// Alone: dotnet run --project src/Quorvane.Server -c Release -- --urls http://127.0.0.1:8200 --data DIR
var config = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
    .AddEnvironmentVariables("QUORVANE_")
    .AddCommandLine(args)
    .Build();

// A "developers" value of "a, b,," gives two entries, "a" and "b": blanks are trimmed and empty
// parts dropped.
var options = new ServerOptions
{
    DataDirectory = config["data"] ?? "data",
    ContentDirectory = config["content"],
    Urls = config["urls"],
    PublicAddress = config["public-address"],
    AcceptStandInReceipts = config.GetValue("accept-stand-in-receipts", false),
    DeveloperAccounts = (config["developers"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(),
    MaintenanceStart = config.GetValue("maintenance-start", 0L),
    MaintenanceEnd = config.GetValue("maintenance-end", 0L),
    MaintenanceMessage = config["maintenance-message"] ?? "",
    SeedWorld = config.GetValue("seed", true),
};

if (config["backup"] is { Length: > 0 } backupFile)
{
    // A consistent copy, also while a server is running on the same folder.
    using var db = new Quorvane.Server.Storage.Database(Path.Combine(options.DataDirectory, "quorvane.db"));
    await db.BackupTo(Path.GetFullPath(backupFile));
    Console.WriteLine("Backed up to " + Path.GetFullPath(backupFile));
    return 0;
}

try
{
    await using var running = await GameServerHost.StartAsync(options);
    Console.WriteLine($"Quorvane server at {running.BaseUrl}, data in {Path.GetFullPath(options.DataDirectory)}");
    await running.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is ContentException or SettingException)
{
    // Content and setting errors end with their message alone and exit code 2; other exceptions
    // pass through uncaught.
    Console.Error.WriteLine(e.Message);
    return 2;
}
