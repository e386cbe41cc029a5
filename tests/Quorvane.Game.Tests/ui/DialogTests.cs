/*
 * Checks the dialogs of the user interface by driving them as a player would, with clicks, key
 * events and simulated time. Each test opens its own UIWorld, fetches or creates dialogs in it,
 * shows them, advances frames or seconds, and then asserts on visibility and on what the callbacks
 * recorded. The dialogs share the static list Dialog.visibles, which HideLast, HideAll and
 * GetVisibleCount work on, so the order of Show calls decides which dialog a back key reaches. The
 * last test covers the Kit helpers that build windows and report a missing part.
 */
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Interface;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

public sealed class DialogTests
{
    /// <summary>
    /// A bare dialog that counts its show and hide notifications and lets a test choose how it
    /// reacts to the back key. The counters expose repeated notifications that visibility alone
    /// would not reveal.
    /// </summary>
    sealed class Counting : Dialog
    {
        public int shown, hidden;
        public bool handlesEscape;
        public void SetClosable(bool value) => closable = value;
        protected override void OnShow() => shown++;
        protected override void OnHide() => hidden++;
        /// <summary>
        /// Returning true claims the key, so a plain HideLast leaves the dialog open.
        /// </summary>
        public override bool OnEscape() => handlesEscape;
    }

