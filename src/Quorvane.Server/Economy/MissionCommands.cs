using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Daily missions, achievements, the tutorial phase, the ad log and the developer switches for them.</summary>
public static class MissionCommands
{
    /// <summary>The tutorial phases the client moves through; 2 to 4 would trap it in the tutorial and are never stored.</summary>
    static readonly int[] TutorialPhases = [0, 1, 5, 998, 999];

    public static void Register(Routes r)
    {
        r.Add("/command/dailymission", DailyMissionMachine);
        r.Add("/command/get-dailymission", GetDailyMission);
        r.Add("/command/get-achievement-reward", AchievementReward, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/set-tutorial-phase", SetTutorialPhase);
        r.Add("/command/log-ads", c => { c.Body.Int("channel", 0, 1000); Stats.Add(c, c.Me, "ads", 1); return Reply.Ok(); });
        r.Add("/command/dev-set-tutorial-phase", DevSetTutorialPhase, RouteKind.Developer);
        r.Add("/command/dev-set-dailymission", DevSetDailyMission, RouteKind.Developer);
        r.Add("/command/dev-unlock-achievement", DevUnlockAchievement, RouteKind.Developer);
    }

    static JsonObject DailyMissionMachine(Command c)
    {
        _ = c.Me;
        var id = c.Body.Str("mission");
        return c.Data.Machines.DailyMissions.TryGetValue(id, out var doc) && c.Data.DailyMissions.ContainsKey(id)
            ? new JsonObject { ["data"] = doc.DeepClone() }
            : throw Refusal.InvalidParameter("unknown mission");
    }

    /// <summary>
    /// Every mission: seconds until playable (negative = playable now, and for a mission whose last stage is won, which
    /// never opens again and reads as cleared) and the next stage (1-based).
    /// </summary>
    static JsonObject GetDailyMission(Command c)
    {
        var p = c.Me;
        var remain = new JsonObject();
        var state = new JsonObject();
        foreach (var id in c.Data.DailyMissions.Keys)
        {
            state[id] = Progress(p, id);
            remain[id] = Playable(c, p, id) || Cleared(c, p, id) ? -1 : Math.Max(Daily.NextDay(c.Now) - c.Now, 1);
        }
        return new JsonObject { ["remainTime"] = remain, ["missionState"] = state };
    }

    public static int Progress(Player p, string id)
    {
        if (!p.Status.Dailymission.TryGetValue(id, out var state))
            p.Status.Dailymission[id] = state = new DailyMissionState { Progress = 1 };
        return Math.Max(state.Progress, 1);
    }

    /// <summary>Every stage of the mission is won; a developer mission is never cleared.</summary>
    static bool Cleared(Command c, Player p, string id)
    {
        var mission = c.Data.DailyMissions[id];
        return mission.Developer != 1 && Progress(p, id) > mission.Count;
    }

    /// <summary>A mission can be fought once a day until its last stage is won; developer missions always.</summary>
    public static bool Playable(Command c, Player p, string id)
    {
        var mission = c.Data.DailyMissions[id];
        if (mission.Developer == 1)
            return p.IsDeveloper;
        return Progress(p, id) <= mission.Count && p.Private.MissionWonDay.GetValueOrDefault(id, -1) != Daily.DayOf(c.Now);
    }

    /// <summary>A won stage moves the mission on and pays the stage's box; gives the new progress.</summary>
    public static (int Progress, JsonObject? Box) Win(Command c, Player p, string id)
    {
        if (!c.Data.DailyMissions.TryGetValue(id, out var mission) || !Playable(c, p, id))
            return (Progress(p, id), null);
        var stage = Progress(p, id);
        p.Status.Dailymission[id].Progress = stage + 1;
        p.Private.MissionWonDay[id] = Daily.DayOf(c.Now);
        Stats.Add(c, p, "missions", 1);
        var grade = mission.RewardBox.Count >= stage ? mission.RewardBox[stage - 1] : 1;
        return (stage + 1, Boxes.Grant(c, p, grade, c.Data.League(p.Status.Rating)));
    }

    static JsonObject AchievementReward(Command c)
    {
        var p = c.Me;
        var id = c.Body.Str("id");
        var info = c.Data.Achievements.GetValueOrDefault(id) ?? throw Refusal.InvalidParameter("unknown achievement");
        if (!p.Status.Achievements.TryGetValue(id, out var state) || state.Unlock != 1)
            throw Refusal.InvalidParameter("not reached yet");
        if (state.Rewarded != 0)
            throw Refusal.InvalidParameter("already rewarded");
        state.Rewarded = 1;
        return new JsonObject { ["box"] = Boxes.GrantKey(c, p, info.Box) };
    }

    static JsonObject SetTutorialPhase(Command c)
    {
        var phase = c.Body.Int("phase");
        var s = c.Me.Status;
        if (TutorialPhases.Contains(phase) && Array.IndexOf(TutorialPhases, phase) >= Array.IndexOf(TutorialPhases, s.TutorialPhase))
            s.TutorialPhase = phase;
        return new JsonObject { ["phase"] = s.TutorialPhase };
    }

    static JsonObject DevSetTutorialPhase(Command c)
    {
        var phase = c.Body.Int("phase");
        if (!TutorialPhases.Contains(phase))
            throw Refusal.InvalidParameter("not a tutorial phase");
        c.Me.Status.TutorialPhase = phase;
        return Reply.Ok();
    }

    static JsonObject DevSetDailyMission(Command c)
    {
        var id = c.Body.Str("mission");
        var progress = c.Body.Int("progress", 1, 100);
        if (!c.Data.DailyMissions.ContainsKey(id))
            throw Refusal.InvalidParameter("unknown mission");
        Progress(c.Me, id);
        c.Me.Status.Dailymission[id].Progress = progress;
        c.Me.Private.MissionWonDay.Remove(id);
        return Reply.Ok();
    }

    static JsonObject DevUnlockAchievement(Command c)
    {
        var id = c.Body.Str("id");
        if (!c.Data.Achievements.ContainsKey(id))
            throw Refusal.InvalidParameter("unknown achievement");
        if (!c.Me.Status.Achievements.TryGetValue(id, out var state))
            c.Me.Status.Achievements[id] = state = new AchievementState();
        state.Unlock = 1;
        state.Time = c.Now;
        return Reply.Ok();
    }
}
