/*
 * Checks the animator by stepping a World frame by frame and reading back state names, poses and
 * event counts. Each test builds its own scene through Setup, adds states and transitions, then
 * advances with Frames, where 60 frames make one second. The frame after Play shows the pose at
 * the start time, and time moves on from the frame after it, so the frame counts below often
 * include one extra. The first state added is the one an animator enters when nothing else was
 * played.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps these apart from the tween
/// tests, where the static Time.Scale is set to 0 for a while.
/// </summary>
[Collection("World")]
public sealed class AnimatorTests
{
    /// <summary>
    /// Target for an event given as text. Renaming OnPop would still compile, but the name in the
    /// clip would no longer match it.
    /// </summary>
    sealed class Listener : Component
    {
        public int Pops;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "the animation event calls it by name")]
        void OnPop() => Pops++;
    }

    static void Frames(World world, int n) { for (var i = 0; i < n; i++) world.Frame(); }

    /// <summary>
    /// The animator comes back without states, so the order in which a test adds them decides where
    /// it starts.
    /// </summary>
    static (World world, SceneObject obj, Animator animator) Setup()
    {
        var world = new World();
        var obj = world.Add(new SceneObject("icon"));
        var animator = obj.AddComponent<Animator>();
        return (world, obj, animator);
    }

    /// <summary>
    /// The copy must carry the transition and its condition as well as the states: only the copy's
    /// own flag is set, and that has to move it from idle to in.
    /// </summary>
    [Fact]
    public void ACopyPlaysTheStatesOfItsTemplate()
    {
        var (world, obj, animator) = Setup();
        animator.AddState("idle", new AnimationClip(1).Scale("", (0, Vector2.One)));
        animator.AddState("in", new AnimationClip(1).Scale("", (0, Vector2.Zero), (1, Vector2.One)));
        animator.FromAnyState("in").If("go");
        animator.SetBool("go", false);

        var copy = world.Add(ObjectCopier.Copy(obj)).GetComponent<Animator>()!;
        Assert.True(copy.HasState("in") && copy.HasState("idle"));
        world.Frame();
        Assert.Equal("idle", copy.CurrentStateName);
        copy.SetBool("go", true);
        world.Frame();
        Assert.Equal("in", copy.CurrentStateName);
        Assert.Equal("idle", animator.CurrentStateName); // the template's own flags are its own
    }

    /// <summary>
    /// Follows one clip through wait, play, end and two restarts. The wait of 0.5 seconds is 30
    /// frames; after the first frame and 20 more, time stands at about -0.17, so the event at 0
    /// must not have fired although the first pose is already applied.
    /// </summary>
    [Fact]
    public void NegativeTimeDelaysTheStartAndPlayRestarts()
    {
        var (world, obj, animator) = Setup();
        var fired = 0;
        animator.AddState("idle", new AnimationClip(1).Scale("", (0, Vector2.One)));
        animator.AddState("in", new AnimationClip()
            .Scale("", (0, Vector2.Zero), (1, Vector2.One))
            .Event(0, () => fired++));

        animator.Play("in", -0.5f);
        world.Frame();
        Assert.Equal("in", animator.CurrentStateName);
        Assert.Equal(Vector2.Zero, new Vector2(obj.LocalScale.X, obj.LocalScale.Y)); // first pose holds during the wait
        Frames(world, 20);                      // a third of a second in: still waiting
        Assert.Equal(0, fired);
        // Reported as 0 while time is still negative.
        Assert.Equal(0, animator.NormalizedTime);
        Assert.Equal(0, obj.LocalScale.X);

        // Ten frames use up the rest of the wait and 30 bring the clip to 0.5; the range allows
        // three frames either way.
        Frames(world, 10 + 30);                 // wait over, then half a second of play
        Assert.Equal(1, fired);
        Assert.InRange(obj.LocalScale.X, 0.45f, 0.55f);
        Frames(world, 40);
        Assert.Equal(1f, obj.LocalScale.X);
        Assert.True(animator.IsFinished);

        animator.Play("in");                    // restarts from its first pose in the same frame
        world.Frame();
        Assert.Equal(0, obj.LocalScale.X);
        Assert.Equal(2, fired);
        animator.Play("in", 0.5f);
        world.Frame();
        // The margin of 0.01 is less than one frame (about 0.017), so the first frame must show
        // the start time itself, not a step beyond it.
        Assert.InRange(obj.LocalScale.X, 0.49f, 0.51f);
        Assert.Equal(2, fired);                 // starting past an event does not fire it
    }

    /// <summary>
    /// The 60 inactive frames are twice the length of the clip, so if time ran on, X would be 10
    /// and not 0 on the first active frame.
    /// </summary>
    [Fact]
    public void PlayedWhileInactiveItStartsOnActivationAndTimeWaits()
    {
        var (world, obj, animator) = Setup();
        animator.AddState("default", new AnimationClip(1).Alpha("", (0, 1f)));
        animator.AddState("turn_on", new AnimationClip().Position("", (0, Vector2.Zero), (0.5f, new Vector2(10, 0))));
        // Lets the animator enter its default state first, so that Play has a running state to
        // replace.
        world.Frame();
        obj.SetActive(false);
        animator.Play("turn_on");
        Frames(world, 60);
        obj.SetActive(true);
        // Read before the next frame: the played state must be current as soon as the object is
        // active.
        Assert.Equal("turn_on", animator.CurrentStateName);
        world.Frame();
        Assert.Equal(0, obj.LocalPosition.X);
        Frames(world, 30);
        Assert.Equal(10, obj.LocalPosition.X);
    }

    /// <summary>
    /// Paths start at the animator's object: an empty one is that object, and "Panel/Icon" goes
    /// down through its children.
    /// </summary>
    [Fact]
    public void TracksReachChildrenByPathAndDrawnThingsThroughTheirColours()
    {
        var (world, obj, animator) = Setup();
        var group = obj.AddComponent<CanvasGroup>();
        var icon = new SceneObject("Icon", new SceneObject("Panel", obj));
        var sprite = icon.AddComponent<SpriteRenderer>();
        var flash = new SceneObject("Flash", obj);
        animator.AddState("show", new AnimationClip()
            .Alpha("", (0, 0f), (0.5f, 1f))
            .Color("Panel/Icon", (0, SKColors.White), (0.5f, SKColors.Red, Ease.InQuad))
            .Angle("Panel", (0, 350f), (0.5f, 370f))
            .Active("Flash", (0, false), (0.25f, true)));
        world.Frame();
        Assert.Equal(0, group.Alpha);
        Assert.False(flash.ActiveSelf);
        // 15 frames are 0.25 seconds, half of the 0.5 second tracks and just on the key that shows
        // Flash. The angle is halfway from 350 to 370, which is 360 and reads as 0.
        Frames(world, 15);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(0, obj.Find("Panel")!.LocalAngle, 2);   // through 360, not back round
        // The ease on the second key shapes the stretch leading up to it: 0.5 squared is 0.25, so
        // green falls from 255 to about 191. A linear track would give about 128.
        Assert.InRange(sprite.Color.Green, 180, 200);        // a quarter of the way by the eased curve
        Frames(world, 15);
        Assert.Equal(1, group.Alpha);
        Assert.Equal(SKColors.Red, sprite.Color);
    }

    /// <summary>
    /// A flag holds until it is changed, while a trigger is spent by the transition it causes.
    /// </summary>
    [Fact]
    public void FlagsAndTriggersMoveBetweenStates()
    {
        var (world, _, animator) = Setup();
        animator.AddState("stand", new AnimationClip(1, loop: true));
        animator.AddState("move", new AnimationClip(0.5f, loop: true));
        animator.AddState("hit", new AnimationClip(0.25f));
        animator.GetState("stand")!.To("move").If("move");
        animator.GetState("move")!.To("stand").IfNot("move");
        animator.FromAnyState("hit").OnTrigger("hit");
        animator.GetState("hit")!.To("stand").AtEnd();

        world.Frame();
        Assert.Equal("stand", animator.CurrentStateName);
        animator.SetBool("move", true);
        // One frame is enough: a transition without AtEnd does not wait for the one second clip to
        // finish.
        world.Frame();
        Assert.Equal("move", animator.CurrentStateName);
        Frames(world, 5);
        Assert.Equal("move", animator.CurrentStateName);

        animator.SetTrigger("hit");
        world.Frame();
        Assert.Equal("hit", animator.CurrentStateName);
        Frames(world, 5);
        Assert.Equal("hit", animator.CurrentStateName); // the trigger was used up; no restart
        // With the 5 before, 16 frames: 15 play the 0.25 second clip and the next leaves it. The
        // count is exact, because stand lasts a single frame while the flag is set.
        Frames(world, 11);
        Assert.Equal("stand", animator.CurrentStateName); // played through, then back
        world.Frame();
        Assert.Equal("move", animator.CurrentStateName);  // the flag is still set
        animator.SetBool("move", false);
        world.Frame();
        Assert.Equal("stand", animator.CurrentStateName);
    }

    /// <summary>
    /// Covers both kinds of event, a method name and a delegate, on a looping clip and on one that
    /// stops.
    /// </summary>
    [Fact]
    public void EventsFireOncePerPassAndReachComponentsByName()
    {
        var (world, obj, animator) = Setup();
        var listener = obj.AddComponent<Listener>();
        var endCalls = 0;
        animator.AddState("spin", new AnimationClip(0.5f, loop: true).Event(0.25f, "OnPop"));
        animator.AddState("open", new AnimationClip(0.5f).Event(0.5f, () => endCalls++));

        animator.Play("spin");
        Frames(world, 61);                       // a second and a frame: two rounds
        Assert.Equal(2, listener.Pops);
        // A looping clip counts its rounds here and goes past 1, whereas the clip below stops at
        // 1.
        Assert.InRange(animator.NormalizedTime, 2f, 2.1f);

        animator.Play("open");
        // Almost two seconds for a clip of half a second: the event sits right on the end, where
        // time then stays, and must not fire again.
        Frames(world, 120);                      // holds its end for a long time
        Assert.Equal(1, endCalls);
        Assert.Equal(1, animator.NormalizedTime);
    }
}
