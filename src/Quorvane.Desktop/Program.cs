using System.Runtime.InteropServices;
using Quorvane.Desktop.Host;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Server;

var options = StartOptions.Parse(args, out var optionError);
if (optionError != null)
{
    Console.Error.WriteLine($"Quorvane: {optionError}");
    Console.Error.WriteLine(StartOptions.Usage);
    return 2;
}

using var log = GameStartup.Prepare(options);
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
    if (serverStarting != null)
    {
        server = serverStarting.GetAwaiter().GetResult();
        options = options.WithServer(server.BaseUrl);
    }
    var game = GameStartup.Start(host, options);
    using var frameLog = FrameLog.Open(game.Loop);
    game.Loop.Run();
    game.World.Shutdown();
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
    // continuations must not be posted to it.
    if (server != null) Task.Run(server.StopAsync).GetAwaiter().GetResult();
}
