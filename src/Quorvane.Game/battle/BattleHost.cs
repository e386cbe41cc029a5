using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// What the battle world asks of the screens, the profiles and the foundation. The profiles, the board and the sounds
/// lie below the battle and are called straight; the battle and replay screens set their hooks once in a game as they
/// are made, and asking one before it is set, or setting it again, throws (<see cref="Hook{T}"/>). A host without
/// the screens (a test, a tool that plays a replay) sets the ones it uses itself.
/// </summary>
public static class BattleHost
{
    /// <summary>A player as a replay names it.</summary>
    public sealed record Player(string uid, string username, int xp, int rating);

    /// <summary>The server's Unix time in seconds.</summary>
    public static long ServerTime() => Util.ServerTime.GetUnixTime();

    /// <summary>The player and the opponent, from their profiles.</summary>
    public static Player Mine() => Of(App.mine);
    public static Player Enemy() => Of(App.enemy);

    static Player Of(User user) => new(user.GetUID(), user.GetUserName(), user.GetXP(), user.GetRating());

    /// <summary>Sets a side's HP gauge (0..1); the battle screen answers.</summary>
    public static Action<int, float> SetHP { get => setHP.Value; set => setHP.Set(value); }

    /// <summary>Sets a side's fuel gauge (0..1); the battle screen answers.</summary>
    public static Action<int, float> SetFuel { get => setFuel.Value; set => setFuel.Set(value); }

    /// <summary>Loads the skins a replay was recorded with; the replay viewer answers.</summary>
    public static Action<string, string> LoadReplaySkins { get => loadReplaySkins.Value; set => loadReplaySkins.Set(value); }

    /// <summary>Shows both players' names and ratings; the battle screen answers.</summary>
    public static Action<Player, Player> UpdateMatchInfo { get => updateMatchInfo.Value; set => updateMatchInfo.Set(value); }

    /// <summary>The viewer watches as the defender (the replay type is -1); the replay viewer answers.</summary>
    public static Func<bool> WatchingAsDefender { get => watchingAsDefender.Value; set => watchingAsDefender.Set(value); }

    /// <summary>Shows the replay's result panel with the result as the viewer sees it; the replay viewer answers.</summary>
    public static Action<Match.Result> ShowReplayResult { get => showReplayResult.Value; set => showReplayResult.Set(value); }

    /// <summary>Picks the board scenery of a rating's rank.</summary>
    public static void RefreshBackground(int rating) => BlockManager.Instance.RefreshBackground(rating);

    /// <summary>Switches the backgrounds for a view.</summary>
    public static void ChangeView(BlockManager.View view) => BlockManager.Instance.ChangeView(view);

    /// <summary>Plays a sound without position, through the sound pool.</summary>
    public static void PlaySound(string name) => SimpleAudioClips.Play(name, false);

    /// <summary>Routes the machine's recording and the referee's block removal to the battle world.</summary>
    public static void Install()
    {
        MachineHost.RecordFrame = ReplayMachineFrames.Record;
        MachineHost.ReplayPlaying = () => Replay.Instance.IsPlaying();
        MachineHost.ReplayFrameRate = () => Replay.Instance.GetFrameRate();
        MachineHost.MatchRemoveBlock = uid => Match.Instance.RemoveBlock(uid);
    }

    static readonly Hook<Action<int, float>> setHP = new("BattleHost.SetHP");
    static readonly Hook<Action<int, float>> setFuel = new("BattleHost.SetFuel");
    static readonly Hook<Action<string, string>> loadReplaySkins = new("BattleHost.LoadReplaySkins");
    static readonly Hook<Action<Player, Player>> updateMatchInfo = new("BattleHost.UpdateMatchInfo");
    static readonly Hook<Func<bool>> watchingAsDefender = new("BattleHost.WatchingAsDefender");
    static readonly Hook<Action<Match.Result>> showReplayResult = new("BattleHost.ShowReplayResult");
}
