using Newtonsoft.Json;

namespace Quorvane.Game.Machine;

/// <summary>
/// The JSON settings the machine documents use: nulls left out, unknown members ignored, floats at full precision.
/// // PENDING: the program-wide settings of the foundation replace these once they land.
/// </summary>
static class MachineJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };
}
