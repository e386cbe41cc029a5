using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// What the battle world asks of the screens, the profiles and the foundation. Each hook answers as the battle would
/// with that neighbour absent, so battles run alone in tests and tools; the neighbours set the hooks when they start.
/// </summary>
public static class BattleHost
{
    /// <summary>A player as a replay names it.</summary>
    public sealed record Player(string uid, string username, int xp, int rating);

    /// <summary>The server's Unix time in seconds.</summary>
    public static Func<long> ServerTime { get; set; } = () => Util.ServerTime.GetUnixTime();

    /// <summary>The player and the opponent, from their profiles.</summary>
    public static Func<Player> Mine { get; set; } = () => Of(App.mine);
    public static Func<Player> Enemy { get; set; } = () => Of(App.enemy);

    static Player Of(User user) => new(user.GetUID(), user.GetUserName(), user.GetXP(), user.GetRating());

    /// <summary>Sets a side's HP gauge (0..1); the battle screen answers.</summary>
    public static Action<int, float> SetHP { get; set; } = (_, _) => { };

    /// <summary>Sets a side's fuel gauge (0..1); the battle screen answers.</summary>
    public static Action<int, float> SetFuel { get; set; } = (_, _) => { };

    /// <summary>Loads the skins a replay was recorded with; the replay viewer answers.</summary>
    public static Action<string, string> LoadReplaySkins { get; set; } = (_, _) => { };

    /// <summary>Shows both players' names and ratings; the battle screen answers.</summary>
    public static Action<Player, Player> UpdateMatchInfo { get; set; } = (_, _) => { };

    /// <summary>The viewer watches as the defender (the replay type is -1); the replay viewer answers.</summary>
    public static Func<bool> WatchingAsDefender { get; set; } = () => false;

    /// <summary>Shows the replay's result panel with the result as the viewer sees it.</summary>
    public static Action<Match.Result> ShowReplayResult { get; set; } = _ => { };

    /// <summary>Picks the board scenery of a rating's rank.</summary>
    public static Action<int> RefreshBackground { get; set; } = rating => BlockManager.Instance.RefreshBackground(rating);

    /// <summary>Switches the backgrounds for a view.</summary>
    public static Action<BlockManager.View> ChangeView { get; set; } = view => BlockManager.Instance.ChangeView(view);

    /// <summary>Plays a sound without position, through the sound pool.</summary>
    public static Action<string> PlaySound { get; set; } = name => SimpleAudioClips.Play(name, false);

    /// <summary>Routes the machine's recording and the referee's block removal to the battle world.</summary>
    public static void Install()
    {
        MachineHost.RecordFrame = ReplayMachineFrames.Record;
        MachineHost.ReplayPlaying = () => Replay.Instance.IsPlaying();
        MachineHost.ReplayFrameRate = () => Replay.Instance.GetFrameRate();
        MachineHost.MatchRemoveBlock = uid => Match.Instance.RemoveBlock(uid);
    }
}
