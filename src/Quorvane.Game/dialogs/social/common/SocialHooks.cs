using Quorvane.Engine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// What the social dialogs ask of the screens, the design editor and the picture cache through a hand-over rather
/// than a plain call, so that a headless host can answer for them: <see cref="SocialWiring"/> sets each once while
/// the game starts. Asking one before it is set, or setting it again in the same game, throws
/// (<see cref="Hook{T}"/>). Setting one to null takes it back to unset, for tests that stand in for a neighbour.
/// </summary>
public static class SocialHooks
{
    /// <summary>A picture of the machine being edited, blueprint width; none without a machine to picture.</summary>
    public static Func<SKBitmap?> CaptureBlueprint { get => captureBlueprint.Value; set => captureBlueprint.Set(value); }

    /// <summary>Whether the player's machine has a block.</summary>
    public static Func<bool> MachineHasBlocks { get => machineHasBlocks.Value; set => machineHasBlocks.Set(value); }

    /// <summary>Enters the replay screen for a battle (uid, role).</summary>
    public static Action<string, int> PlayReplay { get => playReplay.Value; set => playReplay.Set(value); }

    /// <summary>A battle against the player who attacked.</summary>
    public static Action<string> StartRevengeBattle { get => startRevengeBattle.Value; set => startRevengeBattle.Set(value); }

    /// <summary>Runs once when the fortress is next entered: the way back to the dialog that left it.</summary>
    public static Action<Action> DoOnEnterFortress { get => doOnEnterFortress.Value; set => doOnEnterFortress.Set(value); }

    /// <summary>A downloaded picture (address, file name, expiry in seconds, answer: error and picture).</summary>
    public static Action<string, string, int, Action<string?, Engine.Graphics.Sprite?>> GetSpriteFromNet { get => getSpriteFromNet.Value; set => getSpriteFromNet.Set(value); }

    static readonly Hook<Func<SKBitmap?>> captureBlueprint = new("SocialHooks.CaptureBlueprint");
    static readonly Hook<Func<bool>> machineHasBlocks = new("SocialHooks.MachineHasBlocks");
    static readonly Hook<Action<string, int>> playReplay = new("SocialHooks.PlayReplay");
    static readonly Hook<Action<string>> startRevengeBattle = new("SocialHooks.StartRevengeBattle");
    static readonly Hook<Action<Action>> doOnEnterFortress = new("SocialHooks.DoOnEnterFortress");
    static readonly Hook<Action<string, string, int, Action<string?, Engine.Graphics.Sprite?>>> getSpriteFromNet = new("SocialHooks.GetSpriteFromNet");
}
