using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The app controller: holds every scene reference the game needs and switches panels. Its other duties live in
/// the partial files beside this one (wallet labels, heart timer, store table, start-up, purchases, the fader and
/// screen flow, the menu buttons, the gift panel).
/// </summary>
public sealed partial class Core : Component
{
    /// <summary>Anchored x of a hidden panel: off the right edge of the 720-unit canvas.</summary>
    public const float HiddenPanelX = 1300f;

    public SceneObject hide_effect_gameover = null!;
    public SceneObject effect_finger_miss = null!;
    public SceneObject effect_note_miss = null!;
    public ParticleSystem num_effect_3 = null!;
    public ParticleSystem num_effect_5 = null!;
    public ParticleSystem num_effect_7 = null!;
    public MoveCamera mc_MoveCamera = null!;
    public PlayMap mc_PlayMap = null!;
    public Menu_GUI mc_Menu_GUI = null!;
    public GameOver_GUI mc_GameOver_GUI = null!;
    public Stars_GUI mc_Stars_GUI = null!;
    public SceneObject game_panel = null!;
    public SceneObject continue_panel = null!;
    public SceneObject gift_panel = null!;
    public SceneObject endless = null!;
    public Label score_game_GUI = null!;
    public Label total_crystals_GUI = null!;
    public Label total_hearts_GUI = null!;
    public Label store_crystals_GUI = null!;
    public Label store_hearts_GUI = null!;
    public Label continue_timer_GUI = null!;
    public Label heart_timer_GUI = null!;
    public Label gift_count_GUI = null!;
    public SceneObject heart_unlim = null!;
    public Image sp_fader = null!;
    public int current_song_id;
    public int current_gift_reward;
    public List<StoreData> listStoreDatas = [];
    public int indexStart_song_tab;
    public int indexFinish_song_tab_tab;
    public int sizeDelta_song_tab;
    public bool AdsInterEmit;
    public bool isFaderActive;
    public bool isFade;
    public bool isBackActive;
    public bool isRetryActive;
    public int[] arrStoreOffset = new int[10];
    public static Core instance = null!;
    public int five_minuts_heart;
    public bool isFive_minutes_active;
    public int ads_iteraor;
    public int id_offset;
    public int start_check_storeOffset;

    // The UTC clock of the scene that woke last; time stamps read it so tests can set the time.
    private static IClock? s_clock;

    public static Core GetInstance() => instance;

    /// <summary>Shows a panel at anchored x 0 or hides it parked at x 1300; its anchored y never changes.</summary>
    public void PanelActivator(SceneObject _panel, bool _isActive)
    {
        _panel.SetActive(_isActive);
        var rect = _panel.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new System.Numerics.Vector2(_isActive ? 0f : HiddenPanelX, rect.AnchoredPosition.Y);
    }

    protected override void Awake()
    {
        instance = this;
        s_clock = Clock;
        SongController.Configure(Resources, Log);
        SongController.LoadSongDatas();
        LoadMySongs();
    }

    protected override void Start() => StartUp();

    internal static void Reset()
    {
        instance = null!;
        s_clock = null;
    }
}
