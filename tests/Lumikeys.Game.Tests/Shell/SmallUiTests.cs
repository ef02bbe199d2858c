using System.Numerics;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Shell;

public class SmallUiTests
{
    [Fact]
    public void A_pressed_button_shrinks_to_its_minimum_and_returns_to_its_own_scale()
    {
        var game = new GameFixture().Run(1);
        var canvas = game.Scene.Objects.First(o => o.GetComponent<Canvas>() is not null).Transform;
        var obj = game.Scene.CreateObject("Big", canvas);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0, 0);
        rect.SizeDelta = new Vector2(200, 200);
        obj.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var size = obj.AddComponent<ButtonSize>();
        Assert.Equal(1.2f, size.normSize);

        game.Touches.Down(0, game.ScreenCentre(obj));
        game.Run(1);
        Assert.Equal(new Vector3(0.9f), rect.LocalScale);

        game.Touches.Up(0);
        game.Run(1);
        Assert.Equal(new Vector3(1.2f), rect.LocalScale);
    }

    [Fact]
    public void The_scene_buttons_shrink_while_pressed()
    {
        var game = new GameFixture().Run(1);
        var play = game.Core.mc_Menu_GUI.RowAt(0)!.play_btn;
        Assert.NotNull(play.GetComponent<ButtonSize>());

        game.Touches.Down(0, game.ScreenCentre(play));
        game.Run(1);
        Assert.Equal(0.9f, play.Transform.LocalScale.X);
        game.Touches.Up(0);
        game.Run(1);
        Assert.Equal(1f, play.Transform.LocalScale.X);
    }

    [Fact]
    public void A_lamp_flies_to_the_score_label_and_is_gone_at_the_67th_step_of_0_015()
    {
        var game = new GameFixture().Run(1);
        var start = new Vector3(1f, -3f, 0f);
        var obj = game.Scene.CreateObject("Lamp");
        obj.Transform.Position = start;
        obj.AddComponent<LampAnim>();
        var target = game.Core.score_game_GUI.GetComponent<RectTransform>()!.WorldPosition;

        // The first placement is the start point, picked near where the lamp woke.
        var first = obj.Transform.Position;
        Assert.InRange(first.X - start.X, -0.2f, 0.2f);
        Assert.InRange(first.Y - start.Y, -0.5f, 0.5f);

        var placements = 1;
        var distance = Vector3.Distance(first, target);
        var startDistance = distance;
        while (!obj.IsDestroyed)
        {
            game.Scene.Tick(0.01f);
            if (!obj.IsDestroyed)
            {
                placements++;
                var d = Vector3.Distance(obj.Transform.Position, target);
                Assert.True(d < distance);
                distance = d;
            }

            Assert.True(placements <= 100);
        }

        Assert.Equal(67, placements);
        // The last placement, at t 0.99, is a hundredth of the way short of the label.
        Assert.InRange(distance / startDistance, 0.001f, 0.03f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Slerp_turns_the_direction_and_blends_the_length(float t)
    {
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(0f, 4f, 0f);

        var p = LampAnim.Slerp(a, b, t);

        Assert.Equal(2f + (2f * t), p.Length(), 4);
        Assert.Equal(MathF.PI / 2f * t, MathF.Atan2(p.Y, p.X), 4);
    }

    [Fact]
    public void The_frame_counter_reads_60_fps_after_30_frames_in_half_a_second()
    {
        var game = new GameFixture();
        var label = game.Scene.CreateObject("Readout").AddComponent<Lumikeys.Engine.UI.Label>();
        var counter = label.SceneObject.AddComponent<FPSCounter>();
        counter.fps_txt = label;
        game.RunWithRealTime(1, 1.0 / 60.0);
        Assert.Equal(("", 0), (counter.fps_txt.Text, counter.FramesPerSec));

        game.RunWithRealTime(30, 1.0 / 60.0);
        Assert.Equal((60, "60 fps"), (counter.FramesPerSec, counter.fps_txt.Text));

        game.RunWithRealTime(30, 1.0 / 40.0);
        Assert.Equal((40, "40 fps"), (counter.FramesPerSec, counter.fps_txt.Text));
    }

    [Fact]
    public void The_scene_builds_no_frame_counter_of_its_own_since_the_hosts_overlay_is_the_one_readout()
    {
        var game = new GameFixture().Run(1);

        Assert.DoesNotContain(game.Scene.Objects, o => o.GetComponent<FPSCounter>() is not null);
    }

    [Fact]
    public void A_spent_miss_effect_removes_itself_once_its_particles_are_gone()
    {
        var game = new GameFixture().Run(1);
        var copy = game.Scene.Instantiate(game.Core.effect_finger_miss, new Vector3(0f, 1f, 0f));
        var ps = copy.GetComponent<ParticleSystem>()!;
        var frames = 0;
        while (!copy.IsDestroyed)
        {
            var aliveBefore = ps.IsAlive();
            game.Run(1);
            frames++;
            Assert.True(aliveBefore || copy.IsDestroyed);
            Assert.True(frames < 160);
        }

        // The copy outlives its flash, and goes within a moment of it.
        Assert.InRange(frames, (int)(Lumikeys.Game.Play.MissFlash.Duration * 60f), 100);
        Assert.DoesNotContain(copy, game.Scene.Objects);
    }
}
