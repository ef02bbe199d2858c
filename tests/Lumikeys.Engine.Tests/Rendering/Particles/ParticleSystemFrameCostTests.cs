using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Rendering.Particles;

public class ParticleSystemFrameCostTests
{
    private const float Dt = 1f / 60f;

    private static void Run(GameScene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(Dt);
        }
    }

    [Fact]
    public void A_system_with_nothing_alive_leaves_the_frame_and_play_or_emit_bring_it_back()
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.2f;
        ps.AddBurst(0f, 5);
        Run(scene, 1);
        Assert.Equal(1, scene.UpdateListCount);

        Run(scene, 20);
        Assert.False(ps.IsAlive());
        Assert.Equal(0, scene.UpdateListCount);

        ps.Play();
        Assert.Equal(1, scene.UpdateListCount);
        Run(scene, 1);
        Assert.Equal(5, ps.ParticleCount);

        Run(scene, 20);
        Assert.Equal(0, scene.UpdateListCount);
        ps.Emit(3);
        Run(scene, 1);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(Dt, ps.Particles[0].Age, 6);

        // Switched off (a parked tile's trail) it leaves at once; switched on it plays again.
        ps.Play();
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, scene.UpdateListCount);
        ps.SceneObject.SetActive(true);
        Assert.Equal(1, scene.UpdateListCount);
        Run(scene, 1);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Played_by_an_earlier_component_in_its_update_the_effect_steps_in_that_same_frame()
    {
        var scene = new GameScene();
        var player = scene.CreateObject("player").AddComponent<Player>();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = 1f;
        ps.AddBurst(0f, 4);
        player.Target = ps;
        Run(scene, 3);
        Assert.Equal(0, ps.ParticleCount);

        player.PlayNext = true;
        Run(scene, 1);

        // A burst at 0 comes out in the first step after Play: the same frame, as when every system stepped.
        Assert.Equal(4, ps.ParticleCount);
    }

    // Curves of the shapes the effects use and a steep one: every particle's size and alpha stay on the curve.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sizes_and_alphas_stay_within_the_table_tolerance_of_the_curves(bool steep)
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 120f;
        ps.StartLifetime = new FloatRange(0.3f, 0.9f);
        ps.StartSize = 1f;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        var size = steep
            ? new AnimationCurve(new Keyframe(0f, 0f, 0f, 12f), new Keyframe(0.1f, 1f), new Keyframe(1f, 0.2f, -2f, 0f))
            : AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        var alpha = steep ? AnimationCurve.EaseInOut(0f, 1f, 1f, 0f) : AnimationCurve.Linear(0f, 0.9f, 1f, 0f);
        ps.SizeOverLifetime = size;
        ps.AlphaOverLifetime = alpha;

        var checkedParticles = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Tick(Dt);
            foreach (var p in ps.Particles)
            {
                Assert.Equal(size.Evaluate(p.NormalizedAge), p.Size, CurveTable.Tolerance);
                Assert.Equal(alpha.Evaluate(p.NormalizedAge), p.Color.A, CurveTable.Tolerance);
                checkedParticles++;
            }
        }

        Assert.True(checkedParticles > 1000);
    }

    [Fact]
    public void Editing_a_shared_curve_reaches_the_next_step()
    {
        var scene = new GameScene();
        var ps = scene.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.StartLifetime = 10f;
        ps.StartSize = 1f;
        ps.AddBurst(0f, 1);
        var curve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        ps.SizeOverLifetime = curve;
        Run(scene, 2);
        Assert.Equal(1f, ps.Particles[0].Size, 5);

        curve.RemoveKey(1);
        curve.RemoveKey(0);
        curve.AddKey(new Keyframe(0f, 3f));
        Run(scene, 1);
        Assert.Equal(3f, ps.Particles[0].Size, 5);
    }

    private sealed class Player : Component
    {
        public ParticleSystem? Target { get; set; }

        public bool PlayNext { get; set; }

        protected override void Update()
        {
            if (PlayNext)
            {
                PlayNext = false;
                Target!.Play();
            }
        }
    }
}
