/*
 * Sends the client's calls to a running server and checks both the reply and what the server
 * stored. Each test starts its own NetWorld, signs up, and then makes its calls in an order where
 * one step prepares the next: a battle before its box, a clan before its invitation, a purchase
 * before a deployment. w.Wait turns a callback into a return value, and the many tuples in the
 * lambdas only pack the callback's arguments for it. Calls report either an error string, null on
 * success, or a number, 0 on success. Stored state is read back through Mine, not taken from the
 * client's copy.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>
/// The calls that the other server tests do not reach, each once through the client's own connection against
/// the real server: the reply code and one thing it changed. The connection and its settings are process-wide, so
/// these run alone.
/// </summary>
[Collection("Server paths")]
public sealed class ApiPathsTests
{
    /// <summary>
    /// Serves as the upload body for the blueprint calls. The picture test checks the width of what
    /// it downloads, so it encodes a real bitmap instead.
    /// </summary>
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 1, 2, 3];

    /// <summary>
    /// The zip stream has to be disposed before the bytes are taken, because it writes its last
    /// block and trailer only on closing. That also closes the memory stream, but ToArray still
    /// works on a closed one.
    /// </summary>
    static byte[] Gzip(byte[] bytes)
    {
        using var memory = new MemoryStream();
        using (var zip = new System.IO.Compression.GZipStream(memory, System.IO.Compression.CompressionLevel.Fastest))
            zip.Write(bytes);
        return memory.ToArray();
    }

    /// <summary>
    /// For calls that report nothing but an error. Null means accepted, so tests use Assert.Null
    /// for success and Assert.NotNull where a refusal is expected.
    /// </summary>
    static string? Call(NetWorld w, Action<Action<string?>> call) => w.Wait<string?>(call);

    /// <summary>
    /// Fetches the player's document from the server again on every use, so two reads around a call
    /// show what that call changed. An error fails at the assertion, before done hands the document
    /// over.
    /// </summary>
    static JObject Mine(NetWorld w) => w.Wait<JObject?>(done => w.Api.My((e, d) =>
    {
        Assert.Null(e);
        done(d);
    }))!;

    /// <summary>
    /// Each read of gems or gold is a full round trip through Mine. Keep the value in a local when
    /// it is to be compared with a later state.
    /// </summary>
    static int Gems(NetWorld w) => (int)Mine(w)["status"]!["gem"]!;
    static int Gold(NetWorld w) => (int)Mine(w)["status"]!["gold"]!;

    /// <summary>
    /// The upload calls take a path, not bytes, so the data is put in the world's own folder. A
    /// second call overwrites the same file.
    /// </summary>
    string PngFile(NetWorld w)
    {
        var path = Path.Combine(w.Folder, "shot.jpg");
        File.WriteAllBytes(path, Png);
        return path;
    }

    [Fact]
    public async Task Account_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp("Charlie");
        w.LoadData();
        var api = w.Api;

        var (code, text) = w.Wait<(int, string?)>(done => api.ChangeUserName("Charlie2", (c, t) => done((c, t))));
        // Written as a condition with a message, so that a failure prints the server's text and
        // not just two numbers.
        Assert.True(code == 0, text);
        Assert.Equal("Charlie2", (string?)Mine(w)["username"]);

        Assert.Null(Call(w, done => api.Opinion("more tanks please", e => done(e))));
        api.Ping();
        // Ping takes no callback, so Drain is the way to wait for it. The restart count then shows
        // that its reply did not throw the player out.
        w.Drain();
        Assert.Equal(0, w.Restarts);

        var own = w.Wait<JObject?>(done => api.Other(api.uid, (e, d) =>
        {
            Assert.Null(e);
            done(d);
        }))!;
        // The player's own uid goes through the call meant for other players, so the reply is what
        // others would see. The inventory may sit at the top or under status; the transfer code
        // must not be there.
        Assert.NotNull(own["inventory"] ?? own["status"]?["inventory"]);
        Assert.Null(own["transferCode"]);

        var package = w.Wait<JObject?>(done => api.GetPackage("PackageStarterCart", (e, d) =>
        {
            Assert.Null(e);
            done(d);
        }))!;
        Assert.NotNull(package["blocks"]);

        // The publisher login has no publisher to ask, so it is refused as a bad login.
        var zorva = w.Wait<int>(done => api.LoginWithZorva(new { id = "x" }, (c, _, _) => done(c)));
        Assert.Equal(3, zorva);

        Assert.Null(Call(w, done => api.Link("facebook", "fb-1", e => done(e))));

        // The account moves to a new device by its code and the new password.
        var (outError, transfer) = w.Wait<(string?, string?)>(done => api.TransferTakeOut((e, t) => done((e, t))));
        Assert.Null(outError);
        Assert.False(string.IsNullOrEmpty(transfer));
        // The order matters: take out issues the code, the lock confirms it, and only then does
        // the second client take the account in.
        Assert.Null(Call(w, done => api.TransferTakeOutLock(transfer!, e => done(e))));
        var uid = api.uid;
        var other = w.NewApi();
        var (inError, movedUid) = w.Wait<(string?, string?)>(done => other.TransferTakeIn(transfer!, "0123456789abcdef0123456789abcdef0123", null, (e, u) => done((e, u))));
        Assert.Null(inError);
        // The same uid comes back, so the account was moved and not copied into a new one.
        Assert.Equal(uid, movedUid);
    }

    [Fact]
    public async Task Slot_block_and_research_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUpDeveloper("Dev");
        w.LoadData();
        var api = w.Api;

        Assert.Null(Call(w, done => api.SetDefaultSlot("Hangar1", e => done(e))));
        Assert.Null(Call(w, done => api.SetDefenseSlot("Hangar1", e => done(e))));
        // The slot is sent as "Hangar1" and stored as "hangar1", so comparisons with stored names
        // need the lower-case form.
        Assert.Equal("hangar1", (string?)Mine(w)["status"]!["slotDefense"]);
        // A slot name the player does not have must be refused.
        Assert.NotNull(Call(w, done => api.SetDefenseSlot("Hangar9", e => done(e))));

        // The starter frame carries the points for its first upgrade.
        const string bcid = "Frame2x4";
        var gold = Gold(w);
        var (upError, _, _, _, _, _) = w.Wait<(string?, int, int, int, int, int)>(done => api.Upgrade(bcid, false, (e, a, b, c, d, f) => done((e, a, b, c, d, f))));
        Assert.Null(upError);
        // Read back from the server; the numbers in the upgrade reply are dropped. One upgrade
        // brings the frame to level 2.
        Assert.Equal(2, (int)Mine(w)["status"]!["inventory"]![bcid]!["level"]!);
        var (unlockError, _) = w.Wait<(string?, int)>(done => api.Unlock(bcid, false, (e, g) => done((e, g))));
        // The frame is already in the inventory, as the level check above shows, so unlocking it
        // has to fail.
        Assert.NotNull(unlockError);

        var (startError, _, _) = w.Wait<(string?, int, int)>(done => api.StartUpgradePointProduction(bcid, 1, false, (e, g, m) => done((e, g, m))));
        Assert.Null(startError);
        // The ready call goes out before the skip it announces, and the skip before the
        // completion. Box slots follow the same sequence.
        Assert.Null(Call(w, done => api.SkipUpgradePointProductionByAd_Ready(e => done(e))));
        var (skipError, _) = w.Wait<(string?, int)>(done => api.SkipUpgradePointProductionByAd(0, bcid, (e, c) => done((e, c))));
        Assert.Null(skipError);
        var (completeError, _, _) = w.Wait<(string?, int, int)>(done => api.CompleteUpgradePointProduction(bcid, true, (e, g, m) => done((e, g, m))));
        Assert.Null(completeError);
        // Taken after the first completion, so that any points added by the second would break the
        // equality below.
        var points = (int)Mine(w)["status"]!["inventory"]![bcid]!["upgradepoint"]!;
        // A repeated completion, as after a lost reply, gets the same answer and no second batch of points.
        var (againError, _, _) = w.Wait<(string?, int, int)>(done => api.CompleteUpgradePointProduction(bcid, true, (e, g, m) => done((e, g, m))));
        Assert.Null(againError);
        Assert.Equal(points, (int)Mine(w)["status"]!["inventory"]![bcid]!["upgradepoint"]!);
        // Only an upper bound: nothing in this test may raise the gold, while a step that costs
        // none is allowed.
        Assert.True(Gold(w) <= gold);
    }

    [Fact]
    public async Task Fortress_shop_and_mission_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUpDeveloper("Dev");
        w.LoadData();
        var api = w.Api;

        // The mine has to have something to collect, so the clock jumps four hours. The reply must
        // then count 4 * 3600 = 14400 seconds, exact to the second.
        w.Advance(4 * 3600);
        var (collectError, elapsed, _, _, total) = w.Wait<(string?, int, string?, int, int)>(done => api.Collect("GoldMine", (e, a, t, n, b) => done((e, a, t, n, b))));
        Assert.Equal(4 * 3600, elapsed);
        Assert.Null(collectError);
        // The total in the reply must be the whole purse as the server has it, not just the amount
        // collected.
        Assert.Equal(total, Gold(w));

        var (adError, adBox, progress) = w.Wait<(string?, Api.Box?, User.Progress.Item?)>(done => api.ReceiveSupply_AD_CoolTime(0, "TheaterAd", (e, b, p) => done((e, b, p))));
        Assert.Null(adError);
        Assert.NotNull(adBox);
        Assert.Equal("TheaterAd", progress!.key);

        // Free gold is bought first; the ad cool-down that follows starts the wait for the next.
        var (code, purchaseError, _, _, _) = w.Wait<(int, string?, int, int, Api.Box?)>(done =>
            api._Purchase("FreeGold", Guid.NewGuid().ToString("N"), null, false, (c, e, g, m, b) => done((c, e, g, m, b))));
        Assert.True(code == 0, purchaseError);
        var (refreshError, item) = w.Wait<(string?, User.Progress.Item?)>(done => api.RefreshAdCooltimeOnly(0, "GoldFreeAd", (e, p) => done((e, p))));
        Assert.Null(refreshError);
        Assert.NotNull(item);

        var (counterError, left) = w.Wait<(string?, int)>(done => api.RefeshDailyCounter("BonusBox", (e, c) => done((e, c))));
        Assert.Null(counterError);
        // Zero is a valid answer here, for a counter that is used up.
        Assert.True(left >= 0);

        Assert.NotNull(Call(w, done => api.ChargeOil(1, e => done(e))));
        Assert.Null(Call(w, done => api.LogAds(0, e => done(e))));

        var (missionError, remain, states) = w.Wait<(string?, Dictionary<string, int>?, Dictionary<string, int>?)>(done => api.GetDailyMission((e, a, b) => done((e, a, b))));
        Assert.Null(missionError);
        // Assert.All passes on an empty collection, so this check is what gives the next one its
        // weight.
        Assert.NotEmpty(states!);
        Assert.All(states!.Values, p => Assert.True(p >= 1));
        // A mission that can be played now counts below zero.
        Assert.All(remain!.Values, t => Assert.True(t < 0));
        var daily = states;

        // Takes whichever mission comes first, so the test does not depend on the names of the
        // day's missions.
        var (stageError, machine) = w.Wait<(string?, JObject?)>(done => api.DailyMission(daily!.Keys.First(), (e, m) => done((e, m))));
        Assert.Null(stageError);
        Assert.NotNull(machine);

        api.Dev_SetDailyMission(daily!.Keys.First(), 3);
        api.SetTutorialPhase(5);
        // Neither setter takes a callback, so the queue is drained before reading. The phases 5
        // and 999 differ, so the second check cannot pass on the value left by the first.
        w.Drain();
        Assert.Equal(5, (int)Mine(w)["status"]!["tutorialPhase"]!);
        api.Dev_SetTutorialPhase(999);
        w.Drain();
        Assert.Equal(999, (int)Mine(w)["status"]!["tutorialPhase"]!);

        // Unlocks the achievement directly, without playing for it, so that there is a reward to
        // collect.
        Assert.Null(Call(w, done => api.DevUnlockAchievement("FirstWin", e => done(e))));
        var (rewardError, box) = w.Wait<(string?, Api.Box?)>(done => api.GetAchievementReward("FirstWin", (e, b) => done((e, b))));
        Assert.Null(rewardError);
        Assert.NotNull(box);
        // A repeat, as after a lost reply, is answered alike and pays nothing more.
        var purse = (Gold(w), Gems(w));
        var (repeatError, _) = w.Wait<(string?, Api.Box?)>(done => api.GetAchievementReward("FirstWin", (e, b) => done((e, b))));
        Assert.Null(repeatError);
        // Tuples compare item by item, so both gold and gems must be the same as after the first
        // payment.
        Assert.Equal(purse, (Gold(w), Gems(w)));

        var refill = w.Wait<Api.Result?>(done => api.DevEnergyRefillAll(r => done(r)))!;
        Assert.Equal(0, refill.code);

        var (recoveryError, _, _) = w.Wait<(string?, int, int)>(done => api.RecoveryPurchase((e, g, c) => done((e, g, c))));
        Assert.Null(recoveryError);

    }

    [Fact]
    public async Task Box_slot_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;

        // Win a battle for a box in a slot.
        var (_, uid, _, _) = w.Wait<(string?, string?, string?, int)>(done => api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        // EndBattle names the same mode and opponent as this call, and must come after it. Both
        // replies are dropped, since the slot check below shows whether the win paid a box.
        w.Wait<(string?, string?)>(done => api.StartBattle("Match", uid!, (e, b) => done((e, b))));
        w.Wait<(string?, Api.EndBattleResult?)>(done => api.EndBattle("Match", uid!, Game.Battle.Match.Result.Win, (e, r) => done((e, r))));
        var slots = (JObject)Mine(w)["status"]!["boxSlot"]!;
        // The type is tested first because indexing a plain JSON value, such as the null of an
        // empty slot, throws. If no slot holds a box, the name is null and the next assertion
        // reports it.
        var slot = slots.Properties().FirstOrDefault(p => p.Value.Type == JTokenType.Object && !string.IsNullOrEmpty((string?)p.Value["box"]))?.Name;
        Assert.NotNull(slot);

        var (startError, _, _, _) = w.Wait<(string?, string?, int, User.Progress.Item?)>(done => api.StartBoxSlotUnlock(slot!, (e, a, b, c) => done((e, a, b, c))));
        Assert.Null(startError);
        Assert.Null(Call(w, done => api.SkipBoxSlotUnlockByAd_Ready(e => done(e))));
        // The skip only deals with the waiting time; the box itself comes from the completion that
        // follows.
        var (skipError, _, _) = w.Wait<(string?, string?, int)>(done => api.SkipBoxSlotUnlockByAd(0, slot!, (e, a, b) => done((e, a, b))));
        Assert.Null(skipError);
        var (doneError, _, box, _, _, _) = w.Wait<(string?, string?, Api.Box?, int, int, int)>(done =>
            api.CompleteBoxSlotUnlock(slot!, true, (e, a, b, c, d, f) => done((e, a, b, c, d, f))));
        Assert.Null(doneError);
        Assert.NotNull(box);
    }

    [Fact]
    public async Task Battle_side_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;

        var (_, uid, _, _) = w.Wait<(string?, string?, string?, int)>(done => api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        var (_, battle) = w.Wait<(string?, string?)>(done => api.StartBattle("Match", uid!, (e, b) => done((e, b))));
        // Sent under the battle's id while the battle is still open. Four bytes will do, because
        // the call needs valid gzip data here and not a playable replay.
        Assert.Null(Call(w, done => api.UploadReplay(Gzip([1, 2, 3, 4]), battle!, e => done(e))));
        w.Wait<(string?, Api.EndBattleResult?)>(done => api.EndBattle("Match", uid!, Game.Battle.Match.Result.Lose, (e, r) => done((e, r))));

        Assert.Null(Call(w, done => api.Rematch(e => done(e))));
        var (bonusError, bonus) = w.Wait<(string?, Api.Box?)>(done => api.GetBonusBox(0, (e, b) => done((e, b))));
        Assert.Null(bonusError);
        Assert.NotNull(bonus);

        var (_, battle2) = w.Wait<(string?, string?)>(done => api.StartBattle("Match", uid!, (e, b) => done((e, b))));
        // The same opponent is fought twice, so the ids must come from the battle and not from the
        // pair of players.
        Assert.NotEqual(battle, battle2);
        w.Wait<(string?, Api.EndBattleResult?)>(done => api.EndBattle("Match", uid!, Game.Battle.Match.Result.Win, (e, r) => done((e, r))));
        // The first battle was lost on purpose; the win just before this line is what the win
        // bonus rests on. It arrives as a box slot item, unlike the bonus box above, which is a
        // box.
        var (winError, item) = w.Wait<(string?, User.BoxSlot.Item?)>(done => api.GetWinBonusBox(0, (e, b) => done((e, b))));
        Assert.Null(winError);
        Assert.NotNull(item);

        // A revenge names a battle the player lost as defender; an unknown one is refused.
        Assert.NotNull(Call(w, done => api.Revenge("no-such-battle", e => done(e))));
    }

    [Fact]
    public async Task Blueprint_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;
        var png = PngFile(w);

        // GenerateBlueprint has no picture argument, unlike GenerateBlueprintWithImage further
        // down, so the temporary picture is uploaded ahead of it.
        Assert.Null(Call(w, done => api.UploadBlueprintTempImage(png, e => done(e))));
        var (code, genError, bpuid) = w.Wait<(int, string?, string?)>(done => api.GenerateBlueprint("Hangar1", "Cart", "a small cart", 1, 1, 1, (c, e, b) => done((c, e, b))));
        Assert.True(code == 0, genError);
        Assert.Null(Call(w, done => api.UploadBlueprintImage(bpuid!, png, e => done(e))));
        Assert.Null(Call(w, done => api.ChangeBlueprint(bpuid!, 1, e => done(e))));
        var (countError, count) = w.Wait<(string?, int)>(done => api.GetBlueprintShareCount(bpuid!, (e, c) => done((e, c))));
        Assert.Null(countError);
        Assert.Equal(0, count);
        var (countsError, counts) = w.Wait<(string?, Dictionary<string, int>?)>(done => api.GetBlueprintShareCounts([bpuid!], (e, c) => done((e, c))));
        Assert.Null(countsError);
        // The id must be a key even though its count is 0, so a caller can look up each id it
        // asked for.
        Assert.Contains(bpuid!, counts!.Keys);

        var (marketError, market, _) = w.Wait<(string?, User.Blueprints?, int)>(done => api.RefreshMarket((e, l, t) => done((e, l, t))));
        Assert.Null(marketError);
        Assert.NotEmpty(market!);

        var gold = Gold(w);
        // Skips the player's own blueprint. First throws if the market offers nothing else, so the
        // market must list at least one from another player.
        var other = market!.First(b => b.bpuid != bpuid).bpuid;
        var (buyError, buyGold, _) = w.Wait<(string?, int, int)>(done => api.BuyBlueprint(other, (e, g, m) => done((e, g, m))));
        Assert.Null(buyError);
        // The reply's gold is measured against the purse read before buying; equality is allowed
        // for a blueprint that costs no gold.
        Assert.True(buyGold <= gold);

        var (checkError, check) = w.Wait<(string?, Api.BlueprintCheck?)>(done => api.CheckBlueprint("hangar2", other, (e, c) => done((e, c))));
        Assert.Null(checkError);
        Assert.NotNull(check);
        var (deployError, locked) = w.Wait<(string?, List<string>?)>(done => api.DeployBlueprint("Hangar1", other, 10, 6, true, (e, l) => done((e, l))));
        Assert.Null(deployError);
        // The list may be empty but not null.
        Assert.NotNull(locked);
        Assert.Null(Call(w, done => api.DeployRandomBlueprint("hangar1", e => done(e))));

        // Removed only now, since the share counts and the market filter above still needed it.
        // Its id stays in bpuid for the last check, where the second blueprint must get a
        // different one.
        Assert.Null(Call(w, done => api.RemoveBlueprint(bpuid!, e => done(e))));
        Assert.Null(Call(w, done => api.UploadProfileImage(png, "Hangar1", e => done(e))));

        var (withCode, withError, withId) = w.Wait<(int, string?, string?)>(done =>
            api.GenerateBlueprintWithImage("Hangar1", "Cart two", "", 1, 1, 1, png, (c, e, b, _) => done((c, e, b))));
        Assert.True(withCode == 0, withError);
        Assert.NotEqual(bpuid, withId);
    }

    [Fact]
    public async Task A_downloaded_picture_is_kept_png_encoded_under_its_plain_name_only()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;
        // The download is decoded again and its width compared with 8, so this must be an image
        // that really decodes.
        using var shot = new SkiaSharp.SKBitmap(8, 4);
        shot.Erase(SkiaSharp.SKColors.Red);
        var path = Path.Combine(w.Folder, "machine.jpg");
        File.WriteAllBytes(path, Engine.Graphics.ImageCodec.EncodeJpeg(shot));
        Assert.Null(Call(w, done => api.UploadProfileImage(path, "Hangar1", e => done(e))));

        // The server names the file by uid and lower-case slot, although "Hangar1" was sent.
        var name = api.uid + "-hangar1.jpg";
        var picture = w.Wait<SkiaSharp.SKBitmap?>(done => api.rest.DownloadTextureAndSave(w.BaseUrl + "/users/" + name, name, 60, (_, p) => done(p)));
        Assert.Equal(8, picture!.Width);
        // The upload was a JPEG, which would start with 0xFF, so this byte shows that the picture
        // was encoded anew and not stored as received.
        Assert.Equal(0x89, LocalFileCache.Instance.Open(name)![0]); // PNG data under the ".jpg" name

        // Where "../outside.jpg" would land from a cache folder directly under w.Folder. Only the
        // absence of the file is checked; the call may still return a picture.
        var outside = Path.Combine(w.Folder, "outside.jpg");
        w.Wait<SkiaSharp.SKBitmap?>(done => api.rest.DownloadTextureAndSave(w.BaseUrl + "/users/" + name, "../outside.jpg", 60, (_, p) => done(p)));
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public async Task Clan_paths_for_two_players()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUpDeveloper("Boss");
        w.LoadData();
        var boss = w.Api;
        var bossUid = boss.uid;
        // Founding a clan costs more gold than a new player has: gems from the store cover it.
        var (bought, _, _, _, _) = w.Wait<(int, string?, int, int, Api.Box?)>(done =>
            boss._Purchase("GemPack3", "order-1", new JObject(), false, (c, e, g, m, b) => done((c, e, g, m, b))));
        Assert.Equal(0, bought);
        var (code, error, clan) = w.Wait<(int, string?, Clan?)>(done => boss.CreateClan("Iron", "we roll", 0, "DE", (c, e, d) => done((c, e, d))));
        Assert.True(code == 0, error);
        // Enters the clan in the local player document by hand, ahead of the calls that are given
        // no clan id, such as EditClan and InviteClan.
        App.mine.document.cuid = clan!.cuid;
        App.mine.document.clan.name = clan.name;
        var (editCode, _, edited) = w.Wait<(int, string?, Clan?)>(done => boss.EditClan("we roll far", 1, "DE", (c, e, d) => done((c, e, d))));
        Assert.Equal(0, editCode);
        // The type goes from 0 to 1, which makes the clan private and the invitation below
        // necessary.
        Assert.Equal(1, edited!.type);
        var (getCode, _, got) = w.Wait<(int, string?, ClanMatch?)>(done => boss.GetClanMatch(clan.cuid, true, false, (c, e, d) => done((c, e, d))));
        Assert.Equal(0, getCode);
        Assert.NotNull(got);

        // SignUp("Mate") signs up the client made here, so the founder's client is kept in boss
        // and each later call names the player who makes it.
        var member = w.NewApi();
        w.SignUp("Mate");
        var mateUid = member.uid;
        // The private clan takes the mate by invitation only.
        var (inviteCode, inviteError) = w.Wait<(int, string?)>(done => boss.InviteClan(mateUid, (c, e) => done((c, e))));
        Assert.True(inviteCode == 0, inviteError);
        var (mailError, mail) = w.Wait<(string?, List<Api.MailItem>?)>(done => member.GetMailbox((e, m) => done((e, m))));
        Assert.Null(mailError);
        // Single fails on a missing invitation as well as on a second one. The mail's value and
        // content are what AcceptClan needs, and its muid is what removes it afterwards.
        var invite = mail!.Single(m => m.type == "clan-invite");
        var (acceptCode, _, joined) = w.Wait<(int, string?, Clan?)>(done => member.AcceptClan(invite.value, invite.content, (c, e, d) => done((c, e, d))));
        Assert.Equal(0, acceptCode);
        // The founder and the mate.
        Assert.Equal(2, joined!.members.Count);
        var (popError, _, _) = w.Wait<(string?, Api.Box?, int)>(done => member.PopMail(invite.muid, (e, b, g) => done((e, b, g))));
        Assert.Null(popError);

        // The level has to be changed before the kick, while the mate is still a member.
        var (levelCode, _) = w.Wait<(int, string?)>(done => boss.ChangeClanMemberLevel(mateUid, Clan.MemberLevel.Moderator, (c, e) => done((c, e))));
        Assert.Equal(0, levelCode);
        var (kickCode, _) = w.Wait<(int, string?)>(done => boss.KickClanMember(mateUid, (c, e) => done((c, e))));
        Assert.Equal(0, kickCode);
        var (timelineCode, _, _) = w.Wait<(int, string?, ClanTimeline?)>(done => member.GetClanTimeline(false, (c, e, d) => done((c, e, d))));
        // The mate has just been kicked, so the clan's timeline must be refused.
        Assert.Equal(26, timelineCode);

        // The boss alone cannot open a match; with nothing running there is no time to shift.
        var (openCode, openError, _) = w.Wait<(int, string?, ClanMatch?)>(done => boss.OpenClanMatch((c, e, d) => done((c, e, d))));
        var (closeCode, _, _) = w.Wait<(int, string?, ClanMatch?)>(done => boss.CloseClanMatch((c, e, d) => done((c, e, d))));
        Assert.True(openCode == 35, openError);
        // Closing with no match open still answers 0, while shifting its time does not.
        Assert.Equal(0, closeCode);
        var (shiftCode, _) = w.Wait<(int, string?)>(done => boss.DevShiftClanMatchTime(-60, (c, e) => done((c, e))));
        Assert.Equal(2, shiftCode);

        var (leaveCode, _, _) = w.Wait<(int, string?, Clan?)>(done => boss.LeaveClan(clan.cuid, (c, e, d) => done((c, e, d))));
        Assert.Equal(0, leaveCode);
        var (againCode, _, _) = w.Wait<(int, string?, Clan?)>(done => boss.GetClan(clan.cuid, (c, e, d) => done((c, e, d))));
        // With the mate kicked, the founder was the last member, so the clan can no longer be
        // fetched once the founder has left.
        Assert.Equal(22, againCode);
        // Guards the whole test: if both clients had shared one account, the steps between two
        // players would have meant nothing.
        Assert.NotEqual(bossUid, mateUid);
    }

    [Fact]
    public async Task Friend_and_bookmark_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;

        var (friendsError, friends) = w.Wait<(string?, Api.Friends?)>(done => api.GetFriends((e, f) => done((e, f))));
        Assert.Null(friendsError);
        Assert.NotNull(friends);
        var (updateError, updated) = w.Wait<(string?, Api.Friends?)>(done =>
            api.UpdateFriends([new Api.SocialFriendItem { id = "fb-9", name = "Nobody" }], (e, f) => done((e, f))));
        // No account in this test is linked to "fb-9", and such a friend must not make the update
        // fail.
        Assert.Null(updateError);
        Assert.NotNull(updated);

        var (_, uid, _, _) = w.Wait<(string?, string?, string?, int)>(done => api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        var (addError, added) = w.Wait<(string?, Bookmarks?)>(done => api.AddBookmark(uid!, (e, b) => done((e, b))));
        Assert.Null(addError);
        // The add and remove replies carry the map after the change. The separate GetBookmarks in
        // between shows that the server kept it, and these calls go to the Api directly, past
        // BookmarkManager and its cached map.
        Assert.Contains(uid!, added!.Keys);
        var (getError, got) = w.Wait<(string?, Bookmarks?)>(done => api.GetBookmarks((e, b) => done((e, b))));
        Assert.Null(getError);
        Assert.Contains(uid!, got!.Keys);
        var (removeError, removed) = w.Wait<(string?, Bookmarks?)>(done => api.RemoveBookmark(uid!, (e, b) => done((e, b))));
        Assert.Null(removeError);
        Assert.DoesNotContain(uid!, removed!.Keys);
    }

    [Fact]
    public async Task Machine_energy_and_leaving_paths()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();
        var api = w.Api;

        // An empty ouid reads the player's own machine, a uid that of another player, and
        // "mission" a mission's machine by name.
        JObject State(string ouid, string name) => w.Wait<JObject?>(done => api.GetState(ouid, name, (e, d) =>
        {
            Assert.Null(e);
            done(d);
        }))!;

        // A saved machine is what the next load gets, straight away.
        var machine = State("", "hangar1");
        var blocks = (JArray)machine["blocks"]!;
        Assert.NotEmpty(blocks);
        // Take off the last block and the links to it.
        var gone = (int)blocks[^1]!["uid"]!;
        blocks.RemoveAt(blocks.Count - 1);
        // A link left behind would point to a block that is no longer in the machine. If the
        // removed block had uid 7, each link whose uid is 7 goes from the remaining blocks. ToList
        // is needed because Remove changes the collection being walked.
        foreach (var links in blocks.Select(b => (JObject)b["links"]!))
            foreach (var link in links.Properties().Where(l => (int)l.Value!["uid"]! == gone).ToList())
                link.Remove();
        Assert.Null(Call(w, done => api.Rebuild("hangar1", machine.ToString(), e => done(e))));
        // Counts the blocks in a fresh load, so the comparison is with what was saved and not with
        // the edited copy in memory.
        Assert.Equal(blocks.Count, ((JArray)State("", "hangar1")["blocks"]!).Count);

        var (_, uid, _, _) = w.Wait<(string?, string?, string?, int)>(done => api.FindMatch((e, u, n, r) => done((e, u, n, r))));
        Assert.NotEmpty((JArray)State(uid!, "hangar1")["blocks"]!);
        Assert.NotEmpty((JArray)State("mission", "Test_Default")["blocks"]!);

        // A public blueprint reads without a session.
        var (_, list) = w.Wait<(string?, User.Blueprints?)>(done => api.GetBlueprintRank(1, "all", (e, l) => done((e, l))));
        // Needs at least one ranked blueprint, so the list must not be empty.
        var bpuid = list![0].bpuid;
        var entry = w.Wait<JObject?>(done => api.Add(new Rest.Request("/api/blueprints/" + bpuid, null, (reply, _) => done(reply))))!;
        Assert.Equal(bpuid, (string?)entry["bpuid"]);

        // An energy refill by gems charges the gems and fills a bar.
        var energy = (int)Mine(w)["status"]!["energy"]!["count"]!;
        var gems = Gems(w);
        var refill = w.Wait<Api.Result?>(done => api.EnergyRefill(false, 4, r => done(r)))!;
        Assert.Equal(0, refill.code);
        // Both comparisons are strict: the refill must cost something and add something, so the
        // energy must not be full when it is bought.
        Assert.True(Gems(w) < gems);
        Assert.True((int)Mine(w)["status"]!["energy"]!["count"]! > energy);

        // Leaving ends the account: its password no longer logs in.
        Assert.Null(Call(w, done => api.Unregister("", "android", e => done(e))));
        // Drops the session id, so that the login depends on the account and not on the session it
        // had. The answer, 3, is the one that the refused publisher login gets.
        api.sid = "";
        Assert.Equal(3, w.Wait<int>(done => api.Login((c, _, _) => done(c))));
    }
}

/// <summary>
/// The name must match the Collection attribute on ApiPathsTests, which is what ties the two
/// together. The class stays empty because it only carries this attribute, which keeps the
/// collection from running in parallel with others.
/// </summary>
[CollectionDefinition("Server paths", DisableParallelization = true)]
public sealed class ServerPathsCollection { }
