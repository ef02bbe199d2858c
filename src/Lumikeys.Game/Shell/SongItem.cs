using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>One row object of the song list: a song (or its advert variant) with its progress and buttons, or a crystal block.</summary>
public sealed class SongItem : Component
{
    public SceneObject song_block = null!;
    public SceneObject ads_block = null!;
    public SceneObject cristal_block = null!;
    public SceneObject new_flag = null!;
    public Label songName = null!;
    public Label songDesc = null!;
    public Label songNumber = null!;
    public Label songPrice = null!;
    public Label songNameAds = null!;
    public Label songDescAds = null!;
    public Label songNumberAds = null!;
    public SceneObject play_btn = null!;
    public SceneObject buy_btn = null!;
    public SceneObject play_ads_btn = null!;
    public SceneObject buy_ads_btn = null!;
    public Image star_1_on = null!;
    public Image star_2_on = null!;
    public Image star_3_on = null!;
    public Image star_1_off = null!;
    public Image star_2_off = null!;
    public Image star_3_off = null!;
    public Image corona_1_on = null!;
    public Image corona_2_on = null!;
    public Image corona_3_on = null!;
    public Image corona_1_off = null!;
    public Image corona_2_off = null!;
    public Image corona_3_off = null!;
    public int id_song;
    public int count_open_stars;
    public bool isOpen;
    private bool isAds;
    private bool isCristals;
    public bool isActive;

    private RectTransform? _rect;

    /// <summary>The badge of a song whose chart does not read. Set up in the scene.</summary>
    public SceneObject? unreadable_flag;

    /// <summary>The song layout's play button, disabled for a song that does not read. Set up in the scene.</summary>
    public Button? PlayButton;

    /// <summary>The song layout's practice button, disabled with the play button. Set up in the scene.</summary>
    public Button? PracticeButton;

    /// <summary>Marks the row as a song whose chart reads, or not: the badge, and disabled play and practice buttons.</summary>
    public void ShowReadable(bool readable)
    {
        unreadable_flag?.SetActive(!readable);
        if (PlayButton is not null)
        {
            PlayButton.Interactable = readable;
        }

        if (PracticeButton is not null)
        {
            PracticeButton.Interactable = readable;
        }
    }

    public bool IsAds
    {
        get => isAds;
        set
        {
            isAds = value;
            ads_block.SetActive(value);
            song_block.SetActive(!isCristals && !isAds);
        }
    }

    public bool IsCristals
    {
        get => isCristals;
        set
        {
            isCristals = value;
            cristal_block.SetActive(value);
            song_block.SetActive(!isCristals && !isAds);
        }
    }

    /// <summary>The row's own layout rectangle, the value its slot holds in the list.</summary>
    public RectTransform Rect => _rect ??= GetComponent<RectTransform>()!;

    public void UpdateOpenStatus()
    {
        play_btn.SetActive(isOpen);
        play_ads_btn.SetActive(isOpen);
        buy_btn.SetActive(!isOpen);
        buy_ads_btn.SetActive(!isOpen);
    }

    /// <summary>Shows progress <paramref name="_count"/>: 0 none, 1 to 3 stars, 4 to 6 crowns (7 and up light two crowns).</summary>
    public void InitStars(int _count)
    {
        count_open_stars = _count;
        StarDisplay.Apply(_count, (star_1_off, star_2_off, star_3_off), (corona_1_off, corona_2_off, corona_3_off),
            (star_1_on, star_2_on, star_3_on), (corona_1_on, corona_2_on, corona_3_on));
    }

    // Taken when the row wakes: the rows are built with the song list, which is shown from the start.
    private Core _core = null!;

    protected override void Awake() => _core = Core.GetInstance();

    public void PlaySong() => _core.Play_btn(id_song);

    /// <summary>The row's practice button: opens the practice panel, or says why the song cannot be practised.</summary>
    public void PracticeSong() => _core.OpenPractice(id_song);

    public void OpenSong() => _core.StoreBuy(id_song, this, false);

    /// <summary>The row's price button: buys at once, or says what it needs when the crystals fall short.</summary>
    public void BuyNow()
    {
        OpenSong();
        var core = _core;
        if (!isOpen && core.Toast is { } toast)
        {
            toast.Show(Toast.NeedsCrystals(core.PriceOfSong(id_song)));
        }
    }

    public void ShowRewardVideo()
    {
    }
}
