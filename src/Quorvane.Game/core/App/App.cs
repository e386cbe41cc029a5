using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// The application object: the single component through which every subsystem reaches the client's shared
/// state. It runs the start-up sequence, drives the block registry and the design editor, reacts to pause
/// and resume, performs the soft restart and hosts delayed calls on game time.
/// </summary>
public sealed partial class App : Component
{
    static App? instance;

    public static App? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
