using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// The play controller: sizes the board, keeps the tile pool, builds a run from its chart one tile at a time,
/// turns touches into taps and misses, and ends the run. The generator is here; input and the run end are in the
/// partial files beside it.
/// </summary>
public sealed partial class PlayMap : Component
{
    /// <summary>Template width in world units that the tile scale is measured against.</summary>
    public const float TemplateWidth = 1.465f;

    /// <summary>Layer mask of the tiles and the empty board.</summary>
    public const int TileMask = 256;

    public List<Sprite> listPokemonsSprites = [];
    public List<NodeData> listNodesBuffer = [];
    public List<NodeData> listNodesInWork = [];
    public List<float> listWayPositions = [];
    public float size_scale_node = 1f;
    public float procent_scale_node;
    public string baseBeats = "0.5";
    public bool isPlayGame;
    public bool isGenerateSong;
    public bool isArcadaMode;
    private Dictionary<int, VerseOf> listSongNotes = [];
    private int last_pos_in_song;
    private int last_pos_in_vert;
    private NodeData? select_nodeData;
    private SkinNode current_skin = SkinNode.GREEN;
    private int step_to_stars;
    private int curent_iterator_for_stars;
    private float acrade_accelerator;
    private int count_chack;
#pragma warning disable CS0169 // whether the run ended in a loss; it stays unset, since Stats.LossReason carries the loss and its cause
    private bool isGameOverLost;
#pragma warning restore CS0169
    private int ads_iteraor;
    private bool isOpenWindowGameOver = true;
    private int count_m_code;

    // Collaborators, taken when the map wakes: the scene setup builds and links them all before the scene loads
    // (a bare scene without the game's controller has none).
    // The sound hub is built after the play field, so it is taken once the scene starts.
    private Core _core = null!;
    private MoveCamera _moveCamera = null!;
    private Stars_GUI _stars = null!;
    private SoundController _sound = null!;

    protected override void Awake()
    {
        _core = Core.GetInstance();
        _moveCamera = _core?.mc_MoveCamera!;
        _stars = _core?.mc_Stars_GUI!;
    }

    protected override void Start()
    {
        _sound = SoundController.GetInstance();
        InitSizeGame();
    }

    public void Restart()
    {
        ClearMap();
        StartGenerate();
    }

    public void ClearMap()
    {
        _moveCamera.ReposCamera();
        while (listNodesInWork.Count > 0)
        {
            DestroyNode(listNodesInWork[0]);
        }
    }

    public void MoveUpNode(NodeData? _nd)
    {
        DestroyNode(_nd ?? listNodesInWork[0]);
        InitNodeInGame();
    }

    public void DestroyNode(NodeData _nd)
    {
        listNodesInWork.Remove(_nd);
        listNodesBuffer.Add(_nd);
        var p = _nd.tr.Transform.Position;
        _nd.tr.Transform.Position = new System.Numerics.Vector3(-7f, 0f, p.Z);
        if (TileLengths.IsSingle(_nd.Length) && _nd.single_hide is not null)
        {
            _nd.single_hide.Reset();
            _nd.single_hide.Enabled = false;
        }

        _nd.isUse = false;
        _nd.line_particlesystem?.SceneObject.SetActive(false);
    }

    public void UpCurrentClickTile()
    {
        curent_iterator_for_stars += 1;
        Stats.Taps++;
    }

    /// <summary>Counters of the current run.</summary>
    public RunStats Stats { get; } = new();

    public float GetAccelerator() => acrade_accelerator;

    private void EndlessEnable()
    {
        // The banner's delayed show is never cancelled, so one due after a loss would come up behind the
        // run-end flow, or over a practice started soon after a run; it is left out then.
        if (!isGenerateSong || Practice is not null || _core.continue_panel.ActiveSelf || _core.gift_panel.ActiveSelf
            || _core.hide_effect_gameover.ActiveSelf || _core.mc_GameOver_GUI.SceneObject.ActiveSelf)
        {
            return;
        }

        _core.endless.SetActive(true);
        Invoke(nameof(EndlessDisable), 1f);
    }

    private void EndlessDisable() => _core.endless.SetActive(false);
}
