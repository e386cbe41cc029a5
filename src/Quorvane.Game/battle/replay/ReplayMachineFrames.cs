/*
 * Receives machine events as a key with a block or a tuple, builds the matching replay record and
 * adds it to the running recording. Record checks for a recording before Encode does any work, so
 * events cost little otherwise.
 */
using System.Numerics;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>Turns what the machine simulation reports into replay records, only while a recording runs.</summary>
public static class ReplayMachineFrames
{
    public static void Record(string key, object raw)
    {
        var replay = Replay.Instance;
        if (!replay.IsRecording()) return;
        var value = Encode(key, raw);
        if (value != null) replay.RecordFrame(key, value);
    }

    /// <summary>
    /// An arm needs both the key and the exact tuple types in order, so a changed event shape no
    /// longer reaches its encoder. Whatever matches no arm comes back unchanged. An explosion given
    /// as two Vector2 values is widened with zeros: point (2, 3) becomes (2, 3, 0).
    /// </summary>
    public static object? Encode(string key, object raw) => (key, raw) switch
    {
        (ReplayCreate.Key, Block b) => ReplayCreate.Encode(b),
        (ReplayDestroy.Key, Block b) => ReplayDestroy.Encode(b),
        (ReplayDamaged.Key, Block b) => ReplayDamaged.Encode(b),
        (ReplayActuatorAnimation.Key, Block b) => ReplayActuatorAnimation.Encode(b),
        (ReplayBlockSound.Key, (Block b, int signal)) => ReplayBlockSound.Encode(b, signal),
        (ReplayBlockTrail.Key, (Block b, bool enable)) => ReplayBlockTrail.Encode(b, enable),
        (ReplayCaterpillar.Key, (Block b, float speed)) => ReplayCaterpillar.Encode(b, speed),
        (ReplayAnimator.Key, (Block b, string name, bool on)) => ReplayAnimator.Encode(b, name, on),
        (ReplayChildRigidbodies.Key, (Block b, List<Vector3> p, List<float> r)) => ReplayChildRigidbodies.Encode(b, p, r),
        (ReplayEffect.Key, (string name, Block b, Vector3 p, Quaternion q)) when Enum.TryParse<ReplayEffect.Name>(name, out var n) =>
            ReplayEffect.Encode(b, n, p, q),
        (ReplayEffect.Key, (string name, Block b, Vector2 p, Vector2 n)) when name == nameof(ReplayEffect.Name.Explode) =>
            ReplayEffect.Encode(b, ReplayEffect.Name.Explode, new Vector3(p, 0), new Vector4(n, 0, 0)),
        _ => raw,
    };
}
