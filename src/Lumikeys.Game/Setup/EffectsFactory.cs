using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The play field's particle effects: the three hold-finish bursts and the two miss effect templates.</summary>
internal static class EffectsFactory
{
    private static readonly Material Glow = new("glow", Color.White, additive: true);
    private static readonly Color MissRed = Color.FromHex("#FF3B4E");

    // A glow adds light, which vanishes on the light board: a miss's sparks are painted dots instead.
    private static readonly Material Spark = new("spark", Color.White);
    private static readonly Sprite SparkDot = new("spark-dot", Vector2.One, [new EllipseShape(new Vector2(0.5f, 0.5f), 0.5f, 0.5f, Color.White)]);

    // One world unit square, standing on its lower edge; the flash scales it over the missed cell or tile.
    private static readonly Sprite FlashCell = new("miss-flash", Vector2.One,
        [new RoundedRectShape(0.02f, 0.01f, 0.96f, 0.98f, 0.1f, Color.White)], new Vector2(0.5f, 0f));

    /// <summary>A finish burst, reused on every hold; its colour follows the run's skin.</summary>
    public static ParticleSystem FinishBurst(GameScene scene, string name, int count, float speed)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(-7f, 0f, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.AddBurst(0f, count);
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.Gravity = 4f;
        ps.Spread = 360f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = count + 8;
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var r = obj.AddComponent<ParticleSystemRenderer>();
        r.Material = Glow;
        r.RenderMode = ParticleRenderMode.Stretched;
        r.LengthScale = 2.5f;
        r.VelocityScale = 0.04f;
        r.SortingOrder = PlayGeometry.OrderEffects;
        return ps;
    }

    /// <summary>A splash where a finger hit the empty board, and the cell of the lane there flashing; copies
    /// remove themselves when spent.</summary>
    public static SceneObject FingerMissTemplate(GameScene scene) => MissTemplate(scene, "FingerMiss", 26, 5f, 0.25f);

    /// <summary>A splash on the tile that slipped past the bottom edge, and that tile flashing.</summary>
    public static SceneObject NoteMissTemplate(GameScene scene) => MissTemplate(scene, "NoteMiss", 34, 3.5f, 0.35f);

    private static SceneObject MissTemplate(GameScene scene, string name, int count, float speed, float size)
    {
        var template = scene.CreateTemplate(name);
        var ps = template.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Duration = 0.2f;
        ps.AddBurst(0f, count);
        // The copy lives while its particles do: they must outlast the flash.
        ps.StartLifetime = new FloatRange(MissFlash.Duration, MissFlash.Duration + 0.3f);
        ps.StartSpeed = new FloatRange(speed * 0.3f, speed);
        ps.StartSize = new FloatRange(size * 0.5f, size);
        ps.StartColor = MissRed;
        ps.Spread = 360f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = count + 4;
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        var r = template.AddComponent<ParticleSystemRenderer>();
        r.Material = Spark;
        r.Sprite = SparkDot;
        r.SortingOrder = PlayGeometry.OrderEffects;
        template.AddComponent<FXAutoDestroy>();

        var cell = scene.CreateObject("Flash", template.Transform);
        var flash = cell.AddComponent<SpriteRenderer>();
        flash.Sprite = FlashCell;
        flash.Color = MissRed;
        flash.SortingOrder = PlayGeometry.OrderMissFlash;
        var blink = template.AddComponent<MissFlash>();
        blink.Flash = flash;
        blink.MissColor = MissRed;
        return template;
    }
}
