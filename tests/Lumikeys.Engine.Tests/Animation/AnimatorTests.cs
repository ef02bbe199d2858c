using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Dt = 1f / 60f;

    // Idle --start (from anywhere)--> Show (0.5 s: scale and alpha 0 -> 1) --hide--> Hide (0.25 s: alpha 1 -> 0, then "Hidden").
    private static AnimatorController StarController()
    {
        var show = new TweenClip(0.5f, name: "show")
            .AddScale(AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddAlpha(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var hide = new TweenClip(0.25f, name: "hide")
            .AddAlpha(AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddEvent(1f, "Hidden");
        var controller = new AnimatorController("star");
        controller.AddState("Idle");
        controller.AddState("Show", show);
        controller.AddState("Hide", hide);
        controller.AddAnyStateTransition("start", "Show");
        controller.AddTransition("Show", "hide", "Hide");
        return controller;
    }

    private sealed record Star(GameScene Scene, SceneObject Obj, SpriteRenderer Sprite, Animator Animator, AnimationProbe Probe);

    private static Star MakeStar(AnimatorController? controller = null)
    {
        var scene = new GameScene();
        var obj = scene.CreateObject("star");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller ?? StarController();
        var probe = obj.AddComponent<AnimationProbe>();
        scene.Tick(Dt);
        return new Star(scene, obj, sprite, animator, probe);
    }

    private static void Run(GameScene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(Dt);
        }
    }

    [Fact]
    public void A_trigger_starts_the_clip_and_scale_and_alpha_follow_it_frame_by_frame()
    {
        var star = MakeStar();
        Assert.Equal("Idle", star.Animator.CurrentStateName);
        Assert.Equal(Vector3.One, star.Obj.Transform.LocalScale);

        star.Animator.SetTrigger("start");
        Assert.True(star.Animator.GetTrigger("start"));
        star.Scene.Tick(Dt);

        // The frame of the transition shows the clip's first frame and consumes the trigger.
        Assert.Equal("Show", star.Animator.CurrentStateName);
        Assert.False(star.Animator.GetTrigger("start"));
        Assert.Equal(Vector3.Zero, star.Obj.Transform.LocalScale);
        Assert.Equal(0f, star.Sprite.AlphaMultiplier);

        for (var frame = 1; frame <= 45; frame++)
        {
            star.Scene.Tick(Dt);
            var expected = Math.Min(frame * Dt / 0.5f, 1f);
            Assert.Equal(expected, star.Obj.Transform.LocalScale.X, 4);
            Assert.Equal(expected, star.Obj.Transform.LocalScale.Z, 4);
            Assert.Equal(expected, star.Sprite.AlphaMultiplier, 4);
        }

        // Played once, it holds its last frame.
        Assert.True(star.Animator.IsStateFinished);
        Assert.Equal(0.5f, star.Animator.StateTime);
        Assert.Equal(Vector3.One, star.Obj.Transform.LocalScale);
    }

    [Fact]
    public void The_alpha_multiplies_into_the_colour_the_game_set()
    {
        var star = MakeStar();
        star.Sprite.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        star.Animator.SetTrigger("start");
        Run(star.Scene, 16); // transition frame + 15 frames = 0.25 s of 0.5 s

        Assert.Equal(0.5f, star.Sprite.AlphaMultiplier, 4);
        Assert.Equal(0.8f, star.Sprite.Color.A);
        Assert.Equal(0.4f, star.Sprite.DisplayColor.A, 4);
        Assert.Equal(0.5f, star.Sprite.DisplayColor.G);
    }

    [Fact]
    public void ResetTrigger_before_it_is_consumed_drops_it()
    {
        var star = MakeStar();
        star.Animator.SetTrigger("start");
        star.Animator.ResetTrigger("start");
        Run(star.Scene, 5);

        Assert.Equal("Idle", star.Animator.CurrentStateName);
        Assert.False(star.Animator.GetTrigger("start"));
        Assert.Equal(Vector3.One, star.Obj.Transform.LocalScale);
    }

    [Fact]
    public void A_trigger_without_a_transition_from_the_current_state_stays_set_until_one_applies()
    {
        var star = MakeStar();
        star.Animator.SetTrigger("hide");
        Run(star.Scene, 10);
        Assert.Equal("Idle", star.Animator.CurrentStateName);
        Assert.True(star.Animator.GetTrigger("hide"));

        // At most one transition a frame: "start" goes first, the waiting "hide" on the next frame.
        star.Animator.SetTrigger("start");
        star.Scene.Tick(Dt);
        Assert.Equal("Show", star.Animator.CurrentStateName);
        Assert.True(star.Animator.GetTrigger("hide"));
        star.Scene.Tick(Dt);
        Assert.Equal("Hide", star.Animator.CurrentStateName);
        Assert.False(star.Animator.GetTrigger("hide"));
    }

    [Fact]
    public void A_trigger_set_while_the_animator_is_inactive_waits_for_it()
    {
        var star = MakeStar();
        star.Obj.SetActive(false);
        star.Animator.SetTrigger("start");
        Run(star.Scene, 3);
        Assert.True(star.Animator.GetTrigger("start"));

        star.Obj.SetActive(true);
        star.Scene.Tick(Dt);
        Assert.Equal("Show", star.Animator.CurrentStateName);
    }

    [Fact]
    public void A_timed_event_calls_the_method_on_the_frame_the_clip_reaches_it()
    {
        var star = MakeStar();
        star.Animator.SetTrigger("start");
        Run(star.Scene, 35);
        star.Animator.SetTrigger("hide");
        star.Scene.Tick(Dt);
        var entered = star.Scene.Time.FrameCount;

        Run(star.Scene, 14); // 14 / 60 s < 0.25 s
        Assert.Empty(star.Probe.Calls);
        Run(star.Scene, 2);
        Assert.Equal(["Hidden"], star.Probe.Calls);
        Assert.Equal(entered + 15, star.Probe.Frames[0]);
        Assert.Equal(0f, star.Sprite.AlphaMultiplier, 5);

        // Holding the last frame does not fire it again.
        Run(star.Scene, 30);
        Assert.Single(star.Probe.Calls);
    }

    [Fact]
    public void An_event_may_deactivate_its_object_and_reactivation_restarts_in_the_default_state()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Out", new TweenClip(0.1f, name: "out").AddEvent(1f, "Deactivate").AddEvent(1f, "Pulse"));
        controller.AddAnyStateTransition("hide", "Out");
        var star = MakeStar(controller);

        star.Animator.SetTrigger("hide");
        Run(star.Scene, 10);

        Assert.False(star.Obj.ActiveSelf);
        // Once the object went inactive the animator stopped: the later event at the same time did not run.
        Assert.Equal(["Deactivate"], star.Probe.Calls);

        star.Obj.SetActive(true);
        Assert.Equal("Idle", star.Animator.CurrentStateName);
    }

    [Fact]
    public void An_event_method_missing_from_the_object_fails_when_the_animator_wakes()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", new TweenClip(1f, name: "idle").AddEvent(0.5f, "Hiden"));
        var scene = new GameScene();
        var obj = scene.CreateObject("star");
        obj.AddComponent<AnimationProbe>();
        obj.AddComponent<Animator>().Controller = controller;

        var ex = Assert.Throws<MissingMethodException>(() => scene.Load());
        Assert.Contains("Hiden", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_given_to_an_awake_animator_is_checked_at_once()
    {
        var star = MakeStar();
        var controller = new AnimatorController();
        controller.AddState("Fade", new TweenClip(1f, name: "fade").AddAlpha(AnimationCurve.Linear(0, 1, 1, 0), "Glow"));

        var ex = Assert.Throws<InvalidOperationException>(() => star.Animator.Controller = controller);
        Assert.Contains("Glow", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_triggers_and_a_missing_controller_are_reported()
    {
        var star = MakeStar();
        Assert.Throws<ArgumentException>(() => star.Animator.SetTrigger("strat"));
        Assert.Throws<ArgumentException>(() => star.Animator.ResetTrigger("strat"));

        var bare = star.Scene.CreateObject("bare").AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(() => bare.SetTrigger("start"));
        star.Scene.Tick(Dt); // an animator without a controller does nothing
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change()
    {
        var star = MakeStar();
        var controller = star.Animator.Controller!;
        Assert.True(controller.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => controller.AddState("Extra"));
        Assert.Throws<InvalidOperationException>(() => controller.States[1].Clip!.AddEvent(0f, "Pulse"));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_cycle_and_its_offset_rides_on_the_games_position()
    {
        var bob = new TweenClip(0.5f, ClipWrapMode.Loop, ClipTimeMode.Seconds, "bob")
            .AddPosition(null, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f)))
            .AddEvent(0f, "Pulse");
        var controller = new AnimatorController();
        controller.AddState("Bob", bob);
        var star = MakeStar(controller);
        star.Obj.Transform.LocalPosition += new Vector3(3f, 0f, 0f);

        Run(star.Scene, 89); // 1.5 s since the first frame entered the state
        Assert.Equal(4, star.Probe.Calls.Count); // at 0, 0.5, 1.0 and 1.5 s

        // The game moves the object: the animation keeps adding its offset to the new place.
        Run(star.Scene, 15);
        Assert.Equal(1f, star.Obj.Transform.LocalPosition.Y, 3);
        star.Obj.Transform.LocalPosition += new Vector3(0f, 10f, 0f);
        Run(star.Scene, 15);
        Assert.Equal(10f, star.Obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(3f, star.Obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_objects()
    {
        var scene = new GameScene();
        var template = scene.CreateTemplate("star");
        var child = scene.CreateObject("glow", template.Transform);
        child.AddComponent<SpriteRenderer>();
        var show = new TweenClip(0.5f, name: "show").AddAlpha(AnimationCurve.Linear(0, 0, 1, 1), "glow");
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Show", show);
        controller.AddAnyStateTransition("start", "Show");
        template.AddComponent<Animator>().Controller = controller;

        var a = scene.Instantiate(template, Vector3.Zero);
        var b = scene.Instantiate(template, Vector3.One);
        scene.Tick(Dt);
        a.GetComponent<Animator>()!.SetTrigger("start");
        Run(scene, 16);

        Assert.Equal(0.5f, a.Transform.Find("glow")!.SceneObject.GetComponent<SpriteRenderer>()!.AlphaMultiplier, 4);
        Assert.Equal(1f, b.Transform.Find("glow")!.SceneObject.GetComponent<SpriteRenderer>()!.AlphaMultiplier);
        Assert.Equal(1f, child.GetComponent<SpriteRenderer>()!.AlphaMultiplier);
        Assert.Equal("Idle", b.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(b.GetComponent<Animator>()!.GetTrigger("start"));
    }

    [Fact]
    public void Play_enters_a_state_at_once()
    {
        var star = MakeStar();
        star.Animator.Play("Hide");
        Assert.Equal("Hide", star.Animator.CurrentStateName);
        Assert.Equal(1f, star.Sprite.AlphaMultiplier);
        Assert.Throws<ArgumentException>(() => star.Animator.Play("Nowhere"));
    }
}
