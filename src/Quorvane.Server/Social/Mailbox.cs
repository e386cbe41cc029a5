using System.Text.Json.Nodes;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Social;

/// <summary>One mail; every member is text, as the client reads it.</summary>
public sealed class MailItem
{
    public string Muid { get; set; } = "";
    public string Sender { get; set; } = "";
    public string Uid { get; set; } = "";
    public string Subject { get; set; } = "";
    public string Content { get; set; } = "";
    public string Type { get; set; } = "";
    public string Value { get; set; } = "";
}

/// <summary>Mail: notices, rewards that are credited once when the mail is taken, and clan invitations.</summary>
public static class Mailbox
{
    public const string System = "system";
    public const string Box = "box";
    public const string Gold = "gold";
    public const string ClanInvite = "clan-invite";
    public const string Notice = "notice";
    const int Keep = 100;

    public static void Register(Routes r)
    {
        r.Add("/mailbox/list", List, RouteKind.Reads);
        r.Add("/mailbox/pop", Pop, RouteKind.Claim | RouteKind.Once);
    }

    public static void Send(Command c, string uid, MailItem mail)
    {
        mail.Muid = Ids.New("m");
        if (mail.Sender == System)
            mail.Uid = "";
        c.Db.InsertMail(mail.Muid, uid, c.Now, Json.Write(mail));
    }

    static JsonObject List(Command c)
    {
        var list = new JsonArray();
        foreach (var item in c.Db.Mail(c.Me.Uid).TakeLast(Keep))
            list.Add(Json.Raw(item));
        return new JsonObject { ["data"] = list };
    }

    /// <summary>Takes a mail out; a reward in it is credited now. "gold" is the amount added, apart from the box's gold.</summary>
    static JsonObject Pop(Command c)
    {
        var p = c.Me;
        var text = c.Db.TakeMail(p.Uid, c.Body.Str("muid")) ?? throw Refusal.InvalidParameter("no such mail");
        var mail = Json.Read<MailItem>(text);
        var reply = new JsonObject();
        if (mail.Type == Box && c.Data.Boxes.ContainsKey(mail.Value))
            reply["box"] = Boxes.GrantKey(c, p, mail.Value);
        else if (mail.Type == Gold && int.TryParse(mail.Value, out var gold) && gold > 0)
        {
            Purse.AddGold(p, gold);
            reply["gold"] = gold;
        }
        return reply;
    }
}
