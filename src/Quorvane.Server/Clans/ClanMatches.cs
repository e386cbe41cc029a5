/*
 * Runs matches between two clans, with each clan's state moving from NotStarted through Waiting to
 * Fighting and back. Open or Get finds a waiting opponent, and Pair writes mirrored match states
 * into both documents. During the fight an attack passes through CheckAttack, CountAttempt and
 * SettleAttack, in that order. SettleIfDue ends the match for both clans once its time is up,
 * reached from the sweep in SettleDue or from a command on either clan. Both documents must be
 * saved after every shared change, because each clan judges time and score from its own copy.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Battles;
using Quorvane.Server.Http;
using Quorvane.Server.Social;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Clans;

/// <summary>
/// Clan against clan: an officer opens the match, the first waiting clan is paired, each member attacks the
/// other side's defenders a few times, and the match is settled as soon as its time is up: the server sweeps
/// for ended matches as its clock passes, and any command that reads a match settles it first.
/// </summary>
public static class ClanMatches
{
    public const int NotStarted = 0, Waiting = 1, Fighting = 2;

    public static void Register(Routes r)
    {
        r.Add("/clan/match/get", Get);
        r.Add("/clan/match/open", Open);
        r.Add("/clan/match/close", Close);
        r.Add("/clan/match/dev-shift-time", DevShiftTime, RouteKind.Developer);
    }

    static JsonObject Get(Command c)
    {
        _ = c.Me;
        // Without a cuid the caller's own clan is meant. Any clan's match can be viewed, but only
        // a look at one's own can trigger a pairing.
        var cuid = c.Body.OptStr("cuid") is { Length: > 0 } id ? id : c.Me.Doc.Cuid;
        var clan = ClanStore.Load(c, cuid) ?? throw new Refusal(ResultCode.ClanInvalid, "Clan not found.");
        SettleIfDue(c, clan);
        // Two clans that both wait are paired when a member looks at his own clan's match: otherwise clans that
        // none of their members can open a match for (a lone player in a computer clan) would wait for ever.
        if (clan.MatchState.State == Waiting && cuid == c.Me.Doc.Cuid && FindWaiting(c, clan) is { } opponent)
        {
            Pair(c, clan, opponent);
            // Pair saves the opponent but not its first clan, so that is left to the caller.
            ClanStore.Save(c, clan);
        }
        return new JsonObject { ["data"] = View(clan) };
    }

    /// <summary>
    /// Takes the first fit in the order of ClanIds, loading clans one at a time until it is found.
    /// The size asked for is the smaller of the minimum and our own count: with a minimum of 3, a
    /// clan of one accepts any opponent with at least one member, and a clan of ten needs three or
    /// more.
    /// </summary>
    static ClanDocument? FindWaiting(Command c, ClanDocument clan)
    {
        var min = c.Data.Variables.Int("ClanMatchMinMemberCount");
        return c.Db.ClanIds(publicOnly: false, 500)
            .Where(id => id != clan.Cuid)
            .Select(id => ClanStore.Load(c, id))
            .FirstOrDefault(o => o is { Disbanded: false, MatchState.State: Waiting } && o.Members.Count >= Math.Min(min, clan.Members.Count));
    }

    static JsonObject Open(Command c)
    {
        var clan = ClanStore.Mine(c);
        // Settling comes first so that a match whose time has run out does not count as still
        // fighting and block the new one.
        SettleIfDue(c, clan);
        if (clan.Member(c.Me.Uid)!.Level < ClanCommands.Moderator)
            throw Refusal.Permission();
        var min = c.Data.Variables.Int("ClanMatchMinMemberCount");
        // The flag works only for developers and lifts only the size rule; rank and state are
        // still checked.
        var cheat = c.Body.Flag("cheat") && c.Me.IsDeveloper;
        if (clan.Members.Count < min && !cheat)
            throw new Refusal(ResultCode.ClanMatchMinMember, "not enough members");
        if (clan.MatchState.State == Fighting)
            throw new Refusal(ResultCode.ClanMatchAlreadyStarted, "Clan match already started.");
        // A clan that is already waiting stays as it is, so opening twice does no harm.
        if (clan.MatchState.State == NotStarted)
        {
            if (FindWaiting(c, clan) is { } opponent)
                Pair(c, clan, opponent);
            else
                clan.MatchState.State = Waiting;
        }
        ClanStore.Save(c, clan);
        return new JsonObject { ["data"] = View(clan) };
    }

    /// <summary>
    /// Withdraws a waiting clan. A running match cannot be called off, but one whose time is up is
    /// settled first and then no longer stands in the way.
    /// </summary>
    static JsonObject Close(Command c)
    {
        var clan = ClanStore.Mine(c);
        SettleIfDue(c, clan);
        if (clan.Member(c.Me.Uid)!.Level < ClanCommands.Moderator)
            throw Refusal.Permission();
        if (clan.MatchState.State == Fighting)
            throw new Refusal(ResultCode.ClanMatchAlreadyStarted, "Clan match already started.");
        clan.MatchState.State = NotStarted;
        ClanStore.Save(c, clan);
        return new JsonObject { ["data"] = View(clan) };
    }

    static JsonObject DevShiftTime(Command c)
    {
        var clan = ClanStore.Mine(c);
        var shift = c.Body.Int("time", -10_000_000, 10_000_000);
        if (clan.MatchState.State != Fighting)
            throw Refusal.InvalidParameter("no clan match is running");
        // Moves the start, so a negative shift brings the end nearer: with a start at 1000 and a
        // length of 600, a shift of -400 ends the match at 1200 instead of 1600. The opponent's
        // copy must move equally, since Over reads each clan's own start.
        clan.MatchState.Time += shift;
        if (ClanStore.Load(c, clan.MatchState.Opponent) is { } other)
        {
            other.MatchState.Time += shift;
            ClanStore.Save(c, other);
        }
        ClanStore.Save(c, clan);
        return Reply.Ok();
    }

    /// <summary>
    /// Builds both line-ups first, then gives each clan its own and the other's. The fresh state
    /// replaces all that was left of the previous match. Only b is saved here; the caller must save
    /// a.
    /// </summary>
    static void Pair(Command c, ClanDocument a, ClanDocument b)
    {
        var defenders = c.Data.Variables.Int("ClanMatchMinMemberCount");
        var la = Lineup(c, a, defenders);
        var lb = Lineup(c, b, defenders);
        foreach (var (clan, own, other, opponent) in new[] { (a, la, lb, b), (b, lb, la, a) })
        {
            clan.MatchState = new ClanMatchState
            {
                State = Fighting,
                Opponent = opponent.Cuid,
                OpponentName = opponent.Name,
                Time = c.Now,
                Lineup = own,
                OpponentLineup = other,
            };
        }
        ClanStore.Save(c, b);
        ClanCommands.Post(c, a, null, "ClanTimeline:MatchStarted");
        ClanCommands.Post(c, b, null, "ClanTimeline:MatchStarted");
    }

    /// <summary>The members at the pairing; the strongest ones defend.</summary>
    static List<MatchMember> Lineup(Command c, ClanDocument clan, int defenders)
    {
        ClanStore.Sync(c, clan);
        var ordered = clan.Members.OrderByDescending(m => m.Rating).ToList();
        // Copies the members, so later joins, departures and rating changes do not touch the
        // match. With three defenders wanted, the top three of five defend; in a clan of two, both
        // do.
        return ordered.Select((m, i) => new MatchMember
        {
            Uid = m.Uid,
            Username = m.Username,
            Level = m.Level,
            Rating = m.Rating,
            Defender = i < defenders,
        }).ToList();
    }

    /// <summary>
    /// The end is inclusive: the match is over from the very moment start plus length is reached.
    /// </summary>
    static bool Over(Command c, ClanDocument clan) =>
        c.Now >= clan.MatchState.Time + c.Data.Variables.Int("ClanMatchTime");

    /// <summary>An attack in a clan match: the attacker is in the line-up with tries left, the target an unbeaten defender.</summary>
    public static void CheckAttack(Command c, Player p, string tuid)
    {
        var clan = ClanStore.Mine(c);
        SettleIfDue(c, clan);
        var m = clan.MatchState;
        if (m.State != Fighting)
            throw new Refusal(ResultCode.ClanMatchAlreadyFinished, "Clan match already finished.");
        var attacker = m.Lineup.FirstOrDefault(x => x.Uid == p.Uid) ?? throw Refusal.Permission();
        // The target is looked up in the frozen line-up, so a defender who has since left the
        // other clan can still be attacked.
        if (m.OpponentLineup.FirstOrDefault(x => x.Uid == tuid) is not { Defender: true })
            throw Refusal.InvalidParameter("not a defender of the other clan");
        // Each member may beat each defender once; the bars count a member's wins against all defenders.
        if (attacker.Wins.Contains(tuid))
            throw Refusal.InvalidParameter("you have beaten this defender already");
        if (attacker.Tried >= c.Data.Variables.Int("ClanMatchMaxTry"))
            throw Refusal.InvalidParameter("no attacks left");
    }

    /// <summary>
    /// Relies on CheckAttack having passed, since First throws if the player is not in the line-up.
    /// The try is spent whatever the battle's outcome, as SettleAttack does not touch Tried.
    /// </summary>
    public static void CountAttempt(Command c, Player p, string tuid)
    {
        var clan = ClanStore.Mine(c);
        clan.MatchState.Lineup.First(x => x.Uid == p.Uid).Tried++;
        ClanStore.Save(c, clan);
    }

    public static void SettleAttack(Command c, Player p, Database.BattleRow battle, int result, JsonObject reply)
    {
        var clan = ClanStore.Load(c, p.Doc.Cuid);
        var enemy = c.Player(battle.Tuid);
        // Only a win while the match still runs counts towards the score. A battle that finishes
        // after the end changes no line-up but is still logged below.
        if (clan is { MatchState.State: Fighting } && !Over(c, clan) && result > 0)
        {
            var attacker = clan.MatchState.Lineup.FirstOrDefault(x => x.Uid == p.Uid);
            // Keeps a defender from being listed twice, which would raise Score for the same
            // victory.
            if (attacker is not null && !attacker.Wins.Contains(battle.Tuid))
                attacker.Wins.Add(battle.Tuid);
            ClanStore.Save(c, clan);
            // The other side sees its defender's loss in its copy of our line-up.
            if (ClanStore.Load(c, clan.MatchState.Opponent) is { } other)
            {
                other.MatchState.OpponentLineup = clan.MatchState.Lineup;
                ClanStore.Save(c, other);
            }
        }
        BattleCommands.Log(p.Status.BattlelogClan, battle.Battleuid, 1, result, p.Status.Rating, 0, c.Now, 0, enemy, battle.Tuid);
        // The defender's log mirrors the attacker's, with the result's sign reversed: an
        // attacker's 1 is the defender's -1.
        if (enemy is not null)
            BattleCommands.Log(enemy.Status.BattlelogClan, battle.Battleuid, -1, -result, enemy.Status.Rating, 0, c.Now, 0, p, p.Uid);
    }

    /// <summary>Settles every match whose time is up, with no member having to look at it.</summary>
    public static void SettleDue(Command c)
    {
        // The cutoff is the test in Over turned around: started no later than now minus the
        // length. When two paired clans are both listed, settling the first also ends the second's
        // match, and SettleIfDue then passes over the second.
        foreach (var id in c.Db.ClansWithMatchStartedBy(c.Now - c.Data.Variables.Int("ClanMatchTime")))
            if (ClanStore.Load(c, id) is { } clan)
                SettleIfDue(c, clan);
    }

    /// <summary>Ends a match whose time is up, for both clans at once, and mails every member the outcome.</summary>
    public static void SettleIfDue(Command c, ClanDocument clan)
    {
        if (clan.MatchState.State != Fighting || !Over(c, clan))
            return;
        var other = ClanStore.Load(c, clan.MatchState.Opponent);
        // Both scores are read before either clan is finished. An opponent that cannot be loaded
        // counts as 0.
        var ours = clan.MatchState.Score;
        var theirs = other?.MatchState.Score ?? 0;
        // Reduces the margin to 1, 0 or -1: 5 against 3 gives 1, so we gain ClanMatchWinRating and
        // the opponent loses as much. A draw moves nothing.
        var result = Math.Sign(ours - theirs);
        var change = c.Data.Variables.Int("ClanMatchWinRating") * result;
        Finish(c, clan, other, result, change, ours, theirs);
        if (other is not null)
        {
            Finish(c, other, clan, -result, -change, theirs, ours);
            ClanStore.Save(c, other);
        }
        ClanStore.Save(c, clan);
    }

    /// <summary>
    /// Closes the match for one clan, from that clan's point of view; the caller saves. Opponent
    /// and line-ups stay in MatchState, so View can show the last match until the next pairing.
    /// </summary>
    static void Finish(Command c, ClanDocument clan, ClanDocument? other, int result, int change, int score, int enemyScore)
    {
        var m = clan.MatchState;
        m.State = clan.Bot ? Waiting : NotStarted;
        m.Result = result;
        if (result > 0) clan.Win++;
        else if (result < 0) clan.Lose++;
        else clan.Draw++;
        clan.Rating = Math.Max(clan.Rating + change, 0);
        clan.Battlelog.Add(new ClanLogItem
        {
            Result = result,
            Rating = clan.Rating,
            RatingAquired = change,
            Score = score,
            MemberCount = m.Lineup.Count,
            Time = c.Now,
            Enemy = new ClanLogEnemy
            {
                Cuid = m.Opponent,
                Name = m.OpponentName,
                Rating = other?.Rating ?? 0,
                Score = enemyScore,
                Members = m.OpponentLineup.Count,
            },
        });
        // Each call adds one entry, so removing the oldest one is enough to hold the length.
        if (clan.Battlelog.Count > BattleCommands.LogLength)
            clan.Battlelog.RemoveAt(0);
        var subject = result > 0 ? "ClanMatchMail:Win" : result < 0 ? "ClanMatchMail:Lose" : "ClanMatchMail:Draw";
        // Goes to the members of today, not the line-up: someone who joined after the pairing gets
        // the mail, someone who left does not. The fourfold braces come out as double ones, so the
        // Content begins {{ClanMatchMail:Score}} 5 : 3.
        foreach (var member in clan.Members)
            Mailbox.Send(c, member.Uid, new MailItem
            {
                Sender = Mailbox.System,
                Subject = subject,
                Type = Mailbox.Notice,
                Value = $"{score}:{enemyScore}",
                Content = $"{{{{ClanMatchMail:Score}}}} {score} : {enemyScore}@NEWLINE{{{{ClanMatchMail:Against}}}} {m.OpponentName}",
            });
        ClanCommands.Post(c, clan, null, subject);
    }

    static JsonObject View(ClanDocument clan)
    {
        var m = clan.MatchState;
        var view = new JsonObject
        {
            ["cuid"] = clan.Cuid,
            ["name"] = clan.Name,
            ["state"] = m.State,
            ["members"] = Json.ToNode(m.State == Fighting || m.Opponent.Length > 0 ? m.Lineup : []),
        };
        // Depends on an opponent being known, not on the state, so a finished match still shows
        // its result. A clan that has never been paired gets no match entry and an empty member
        // list.
        if (m.Opponent.Length > 0)
            view["match"] = new JsonObject
            {
                ["cuid"] = m.Opponent,
                ["name"] = m.OpponentName,
                ["time"] = m.Time,
                ["result"] = m.Result,
                ["members"] = Json.ToNode(m.OpponentLineup),
            };
        return view;
    }
}
