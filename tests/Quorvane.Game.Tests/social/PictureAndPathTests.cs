/*
 * Replaces the static social hooks with recorders to see what the dialogs ask for and when.
 * Picture requests are collected with their answer callbacks, so a test can reply late and in an
 * order of its choosing. Hooks for entering the fortress and playing a replay are recorded in the
 * same way. Each test unsets a hook before assigning its own, and calls SocialHandOvers.Connect in
 * a finally block to restore the normal wiring for later tests.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>Pictures and counts that arrive late, ids that would leave the picture cache, and the way back after a shared replay.</summary>
public sealed class PictureAndPathTests
{
    [Fact]
    public async Task LateAnswersGoOnlyWhereTheyWereAskedFor()
    {
        await using var w = await SocialWorld.StartAsync("Painter");
        // Holds each request unanswered, so the test decides when a picture arrives.
        var asked = new List<(string file, Action<string?, Sprite?> answer)>();
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.GetSpriteFromNet));
        SocialHooks.GetSpriteFromNet = (_, file, _, answer) => asked.Add((file, answer));
        try
        {
            var row = Templates.Create("ItemBlueprintMarket", w.UI.RootPanel)!;
            var item = row.GetComponent<ItemBlueprint>()!;
            var image = Util.Find<Image>(row, "Images")!;
            var placeholder = image.Sprite;
            item.blueprint = new User.Blueprints.Item { bpuid = "pa" };
            item.UpdateImage(0);
            // Frames run between the two updates so that the request for "pa" is already out when
            // the row is given to "pb".
            w.Frames(2);
            item.blueprint = new User.Blueprints.Item { bpuid = "pb" }; // the pooled row now shows another blueprint
            item.UpdateImage(0);
            w.Frames(2);
            var pictureA = new Sprite("a", null!, new SkiaSharp.SKSize(1, 1));
            var pictureB = new Sprite("b", null!, new SkiaSharp.SKSize(1, 1));
            // The answer for "pa" comes after the row has moved on, so it must be dropped and the
            // placeholder must stay.
            asked.Single(a => a.file == "pa.jpg").answer(null, pictureA);
            Assert.Same(placeholder, image.Sprite);
            asked.Single(a => a.file == "pb.jpg").answer(null, pictureB);
            Assert.Same(pictureB, image.Sprite);

            // Ids become file names only when they are plain ids.
            asked.Clear();
            string? refused = null;
            // A bad id is answered through the error callback, so the caller still hears back.
            Game.Dialogs.Social.GetBlueprintSprite("../../settings", (error, _) => refused = error);
            Assert.NotNull(refused);
            w.UI.dialogProfile!.Show("cpu1", "Someone", "", "", 0, 0, 0, "../hangar1", null, null, null, null);
            // With "../hangar1" the profile still opens but sends no picture request at all; the
            // plain name below is joined to the user id to give the file name.
            Assert.Empty(asked);
            w.UI.dialogProfile!.Show("cpu1", "Someone", "", "", 0, 0, 0, "hangar1", null, null, null, null);
            Assert.Equal("cpu1-hangar1.jpg", asked.Single().file);
        }
        finally
        {
            // Clears the recorders along with the other hand-overs and wires the usual ones again,
            // even when a check above has failed.
            SocialHandOvers.Connect();
        }
    }

    [Fact]
    public async Task ListingASharedBattleDoesNotSetTheWayBack()
    {
        await using var w = await SocialWorld.StartAsync("Watcher");
        var wayBack = 0;
        var replays = new List<string>();
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.DoOnEnterFortress));
        Hooks.Unset(typeof(SocialHooks), nameof(SocialHooks.PlayReplay));
        SocialHooks.DoOnEnterFortress = _ => wayBack++;
        SocialHooks.PlayReplay = (uid, _) => replays.Add(uid);
        try
        {
            var timeline = w.UI.dialogClanTimeline!;
            var row = Templates.Create(DialogClanTimeline.itemName, w.UI.RootPanel)!;
            timeline.ItemSetter(row, new ClanTimeline.Item { username = "Ally", message = "watch this", battleuid = "b42", time = 1 });
            // Filling in the row must have no side effect on the way back; only pressing View may
            // set it.
            Assert.Equal(0, wayBack);
            Util.UI.InvokeButtonListener(Util.Find(row, "ButtonView")!.GetComponent<Button>());
            // Single also fails if one press starts the replay twice.
            Assert.Equal((1, "b42"), (wayBack, replays.Single()));
        }
        finally
        {
            SocialHandOvers.Connect();
        }
    }
}
