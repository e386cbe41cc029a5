using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// What the fortress and the design screen open of the social dialogs. One answer for the whole game; each dialog
/// is looked up on the screen controller as it is asked for, so those made after the login are found.
/// </summary>
public sealed class SocialScreenDialogs : ISocialDialogs
{
    public static readonly SocialScreenDialogs Instance = new();

    SocialScreenDialogs()
    {
    }

    static UI? Screens => UI.Instance;

    public void ShowBattleLog() => Screens?.dialogLog?.Show(true);

    public void ShowRank() => Screens?.dialogRank?.Show();

    public void ShowRankInfo() => Screens?.dialogRankInfo?.Show();

    public void ShowFriends() => Screens?.dialogFriends?.Show(true);

    public void ShowProfile() => Screens?.dialogProfile?.Show();

    public void OpenClan() => SocialEntrances.OpenClan();

    public void SetMissionItems(string[] items) => Screens?.dialogMission?.SetItmes(items);

    public void RefreshMailbox() => Screens?.dialogMailbox?.Refresh();

    public void ShowBlueprintInfo() => Screens?.dialogBlueprintInfo?.Show(true);

    public SceneObject? BlueprintMarketFirstTab() => Screens?.dialogBlueprintMarket?.tabMarket?.list.FirstOrDefault()?.button;

    public void ShowChannels(Block.ChannelType type, int current, Action<int> chosen) =>
        Screens?.dialogChannel?.Show(type, current, new DialogChannel.Delegate(chosen));
}
