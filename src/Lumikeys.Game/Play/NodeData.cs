using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// One tile of the board: its template parts, the chart entry it plays and its lane. Set-up for a new placement
/// lives here; the tap and the hold are in the partial file beside it.
/// </summary>
public sealed partial class NodeData : Component
{
    /// <summary>Local height at which the hold slider rests.</summary>
    public const float SliderRestHeight = 0.62f;

    public List<SpriteRenderer> ls_spr_centers = [];
    public List<SpriteRenderer> ls_spr_centers_big = [];
    public List<SpriteRenderer> ls_spr_centers_big_very = [];
    public SpriteRenderer? spr_single;
    public SpriteRenderer? spr_top;
    public SpriteRenderer? spr_bottom;
    public SpriteRenderer? spr_circle;
    public ParticleSystem? line_particlesystem;
    public SceneObject? slize_top;
    public SceneObject top_point = null!;
    public string cod_id = "";
    public AnimationUser? single_hide;
    public List<SceneObject> listSecondHandPoints = [];
    public Note mc_Note = new();
    public int way;
    public SceneObject tr = null!;
    public bool isUse;
    public SpriteRenderer? spr;
    private bool isMove;
    private int current_second_hend_point;
#pragma warning disable CS0169, CS0414 // isTest marks a test tile, and none is made; cascad_breake would stop a second-hand cascade, but a cascade always plays out
    private bool isTest;
    private bool cascad_breake;
#pragma warning restore CS0169, CS0414
    private bool isFinish;
    private float defoult_size_line;
    private string? _lengthOf;
    private TileLength _length;

    // Collaborators of the tap and the hold, taken when the tile wakes (none in a bare scene without the game's
    // controller); the sound hub and the skins are built after the tile pool, so they are taken once the scene starts.
    private Core _core = null!;
    private PlayMap _map = null!;
    private MoveCamera _moveCamera = null!;
    private SoundController _sound = null!;
    private GraphicsResources _skins = null!;

    protected override void Awake()
    {
        tr = SceneObject;
        spr = GetComponent<SpriteRenderer>();
        _core = Core.GetInstance();
        _map = _core?.mc_PlayMap!;
        _moveCamera = _core?.mc_MoveCamera!;

        // Only a held tile has per-frame work; a hold puts the tile back in the frame's list.
        ReceivesUpdate = false;
    }

    protected override void Start()
    {
        _sound = SoundController.GetInstance();
        _skins = GraphicsResources.GetInstance();
    }

    public void InithandPoints()
    {
        if (slize_top is not null)
        {
            var p = slize_top.Transform.LocalPosition;
            slize_top.Transform.LocalPosition = new Vector3(p.X, SliderRestHeight, 0f);
        }

        line_particlesystem?.SceneObject.SetActive(true);
        for (var m = 0; m < listSecondHandPoints.Count; m++)
        {
            listSecondHandPoints[m].SetActive(false);
        }

        var slots = mc_Note.listSecondNotes;
        for (var i = 0; i + 1 < slots.Count; i++)
        {
            var note = slots[i + 1].note;
            if (listSecondHandPoints.Count >= i + 1 && !string.IsNullOrEmpty(note) && note != "empty")
            {
                listSecondHandPoints[i].SetActive(true);
            }
        }

        current_second_hend_point = 0;
    }

    public void InitParticleLineSize(float proc)
    {
        if (line_particlesystem is null)
        {
            return;
        }

        var renderer = line_particlesystem.GetComponent<ParticleSystemRenderer>()!;
        if (defoult_size_line == 0f)
        {
            defoult_size_line = renderer.LengthScale;
        }

        renderer.LengthScale = defoult_size_line * 1.09f * proc / 100f;
    }

    public void InitColor(SkinNode skin)
    {
        var data = _skins.GetSpriteByColor(skin)!;
        foreach (var r in ls_spr_centers_big_very)
        {
            r.Sprite = data.center_big_very;
        }

        foreach (var r in ls_spr_centers_big)
        {
            r.Sprite = data.center_big;
        }

        foreach (var r in ls_spr_centers)
        {
            r.Sprite = data.center;
        }

        if (spr_top is not null)
        {
            spr_top.Sprite = data.top;
        }

        if (spr_bottom is not null)
        {
            spr_bottom.Sprite = data.bottom;
        }

        if (spr_circle is not null)
        {
            spr_circle.Sprite = data.circle;
        }

        if (spr_single is not null)
        {
            spr_single.Sprite = data.single;
        }

        if (line_particlesystem is not null)
        {
            line_particlesystem.GetComponent<ParticleSystemRenderer>()!.Material = data.mat_line_particle;
        }
    }

    /// <summary><see cref="cod_id"/> as a number, read again only when the id is replaced.</summary>
    public TileLength Length
    {
        get
        {
            if (!ReferenceEquals(_lengthOf, cod_id))
            {
                _length = TileLengths.Of(cod_id);
                _lengthOf = cod_id;
            }

            return _length;
        }
    }

    /// <summary>Level of the touch that taps this tile, 0 to 1: every note the tap sets off (both hands, their cascades,
    /// the notes of the hold) sounds at it. Full unless a MIDI key pressed the tile; placing the tile again resets it.</summary>
    public float TapGain { get; set; } = 1f;

    /// <summary>The hold is in progress (read by input helpers such as the lane keys and autoplay).</summary>
    public bool IsHolding => isMove;
}
