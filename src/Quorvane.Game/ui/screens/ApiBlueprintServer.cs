/*
 * Forwards each request to the current Api client and hands its error and data to the callback
 * unchanged. The client is looked up on every request, which throws when there is none, while the
 * defence slot and the player level are read afresh from App.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;

namespace Quorvane.Game;

/// <summary>The block registry's server: machines, blueprints and saves through the game-server client.</summary>
public sealed class ApiBlueprintServer : IBlueprintServer
{
    static Api Client => Api.Instance ?? throw new InvalidOperationException("no server client");

    public void GetState(string? uid, string name, Action<string?, JToken?> callback) =>
        Client.GetState(uid ?? "", name, (error, data) => callback(error, data));

    public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) =>
        Client.GetBlueprint(bpuid, (error, data) => callback(error, data));

    public void DailyMission(string mission, Action<string?, JToken?> callback) =>
        Client.DailyMission(mission, (error, data) => callback(error, data));

    /// <summary>
    /// The document is parsed before anything is sent, so malformed JSON throws to the caller and
    /// the callback is not run.
    /// </summary>
    public void Rebuild(string slot, string document, Action<string?> callback) =>
        Client.Rebuild(slot, JToken.Parse(document), error => callback(error));

    public Block.Slot EnemyDefenseSlot => App.enemy.GetCurrentDefenseSlot();

    public int PlayerLevel => App.mine.GetXPLevel();
}
