using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>
/// Hands the sections of a game-data document to their tables, in the order the loading sequence gives them:
/// the block sheet, the server constants (the limit table reads "MaxXPLevel"), packages, shop items, daily
/// missions, achievements, level limits, soldiers, boxes (with their derived arrays), skins and rarities.
/// The cache and the download both come through here.
/// </summary>
public static class GameDataTables
{
    public static readonly string[] Sections = { "blocks", "variables", "packages", "cashItems", "dailymission", "achievements", "limit", "soldiers", "boxes", "skins", "rarity" };

    /// <summary>
    /// Null when every section was read; else the text of the first that is missing or unreadable. A document
    /// that lacks a section changes no table.
    /// </summary>
    public static string? Load(JObject document)
    {
        foreach (var name in Sections)
            if (document[name] is not JObject)
                return "Game data section missing or not an object: " + name;
        try
        {
            User.Machines.LoadSheet(document["blocks"]);
            Variables.Instance.Load(document["variables"]);
            Packages.Instance.Load(document["packages"]);
            CashItems.Instance.Load(document["cashItems"]);
            DailyMission.Instance.Load(document["dailymission"]);
            Achievements.Instance.Load(document["achievements"]);
            App.mine.limit.Load(document["limit"]);
            SoldierInfo.Instance.Load(document["soldiers"]);
            SoldierInfo.Instance.Parse();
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
