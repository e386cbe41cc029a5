/*
 * Hands one Routes object to each part of the server, which adds its own paths to it; GameServer
 * does this once, in its constructor, and later looks up posted paths in that same object.
 */
namespace Quorvane.Server.Http;

/// <summary>Every path the client posts, gathered from the parts of the server.</summary>
public static class CommandTable
{
    public static void Register(Routes r)
    {
        Accounts.AccountCommands.Register(r);
        Blueprints.SlotCommands.Register(r);
        Blueprints.MarketCommands.Register(r);
        Economy.FortressCommands.Register(r);
        Economy.BoxSlotCommands.Register(r);
        Economy.BlockCommands.Register(r);
        Economy.ShopCommands.Register(r);
        Economy.MissionCommands.Register(r);
        Battles.BattleCommands.Register(r);
        Clans.ClanCommands.Register(r);
        Clans.ClanMatches.Register(r);
        Social.Mailbox.Register(r);
        Social.SocialCommands.Register(r);
    }
}
