namespace Quorvane.Game.Machine;

/// <summary>A sound that loops at the block from battle start until the block goes back to the pool.</summary>
public sealed class IdleSound : BlockComponent
{
    public string soundName = "";
    public int soundID = -1;

    public override void Run()
    {
        // A block started again keeps one loop, not one more each time.
        if (soundID != -1) MachineHost.LoopSounds.Stop(soundID);
        var p = Object.Position;
        soundID = MachineHost.PlayIdleLoop(soundName, p.X, p.Y);
    }

    public void OnFree()
    {
        if (soundID != -1) MachineHost.LoopSounds.Stop(soundID);
        soundID = -1;
    }
}
