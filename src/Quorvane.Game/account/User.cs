using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>
/// The client's copy of one player's account as the server keeps it. The server owns it: a whole document
/// arrives with each account reply and command replies patch single fields. It answers the questions the
/// screens ask of a profile: levels, block ids, prices and the purse.
/// </summary>
public sealed partial class User
{
    public Document document = new();
    /// <summary>The purse: copied from the document at each load, then the one place of the current amounts.</summary>
    public readonly Resource resources = new();
    public readonly LevelLimit limit = new();
    /// <summary>Above 0, every block this profile resolves takes this level (a daily mission's opponent).</summary>
    public int forceLevel;
    public bool verbose;

    static readonly JsonSerializer strict = JsonSerializer.Create(Util.Json.CreateSettings());

    /// <summary>Reads a document; a document that cannot be read leaves the profile as it was.</summary>
    public bool Load(JToken? data)
    {
        Document? read;
        try
        {
            if (data is not JObject) throw new JsonSerializationException("profile is not an object");
            read = data.ToObject<Document>(strict);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Logger.Error("Deserialization exception.");
            return false;
        }
        if (read == null)
        {
            Logger.Error("Deserialization exception.");
            return false;
        }
        document = read;
        resources.Set(Resource.Type.Gem, document.status.gem);
        resources.Set(Resource.Type.Gold, document.status.gold);
        return true;
    }

    /// <summary>Loads the player's own document and brings the screens, the tutorial and the hangar choice up to it.</summary>
    public bool LoadMine(JToken? data)
    {
        if (!Load(data)) return false;
        UpdateUI();
        NetHost.FollowBoxSlots();
        NetHost.TutorialPhase(document.status.tutorialPhase);
        Machines.ShowHangar(document.status.slot);
        return true;
    }

    /// <summary>Reloads the player's own profile from the server.</summary>
    public void LoadMine(Callback? callback)
    {
        var api = Api.Instance ?? throw new InvalidOperationException("no server client");
        api.My((error, data) =>
        {
            if (error != null) callback?.Invoke(error);
            else callback?.Invoke(LoadMine(data) ? null : "Failed to deserialize user data");
        });
    }

    /// <summary>Loads another player's profile into this instance, without touching the screens.</summary>
    public void LoadOther(string uid, int forceLevel, Callback? callback)
    {
        var api = Api.Instance ?? throw new InvalidOperationException("no server client");
        api.Other(uid, (error, data) =>
        {
            if (error != null)
            {
                callback?.Invoke(error);
                return;
            }
            if (!Load(data))
            {
                callback?.Invoke("Failed to deserialize user data");
                return;
            }
            this.forceLevel = forceLevel;
            callback?.Invoke(null);
        });
    }

    // ---- screens ----

    public void UpdateUIResources()
    {
        foreach (var type in Resource.GetTypeArray()) NetHost.UpdateResource(type, resources.Get(type));
    }

    public void UpdateUIXP() => NetHost.UpdateXP(document.status.xp);

    public void UpdateUIAchievements() =>
        NetHost.UpdateAchievementCount(document.status.achievements.Values.Count(a => a.unlock == 1 && a.rewarded == 0));

    public void UpdateUI()
    {
        UpdateUIResources();
        UpdateUIXP();
        UpdateUIAchievements();
    }

    // ---- plain reads and writes ----

    public int GetXP() => document.status.xp;
    public int GetRating() => document.status.rating;
    public void SetRating(int rating) => document.status.rating = rating;
    public int GetRatingHighest() => document.status.ratingHighest;
    public int GetWin() => document.status.win;
    public string GetUID() => document.uid;
    public string GetUserName() => document.username;
    public void SetUserName(string name) => document.username = name;
    public Inventory GetInventory() => document.status.inventory;
    public Progress GetProgress() => document.status.progress;
    public Blueprints GetBlueprints() => document.status.blueprints;
    public Blueprints.Item? GetBlueprint(string bpuid) => document.status.blueprints.FirstOrDefault(b => b.bpuid == bpuid);
    public BattleLogs GetBattleLog() => document.status.battlelog;
    public BattleLogs GetBattleLogFriendly() => document.status.battlelogFriendly;
    public BattleLogs GetBattleLogClan() => document.status.battlelogClan;
    public LevelLimit GetCurrentLevelLimit() => App.mine.limit;
}
