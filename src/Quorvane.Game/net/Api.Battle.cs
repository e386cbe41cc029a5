/*
 * Sends the battle calls to the server and turns each JSON reply into callback arguments. Post
 * hands the reply to a lambda that tests IsError first, so a callback gets either a message with
 * empty values or a null message with data. StartBattle writes the new energy into App.mine, while
 * EndBattle only reads App.mine for fallbacks and leaves applying the outcome to its caller.
 * EndBattle also reduces its result to a sign, so 5 goes out as 1. UploadReplay goes through rest
 * instead of Post.
 */
namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>The outcome of a battle as the end-of-battle reply gives it.</summary>
    public sealed class EndBattleResult
    {
        public int rating;
        /// <summary>
        /// Change in rating: the reply's own figure if it has one, else the new rating minus the
        /// profile's, so 1210 against 1200 gives 10.
        /// </summary>
        public int ratinginc;
        /// <summary>
        /// -1 stands for a reply without the value, which keeps it apart from a real 0;
        /// bonusBoxCount follows the same rule.
        /// </summary>
        public int dailyMission = -1;
        public int xp;
        public int bonusBoxCount = -1;
        public Box? box;
        public User.BoxSlot.Item? boxSlot;
        public int goldReward;
        public int goldRewardRemain;
    }

    /// <summary>
    /// The callback takes the error, uid, username and rating in that order, and is invoked without
    /// a null check, so it must not be null.
    /// </summary>
    public void FindMatch(Action<string?, string?, string?, int> callback) =>
        Post("/user/match", new { sid }, reply =>
        {
            if (IsError(reply)) callback(GetErrorMessage(reply), null, null, 0);
            else callback(null, Str(reply, "uid"), Str(reply, "username"), Int(reply, "rating"));
        });

    /// <summary>Starts a battle; on success the player's energy becomes the reply's before the callback runs.</summary>
    public void StartBattle(string type, string tuid, Action<string?, string?> callback) =>
        Post("/command/startbattle", new { sid, tuid, type }, reply =>
        {
            if (IsError(reply))
            {
                callback(GetErrorMessage(reply), null);
                return;
            }
            // A success without energy keeps the old object rather than storing null, and the
            // battleuid is still handed on.
            if (Read<User.Energy>(reply, "energy") is { } energy) App.mine.document.status.energy = energy;
            callback(null, Str(reply, "battleuid"));
        });

    /// <summary>Reports the end of a battle: <paramref name="result"/> is 1 for a win, -1 for a loss and 0 for a draw or no result.</summary>
    public void EndBattle(string battleType, string tuid, int result, Action<string?, EndBattleResult?> callback) =>
        Post("/command/endbattle", new { sid, tuid, result = Math.Sign(result), type = battleType }, reply =>
        {
            if (IsError(reply))
            {
                callback(GetErrorMessage(reply), null);
                return;
            }
            var mine = App.mine;
            var record = new EndBattleResult
            {
                rating = Int(reply, "rating", mine.GetRating()),
                xp = Int(reply, "xp", mine.GetXP()),
                dailyMission = Int(reply, "dailymission", -1),
                bonusBoxCount = Int(reply, "bonuscount", -1),
                box = Read<Box>(reply, "box"),
                boxSlot = Read<User.BoxSlot.Item>(reply, "boxSlot"),
            };
            // Set after the initializer because the fallback needs record.rating. The subtraction
            // relies on the profile still holding the rating from before the battle, so App.mine
            // must not be updated ahead of it.
            record.ratinginc = Int(reply, "ratinginc", record.rating - mine.GetRating());
            // Without goldreward both gold fields stay 0, and a goldrewardremain sent alone is
            // ignored.
            if (reply!["goldreward"] != null)
            {
                record.goldReward = Int(reply, "goldreward");
                record.goldRewardRemain = Int(reply, "goldrewardremain");
            }
            callback(null, record);
        });

    public void Rematch(Callback? callback) => ErrorOnly("/command/rematch", new { sid }, callback);
    public void Revenge(string battleuid, Callback? callback) => ErrorOnly("/command/revenge", new { sid, battleuid }, callback);

    public void GetBonusBox(int channel, Action<string?, Box?>? callback) => Boxed("/command/get-bonusbox", new { sid, channel }, callback);

    /// <summary>
    /// The reward comes from boxSlot as a slot item, where GetBonusBox reads a Box from box.
    /// </summary>
    public void GetWinBonusBox(int channel, Action<string?, User.BoxSlot.Item?>? callback) =>
        Post("/command/get-win-bonusbox", new { sid, channel }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<User.BoxSlot.Item>(reply, "boxSlot"));
        });

    /// <summary>
    /// The log is only passed to the callback; the profile is not changed here.
    /// </summary>
    public void DevAddBattleLogDefeat(Action<string?, User.BattleLogs?>? callback) =>
        Post("/command/dev-add-battlelog-defeat", new { sid }, reply =>
        {
            if (IsError(reply)) callback?.Invoke(GetErrorMessage(reply), null);
            else callback?.Invoke(null, Read<User.BattleLogs>(reply, "battlelog"));
        });

    /// <summary>Uploads a recorded battle beside the queue.</summary>
    public void UploadReplay(byte[] contents, string battleuid, Callback? cb) =>
        rest.WaitForUpload("/command/upload-replay", contents, battleuid, new() { ["sid"] = sid, ["battleuid"] = battleuid },
            reply => cb?.Invoke(IsError(reply) ? GetResultMessage(reply) : null));
}
