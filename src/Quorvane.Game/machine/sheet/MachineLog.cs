using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// The machine simulation's log. // PENDING: forwards to the game's Logger (product prefix, levels) once the
/// foundation lands; until then errors go to the engine's log.
/// </summary>
static class MachineLog
{
    public static void Error(string message) => EngineLog.Error(message);
    public static void Warning(string message) => EngineLog.Error(message);
    public static void Info(string message) => EngineLog.Info(message);
}