    /// <summary>
    /// Builds count dialogs under one parent, so their sibling indexes can be compared. Each object
    /// is switched off before Counting is added, which makes it start hidden. ToArray runs the lazy
    /// query once; without it, every enumeration would create new objects.
    /// </summary>
    static Counting[] Dialogs(UIWorld w, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var obj = new SceneObject("D" + i, w.UI.RootPanel);
        obj.AddComponent<RectBox>();
        obj.SetActive(false);
        return obj.AddComponent<Counting>();
    }).ToArray();

    [Fact]
    public void TheStackKeepsShowingOrderAndTheBackKeyRespectsWhatTheTopWants()
    {
        using var w = new UIWorld();
        var d = Dialogs(w, 3);
        d[0].Show(true);
        d[1].Show(true);
        d[0].Show(true); // again: to the top and in front, without a second OnShow
        // The list runs from oldest to newest showing. After d[0], d[1], d[0] it holds two
        // entries, not three, because the repeated Show moves d[0] to the end.
        Assert.Equal(new Dialog[] { d[1], d[0] }, Dialog.visibles);
        Assert.Equal(1, d[0].shown);
        Assert.Equal(d[0].Object.Parent!.ChildCount - 1, d[0].Object.SiblingIndex);
        // Hiding a dialog that was never shown must not notify it, so OnHide stays paired with an
        // earlier OnShow.
        d[2].Hide();
        Assert.Equal(0, d[2].hidden);

        d[0].SetClosable(false);
        // HideLast answers false when the top dialog may not be closed, and also when nothing is
        // visible, as the end of this test checks.
        Assert.False(Dialog.HideLast(false));
        d[0].SetClosable(true);
        d[0].handlesEscape = true;
        // A true result means the key was used, not that something closed: OnEscape claimed it and
        // d[0] is still visible.
        Assert.True(Dialog.HideLast(false));
        Assert.True(d[0].IsVisible);
        // Passing true closes the dialog even though handlesEscape is still set, so the claim
        // counts only for the plain call.
        Assert.True(Dialog.HideLast(true));
        Assert.False(d[0].IsVisible);
        Assert.Equal(1, d[0].hidden);

        d[1].Object.SetActive(false); // switched off directly: purged at the next look
        Assert.Equal(0, Dialog.GetVisibleCount());
        Assert.False(Dialog.HideLast(false));
    }

    [Fact]
    public void HideAllClosesTheTopTen()
    {
        using var w = new UIWorld();
        var d = Dialogs(w, 12);
        // Twelve are shown and HideAll takes ten from the top, d[11] down to d[2], which leaves
        // the two oldest in their showing order.
        foreach (var dialog in d) dialog.Show(true);
        Dialog.HideAll();
        Assert.Equal(new Dialog[] { d[0], d[1] }, Dialog.visibles);
    }

    [Fact]
    public void AMessageCallbackThatRestartsTheGameRunsOncePerPress()
    {
        using var w = new UIWorld();
        var message = w.Dialog<DialogMessage>("DialogMessage");
        var calls = 0;
        // A soft restart closes every dialog from inside the OK callback.
        message.Show("Info", "text", "", () => { calls++; Dialog.HideAll(); return true; });
        w.Frame();
        // The callback hides the dialog while its own press is still being handled, and then
        // returns true, which also agrees to a close. Since closing a message can itself run the
        // callback, a count of 1 shows that neither close calls it a second time.
        w.Click(Util.Find(message.Object, "ButtonOK")!);
        Assert.Equal(1, calls);
        Assert.False(message.IsVisible);
    }

    [Fact]
    public void AMessageThatMustBeAnsweredStaysUntilItsCallbackAgrees()
    {
        using var w = new UIWorld();
        var message = w.Dialog<DialogMessage>("DialogMessage");
        // One answer is taken per call: the first press is refused, the second accepted. A third
        // call would throw on the empty queue.
        var answers = new Queue<bool>(new[] { false, true });
        var calls = 0;
        message.Show("Info", "text", "", () => { calls++; return answers.Dequeue(); }, closeable: false);
        w.Frame();
        // With closeable false, neither the close button nor the back key may hide the message or
        // run its callback; only OK reaches it.
        w.Click(Util.Find(message.Object, "ButtonClose")!);
        Assert.False(Dialog.HideLast(false));
        Assert.True(message.IsVisible);
        Assert.Equal(0, calls);
        w.Click(Util.Find(message.Object, "ButtonOK")!);
        Assert.True(message.IsVisible);
        // The callback has to survive a refusal, or the second press would have nothing to ask.
        Assert.NotNull(message.callback);
        w.Click(Util.Find(message.Object, "ButtonOK")!);
        Assert.False(message.IsVisible);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ClosingAMessageAnotherWayRunsItsCallbackOnce()
    {
        using var w = new UIWorld();
        var message = w.Dialog<DialogMessage>("DialogMessage");
        var calls = 0;
        message.Show("Info", "text", "", () => { calls++; return true; });
        w.Frame();
        // On a closeable message the close button runs the same callback as OK, so code passing
        // one can't take the call as proof that OK was pressed.
        w.Click(Util.Find(message.Object, "ButtonClose")!);
        Assert.Equal(1, calls);
        Assert.False(message.IsVisible);
    }

    [Fact]
    public void TheTwentiethTapOnTheMessagesPictureRevealsTheSystemTextUntilTheNextMessage()
    {
        using var w = new UIWorld();
        var message = w.Dialog<DialogMessage>("DialogMessage");
        message.Show("Error", "Internal error", "result 7: slot unreadable");
        w.Frame();
        var picture = Util.Find(message.Object, "ImageGroup")!;
        var system = message.textSystemMessage!.Object;
        // Nineteen taps must reveal nothing; the next one is the twentieth.
        for (var i = 0; i < 19; i++) w.Click(picture);
        Assert.False(system.ActiveSelf);
        w.Click(picture);
        Assert.True(system.ActiveSelf);
        Assert.Equal("result 7: slot unreadable", message.textSystemMessage.Text);
        Assert.Contains(w.T.Errors, e => e.Contains("result 7: slot unreadable", StringComparison.Ordinal)); // written to the log when shown
        message.Show("Info", "text");
        Assert.False(system.ActiveSelf);
        w.Click(picture);
        Assert.False(system.ActiveSelf); // the count starts again
    }

    [Fact]
    public void TheBannersButtonTextKeepsItsSizeWhenItFitsAndShrinksToNoLessThanTheMinimum()
    {
        using var w = new UIWorld();
        var banner = w.Dialog<DialogBanner>("DialogBanner");
        var label = Util.Find<Engine.Widgets.Text.Label>(banner.Object, "TextLearnMore")!;
        var size = label.FontSize;
        DialogBanner.SetOneLine(label, "Go");
        Assert.Equal(size, label.FontSize);
        DialogBanner.SetOneLine(label, "Learn more about this offer");
        // The upper bound of size - 1 demands a real reduction, so an unchanged label fails here.
        Assert.InRange(label.FontSize, DialogBanner.ButtonTextMinSize, size - 1);
        // Either the text fits between the paddings on both sides, with one unit allowed for
        // rounding, or the size has already reached the minimum and may overflow.
        Assert.True(label.FontSize == DialogBanner.ButtonTextMinSize || label.PreferredWidth <= label.Box.Width - 2 * DialogBanner.ButtonTextPadding + 1);
        // SetOneLine has changed the label, so the full size is put back to start the last case
        // from the same point as the first.
        label.FontSize = size;
        // Twelve repeats of eleven characters make 132, too long to fit even at the minimum size,
        // where shrinking must stop.
        DialogBanner.SetOneLine(label, string.Concat(Enumerable.Repeat("Learn more ", 12)));
        Assert.Equal(DialogBanner.ButtonTextMinSize, label.FontSize);
    }

    [Fact]
    public void QuestionsAnswerAfterTheHideOnButtonsAndBeforeItOnTheBackKey()
    {
        using var w = new UIWorld();
        var question = w.Dialog<DialogQuestion>("DialogQuestion");
        // Records each answer with the dialog's visibility at that moment, which is what tells the
        // two orders apart.
        var seen = new List<(bool answer, bool visible)>();
        question.Show("Info", "Sure?", ok => seen.Add((ok, question.IsVisible)));
        w.Frame();
        w.Click(Util.Find(question.Object, "ButtonOK")!);
        question.Show("Info", "Sure?", ok => seen.Add((ok, question.IsVisible)));
        Assert.True(Dialog.HideLast(false));
        // OK hides first and then answers, giving (true, false). The back key answers no while the
        // question is still up, giving (false, true), and hides it afterwards.
        Assert.Equal(new[] { (true, false), (false, true) }, seen);
        Assert.False(question.IsVisible);
    }

    [Fact]
    public void ConfirmingACostRunsTheCancelFirstBecauseEveryCloseDoes()
    {
        using var w = new UIWorld();
        var cost = w.Dialog<DialogCost>("DialogCost");
        var order = new List<string>();
        cost.Show(30, () => order.Add("confirm"), () => order.Add("cancel"));
        w.Frame();
        w.Click(Util.Find(cost.Object, "ButtonOK")!);
        cost.Show(30, () => order.Add("confirm"), () => order.Add("cancel"));
        w.Click(Util.Find(cost.Object, "ButtonClose")!);
        // The first two entries come from the single OK press, the last from the close button. A
        // cancel callback therefore must not undo anything its confirm depends on, because it runs
        // before every confirm.
        Assert.Equal(new[] { "cancel", "confirm", "cancel" }, order);
        Assert.Equal("30", Util.Find(cost.Object, "TextCost")!.GetComponent<Engine.Widgets.Text.Label>()!.Text);
    }

    [Fact]
    public void TheNameEntryIgnoresAnEmptyFieldAndEnterConfirms()
    {
        using var w = new UIWorld();
        var input = w.Dialog<DialogInput>("DialogInput");
        var names = new List<string>();
        input.Show("Name", "", "", "...", 12, names.Add, closable: false);
        w.Frame();
        Assert.False(Util.Find(input.Object, "ButtonClose")!.ActiveSelf);
        // Nothing has been typed yet, so OK must neither close the dialog nor hand over an empty
        // name; the list checked at the end holds only the typed one.
        w.Click(Util.Find(input.Object, "ButtonOK")!);
        Assert.True(input.IsVisible);
        // The click gives the field the focus, so that the text event and Enter reach it.
        w.Click(Util.Find(input.Object, "InputField")!);
        w.Frame(new InputEvent(InputEventType.Text) { Text = "Saffron" });
        w.Frame(UIWorld.KeyDown(Key.Enter));
        Assert.Equal(new[] { "Saffron" }, names);
        Assert.False(input.IsVisible);
    }

    [Fact]
    public void TutorialPagesAcceptAPressOnlyAfterHalfASecondButTheBackKeyTurnsAtOnce()
    {
        using var w = new UIWorld();
        var tutorial = w.Dialog<DialogTutorial>("DialogTutorial");
        var done = 0;
        tutorial.Set(new[] { "one", "two", "three" }, () => done++);
        w.Frame();
        var next = Util.Find(tutorial.Object, "ButtonClose")!;
        // Pressed right after opening, within the half second, so the page must stay at 0. This
        // keeps a hurried double press from skipping a page.
        w.Click(next);
        Assert.Equal(0, tutorial.idx);
        w.Seconds(0.6);
        w.Click(next);
        Assert.Equal(1, tutorial.idx);
        // No time has passed since the turn to page 1, yet the back key goes on to page 2 because
        // it isn't held to the delay.
        Assert.True(tutorial.OnEscape());
        Assert.Equal(2, tutorial.idx);
        w.Seconds(0.6);
        w.Click(next);
        Assert.Equal(1, done);
        // A press on the last page runs the callback but does not hide the dialog, and the
        // callback given here doesn't either.
        Assert.True(tutorial.IsVisible);
    }

    [Fact]
    public void TheRequestBlockerShowsItsSpinnerOnlyForSlowRequests()
    {
        using var w = new UIWorld();
        var blocker = w.Dialog<UIBlocker>("UIBlocker");
        blocker.Show(true);
        // Three frames are too short for the spinner to appear, so a quick request causes no
        // flicker; 0.7 seconds below is long enough for full alpha.
        w.Frames(3);
        blocker.Show(false);
        Assert.Equal(0, blocker.spinner!.Alpha);
        blocker.Show(true);
        w.Seconds(0.7);
        Assert.Equal(1, blocker.spinner.Alpha);
    }

    [Fact]
    public void TheWaitingOverlayRunsItsWorkOnceTheScreenIsCoveredAndEndsAfterIt()
    {
        using var w = new UIWorld();
        var waiting = w.Dialog<DialogWaiting>("DialogWaiting");
        var background = waiting.background!;
        // Starts at -1 so that work which never ran can't be mistaken for work done at alpha 0.
        float coveredAtWork = -1;
        waiting.Begin("Back to the fortress", () => coveredAtWork = background.Alpha);
        // End is called before the cover has faded in. The work must still run, at full alpha,
        // before the overlay goes away.
        waiting.End();
        w.Seconds(1);
        Assert.Equal(1, coveredAtWork);
        Assert.True(waiting.IsHide);
        Assert.False(background.Object.ActiveSelf);
        Assert.True(waiting.Object.ActiveSelf); // its own object stays, so it keeps its per-frame work
    }

    [Fact]
    public void AWindowThatLacksAPartItHandsOverStopsItsBuildNamingTheWindowAndThePart()
    {
        static SceneObject Window(params SceneObject[] parts) => Kit.Window<Counting>(400, parts);
        // Each case asks for a part that can't be settled: a button without the named image, a
        // node with no label, and a row whose two buttons bring one label each, so the choice
        // between them is ambiguous.
        var cases = new (string template, Func<SceneObject> build, string part)[]
        {
            ("DialogNoIcon", () => Window(Kit.Button("ButtonOK", Tone.Confirm, "OK").Keep<Image>("ImageCost", out _)), "ButtonOK has no ImageCost"),
            ("DialogNoText", () => Window(Kit.Node("Body", 100, 100).Keep(out Label _)), "Body holds 0 of Label"),
            ("DialogTwoTexts", () => Window(Kit.Row(Kit.Button("ButtonA", Tone.Confirm, "OK"), Kit.Button("ButtonB", Tone.Confirm, "OK")).Keep(out Label _)), "holds 2 of Label"),
        };
        foreach (var (template, build, part) in cases)
        {
            // Kit.Naming returns a delegate, which Assert.Throws invokes. The build error then
            // carries the template name in front of the part's own message.
            var failure = Assert.Throws<InvalidOperationException>(Kit.Naming(template, build));
            Assert.StartsWith(template + ": ", failure.Message);
            Assert.Contains(part, failure.Message);
        }

        // The good case: the label caught by Keep is passed on through Hand, and must be the very
        // object found in the finished window, not a copy.
        Label? kept = null;
        var built = Kit.Naming("DialogWhole", () => Window(Kit.Title("TextTitle", "Info").Keep(out Label title)).Hand<Counting>(_ => kept = title))();
        Assert.Same(Util.Find<Label>(built, "TextTitle"), kept);
    }
}
