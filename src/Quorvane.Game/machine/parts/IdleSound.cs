namespace Quorvane.Game.Machine;

/// <summary>A sound that loops at the block from battle start until the block goes back to the pool.</summary>
public sealed class IdleSound : BlockComponent
{
    public string soundName = "";
    int soundID = -1;

    public override void Run()
    {
        var p = Object.Position;
        soundID = MachineHost.LoopSounds.PlayLoop(soundName, p.X, p.Y);
    }

    public void OnFree()
    {
        if (soundID != -1) MachineHost.LoopSounds.Stop(soundID);
        soundID = -1;
    }
}
