using System.Runtime.InteropServices;
using Quorvane.Desktop.Host;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Server;

// With the battle profile beside it the game starts again at once, its runtime reading the profile.
BattleProfile.StartReading(System.Reflection.Assembly.GetExecutingAssembly());

var options = StartOptions.Parse(args, out var optionError);
if (optionError != null)
{
    Console.Error.WriteLine($"Quorvane: {optionError}");
    Console.Error.WriteLine(StartOptions.Usage);
    return 2;
}

using var log = GameStartup.Prepare(options);
EngineLog.Info(BattleProfile.Describe());
// Without --server the game plays against its own server, started here beside it while the window opens.
var serverStarting = options.ServerUrl == null ? Task.Run(() => GameServerHost.StartBesideGame(DataFolder.Path)) : null;
using var host = DesktopHost.TryCreate(out var displayError);
if (host == null)
{
    EngineLog.Info($"No display: {displayError}");
    Console.Error.WriteLine("Quorvane needs a display to run.");
    if (serverStarting != null) Task.Run(async () => await (await serverStarting).StopAsync()).GetAwaiter().GetResult();
    return 1;
}

// Asked to end by the system (logging out, a terminal's Ctrl+C): the game quits as from its close button,
// saving what closing saves.
var signals = new List<PosixSignalRegistration>();
foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
{
    try
    {
        signals.Add(PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            host.RequestQuit();
        }));
    }
    catch (PlatformNotSupportedException) { }
}

RunningServer? server = null;
try
{
    // The game starts, splash and all, while its server starts; the loading after the splash waits for the address.
    if (serverStarting != null)
    {
        Quorvane.Game.Core.Config.ServerStarting = serverStarting.ContinueWith(started =>
        {
            if (started.IsCompletedSuccessfully)
            {
                server = started.Result;
                // The splash still plays: the server and the game's web client run their first request now, so that
                // the loading's first request after it finds both ready.
                _ = Task.Run(async () =>
                {
                    try
                    {
                        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                        await http.GetStringAsync(server.BaseUrl.TrimEnd('/') + "/gateway.json");
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                });
                return server.BaseUrl;
            }
            EngineLog.Error($"The game stopped: its server did not start: {started.Exception?.GetBaseException()}");
            host.RequestQuit();
            throw started.Exception!.GetBaseException();
        }, TaskScheduler.Default);
    }
    var game = GameStartup.Start(host, options);
    using var frameLog = FrameLog.Open(game.Loop);
    game.Loop.Run();
    game.World.Shutdown();
    if (serverStarting is { IsFaulted: true } failed)
    {
        Console.Error.WriteLine($"Quorvane stopped because of an error: {failed.Exception.GetBaseException().Message} (details in {log.FilePath})");
        return 1;
    }
    return 0;
}
catch (Exception e)
{
    // Whatever broke is in the log in full; the player gets one line.
    EngineLog.Error($"The game stopped: {e}");
    Console.Error.WriteLine($"Quorvane stopped because of an error: {e.Message} (details in {log.FilePath})");
    return 1;
}
finally
{
    foreach (var registration in signals) registration.Dispose();
    // Stopped from the thread pool: the game's main-thread context no longer runs, so the server's
    // continuations must not be posted to it. A server still starting is waited for, then stopped.
    if (server == null && serverStarting != null) server = Task.Run(async () => { try { return await serverStarting; } catch (Exception) { return null; } }).GetAwaiter().GetResult();
    if (server != null) Task.Run(server.StopAsync).GetAwaiter().GetResult();
}
