using Newtonsoft.Json.Linq;

namespace Quorvane.Game;

/// <summary>
/// Hands the sections of a game-data document to the tables that the profile, the shop and the screens read,
/// in the order they need each other: the server constants first (the limit table reads "MaxXPLevel"), then
/// packages, shop items, daily missions, achievements and limits, then boxes (with their derived arrays),
/// skins and rarities. The block sheet and the soldiers belong to the loading sequence around this call.
/// </summary>
public static class GameDataTables
{
    public static readonly string[] Sections = { "variables", "packages", "cashItems", "dailymission", "achievements", "limit", "boxes", "skins", "rarity" };

    /// <summary>Null when every section was read; else the text of the first that is missing or unreadable.</summary>
    public static string? Load(JObject document)
    {
        foreach (var name in Sections)
            if (document[name] is not JObject)
                return "Game data section missing or not an object: " + name;
        try
        {
            Variables.Instance.Load(document["variables"]);
            Packages.Instance.Load(document["packages"]);
            CashItems.Instance.Load(document["cashItems"]);
            DailyMission.Instance.Load(document["dailymission"]);
            Achievements.Instance.Load(document["achievements"]);
            App.mine.limit.Load(document["limit"]);
            Boxes.Instance.Load(document["boxes"]);
            Boxes.Instance.MakeArray();
            Skins.Instance.Load(document["skins"]);
            Rarity.Instance.Load(document["rarity"]);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            return "Game data could not be read: " + e.Message;
        }
        Resource.GemTable.Reset();
        return null;
    }
}
