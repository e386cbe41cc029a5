using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>Gives the machine simulation the shell's quality, sounds, server constants, notices and object pool.</summary>
static class MachineWiring
{
    public static void Connect()
    {
        MachineHost.Quality = () => (Quality)(int)App.QualityLevel;
        MachineHost.PlaySound = (name, x, y) => SimpleAudioClips.Play(name, x, y, 0, false, true);
        MachineHost.LoopSounds = SimpleAudioClips.Instance;
        MachineHost.Variable = (key, fallback) => Variables.To(key, fallback);
        MachineHost.VariableInts = key => Variables.To<JArray?>(key, null) is { } list
            ? list.Select(v => Util.Json.ToValue(v, 0)).ToList()
            : Array.Empty<int>();
        MachineHost.Toast = (text, error) => Shell.Toast?.Invoke(text, error);
        MachineHost.ActiveEffects = name => PrefabPool.Instance.GetActiveCount(name);
        MachineHost.FreeEffect = (effect, delay) =>
        {
            if (delay > 0) PrefabPool.Instance.Free(effect, delay, detach: false);
            else PrefabPool.Instance.Free(effect);
        };
        // PENDING: battle: effects take their quality level's child once the effect wrapper (EffectLOD) lands.
        MachineHost.NewEffect = (name, p, q, parent) => Templates.Exists(name) ? PrefabPool.Instance.New(name, p, q, parent) : null;
    }
}
