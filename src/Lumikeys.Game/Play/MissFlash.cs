using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>
/// Makes a miss plain to see: the missed spot (a tile-sized cell of the lane's empty board, or the tile that went
/// by untapped) blinks in the skin's miss colour for a moment, over the tiles. It rides on a miss effect copy;
/// the effect's particles outlive it, so the copy's own clean-up removes both.
/// </summary>
public sealed class MissFlash : Component
{
    /// <summary>Seconds from the miss until the flash has faded out.</summary>
    public const float Duration = 1.2f;

    /// <summary>Strongest alpha of a blink: the board under it must still read as a lane.</summary>
    public const float Peak = 0.9f;

    private const float Beat = 0.3f;
    private const int Beats = 3;
    private const float Dim = 0.25f;

    /// <summary>The renderer that flashes, a child of the effect; its sprite is one world unit square.</summary>
    public SpriteRenderer? Flash;

    private float _elapsed;

    /// <summary>The colour of the flash; the run's skin sets it on the template.</summary>
    public Color MissColor { get; set; } = Color.FromHex("#FF3B4E");

    /// <summary>Gives an effect template the skin's miss colour: its flash and its particles.</summary>
    public static void Tint(SceneObject? effect, Color color)
    {
        if (effect is null)
        {
            return;
        }

        if (effect.GetComponent<MissFlash>() is { } flash)
        {
            flash.MissColor = color;
        }

        if (effect.GetComponent<ParticleSystem>() is { } particles)
        {
            particles.StartColor = color;
        }
    }

    /// <summary>The flash's alpha <paramref name="t"/> seconds after the miss: three bright beats, then a fade.</summary>
    public static float Alpha(float t)
    {
        if (t < 0f || t >= Duration)
        {
            return 0f;
        }

        if (t < Beat * Beats)
        {
            return t % Beat < Beat * 0.6f ? Peak : Dim;
        }

        return Peak * (1f - ((t - (Beat * Beats)) / (Duration - (Beat * Beats))));
    }

    /// <summary>Covers a tile-sized cell of the board in the lane nearest <paramref name="worldX"/>, centred on
    /// <paramref name="worldY"/>: where a finger landed on the empty board.</summary>
    public void CoverCell(PlayMap map, float worldX, float worldY)
    {
        var lanes = map.listWayPositions;
        var x = worldX;
        var best = float.MaxValue;
        for (var i = 0; i < lanes.Count; i++)
        {
            var d = MathF.Abs(lanes[i] - worldX);
            if (d < best)
            {
                best = d;
                x = lanes[i];
            }
        }

        var width = LaneWidth(map);
        // A short tile is 1.6 lane widths high (the board's base unit); the cell stays inside the view, where a key
        // touches just above its bottom edge.
        var height = width * 1.6f;
        var bottom = worldY - (height * 0.5f);
        var camera = MainCamera;
        bottom = MathF.Max(bottom, BoardQuery.ViewBottom(camera));
        bottom = MathF.Min(bottom, BoardQuery.ViewTop(camera) - height);
        bottom = MathF.Min(bottom, worldY);
        Cover(x, bottom, MathF.Max(bottom + height, worldY), width);
    }

    /// <summary>Covers a tile from its lower end to its top: the tile that went by untapped.</summary>
    public void CoverTile(PlayMap map, NodeData tile)
    {
        var p = tile.tr.Transform.Position;
        Cover(p.X, p.Y, tile.top_point.Transform.Position.Y, LaneWidth(map));
    }

    /// <summary>Places the flash over a world rectangle: centre x, lower and upper y, width.</summary>
    public void Cover(float x, float bottom, float top, float width)
    {
        if (Flash is null)
        {
            return;
        }

        Flash.Transform.Position = new Vector3(x, bottom, 0f);
        Flash.Transform.LocalScale = new Vector3(width, MathF.Max(0f, top - bottom), 1f);
        Show();
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (Flash is null)
        {
            return;
        }

        var alpha = Alpha(_elapsed);
        Flash.Color = MissColor.WithAlpha(alpha);
        Flash.Enabled = alpha > 0f;
    }

    private static float LaneWidth(PlayMap map) => PlayMap.TemplateWidth * map.procent_scale_node / 100f;
}
