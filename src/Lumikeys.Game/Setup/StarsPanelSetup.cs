using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;

namespace Lumikeys.Game.Setup;

/// <summary>The in-play stars and crowns: each pops in on "start" and fades away on "hide".</summary>
internal static class StarsPanelSetup
{
    public const float StarsY = -190f;
    public const float CrownsY = -290f;

    private static AnimatorController? s_controller;

    public static void Fill(UiBuilder ui, Stars_GUI stars)
    {
        var t = stars.Transform;
        var top = new Vector2(0.5f, 1f);
        var c = Controller();
        Animator Item(string name, Sprite sprite, float x, float y) =>
            Animated(ui.Image(t, name, sprite, Theme.Gold, top, new Vector2(x, y), new Vector2(78, 78), raycastTarget: false), c);

        // Crowns have a row of their own: the stars of a step just before may still be fading out.
        stars.anim_star_1 = Item("Star 1", Theme.StarIcon, -96, StarsY);
        stars.anim_star_2 = Item("Star 2", Theme.StarIcon, 0, StarsY);
        stars.anim_star_3 = Item("Star 3", Theme.StarIcon, 96, StarsY);
        stars.anim_corona_1 = Item("Crown 1", Theme.CrownIcon, -96, CrownsY);
        stars.anim_corona_2 = Item("Crown 2", Theme.CrownIcon, 0, CrownsY);
        stars.anim_corona_3 = Item("Crown 3", Theme.CrownIcon, 96, CrownsY);
    }

    private static Animator Animated(Image image, AnimatorController c)
    {
        image.Transform.LocalScale = Vector3.Zero;
        var animator = image.SceneObject.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    // One shared description: hidden at rest, a springy pop on "start", a shrink and fade on "hide".
    private static AnimatorController Controller()
    {
        if (s_controller is not null)
        {
            return s_controller;
        }

        var hidden = new TweenClip(0.01f).AddScale(AnimationCurve.Constant(0f, 1f, 0f)).AddAlpha(AnimationCurve.Constant(0f, 1f, 0f));
        var show = new TweenClip(0.35f)
            .AddScale(new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.65f, 1.18f), new Keyframe(1f, 1f)))
            .AddAlpha(AnimationCurve.Linear(0f, 0f, 0.4f, 1f));
        var hide = new TweenClip(0.3f)
            .AddScale(AnimationCurve.EaseInOut(0f, 1f, 1f, 0.6f))
            .AddAlpha(AnimationCurve.Linear(0f, 1f, 1f, 0f));
        s_controller = new AnimatorController("star");
        s_controller.AddState("hidden", hidden);
        s_controller.AddState("shown", show);
        s_controller.AddState("gone", hide);
        s_controller.AddTrigger("start").AddTrigger("hide");
        s_controller.AddAnyStateTransition("start", "shown");
        s_controller.AddAnyStateTransition("hide", "gone");
        return s_controller;
    }
}
