using Newtonsoft.Json;

namespace Quorvane.Game.Machine;

/// <summary>The program-wide JSON settings, as the machine's documents use them.</summary>
static class MachineJson
{
    public static JsonSerializerSettings Settings => Util.Json.CreateSettings();
}
