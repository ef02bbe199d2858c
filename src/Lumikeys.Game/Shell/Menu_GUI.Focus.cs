using System.Numerics;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Keyboard use of the list: a focused slot, moved by the arrow keys, that the list glides to keep in view, and
/// played with Enter. The glide moves at most one slot a frame, as fast as the row window can follow.
/// </summary>
public sealed partial class Menu_GUI
{
    private const float FocusMargin = 10f;
    private const int RowHeight = 220;
    private const float GlideShare = 0.3f;
    private const float GlideMinStep = 24f;

    /// <summary>The list's scroll view. Set up in the scene.</summary>
    public ScrollView? Scroller;

    /// <summary>The highlight drawn behind the focused row. Set up in the scene.</summary>
    public RectTransform? FocusFrame;

    /// <summary>The notice about the save, which takes the keys while it is shown. Set up in the scene.</summary>
    public SaveNotice? Notice;

    private bool _gliding;
    private float _glideTarget;
    private float _glideLastY;

    /// <summary>The slot under the keyboard focus, or −1 when the open tab shows no rows.</summary>
    public int FocusedSlot { get; private set; } = -1;

    /// <summary>A keyboard glide of the list is under way.</summary>
    public bool IsGliding => _gliding;

    /// <summary>Moves the focus by <paramref name="delta"/> slots (clamped to the tab) and glides it into view.</summary>
    public void MoveFocus(int delta)
    {
        var slots = _core.indexFinish_song_tab_tab;
        if (slots <= 0)
        {
            return;
        }

        FocusedSlot = (int)Math.Clamp((long)FocusedSlot + delta, 0L, slots - 1L);
        PlaceFocusFrame();
        GlideToShow(FocusedSlot);
    }

    /// <summary>Enter on the list: plays the focused song when it is open, and asks before buying it when it is locked.</summary>
    public void PlayFocused()
    {
        var row = RowAt(FocusedSlot);
        if (row is null || row.IsCristals)
        {
            return;
        }

        if (row.isOpen)
        {
            row.PlaySong();
        }
        else
        {
            _core.AskToBuySong(row);
        }
    }

    /// <summary>The bar's Play button: plays the focused song; it never buys, and says so for a locked song.</summary>
    public void PlayFocusedFromBar()
    {
        var row = RowAt(FocusedSlot);
        if (row is null || row.IsCristals)
        {
            return;
        }

        var core = _core;
        if (row.isOpen)
        {
            row.PlaySong();
        }
        else
        {
            core.Toast?.Show(LockedText(core.PriceOfSong(row.id_song)));
        }
    }

    /// <summary>P on the list: opens the practice panel for the focused song (a locked or unreadable one says why not).</summary>
    public void PracticeFocused()
    {
        if (RowAt(FocusedSlot) is { IsCristals: false } row)
        {
            row.PracticeSong();
        }
    }

    /// <summary>What the bar's Play button says on a locked song.</summary>
    public static string LockedText(int price) => $"Locked: unlock it for {NumberText.Of(price)} crystals first";

    /// <summary>The row occupying slot <paramref name="k"/>, or null.</summary>
    public SongItem? RowAt(int k) =>
        mapScrollItems.TryGetValue(SlotY(k), out var rect) && rect is not null ? rect.SceneObject.GetComponent<SongItem>() : null;

    protected override void Update()
    {
        // The scroll view reports a move once a frame and each report moves the window one slot; a fast fling or
        // wheel spin outruns that, so a window left behind catches up one more slot each frame until it is there.
        if (WindowTop(content_screoll_ui.AnchoredPosition.Y) != lastScrollIndex)
        {
            OnScrollViewChange(Vector2.Zero);
        }

        if (_gliding)
        {
            StepGlide();
        }
        else
        {
            KeepFocusInView();
        }
    }

    private void ResetFocus()
    {
        _gliding = false;
        FocusedSlot = _core.indexFinish_song_tab_tab > 0 ? 0 : -1;
        PlaceFocusFrame();
    }

    private void PlaceFocusFrame()
    {
        if (FocusFrame is null)
        {
            ShowFocusNote();
            return;
        }

        FocusFrame.SceneObject.SetActive(FocusedSlot >= 0);
        if (FocusedSlot >= 0)
        {
            FocusFrame.AnchoredPosition = new Vector2(FocusFrame.AnchoredPosition.X, SlotY(FocusedSlot));
        }

        ShowFocusNote();
    }

    private float ViewHeight => Scroller?.Viewport?.Size.Y ?? 0f;

    /// <summary>How far the content is scrolled below the top of the list.</summary>
    private float ScrolledBy => content_screoll_ui.AnchoredPosition.Y - ListTop.Y;

    private void GlideToShow(int k)
    {
        var rowTop = (float)(SlotHeight * k);
        var rowBottom = rowTop + RowHeight;
        var scrolled = ScrolledBy;
        float target;
        if (rowTop - FocusMargin < scrolled)
        {
            target = rowTop - FocusMargin;
        }
        else if (rowBottom + FocusMargin > scrolled + ViewHeight)
        {
            target = rowBottom + FocusMargin - ViewHeight;
        }
        else
        {
            return;
        }

        var most = Math.Max(0f, content_screoll_ui.SizeDelta.Y - ViewHeight);
        _glideTarget = ListTop.Y + Math.Clamp(target, 0f, most);
        _glideLastY = content_screoll_ui.AnchoredPosition.Y;
        _gliding = true;
        Scroller?.StopMovement();
    }

    private void StepGlide()
    {
        var y = content_screoll_ui.AnchoredPosition.Y;
        if (y != _glideLastY || Scroller is { IsDragging: true })
        {
            // The player took the list meanwhile.
            _gliding = false;
            return;
        }

        var left = _glideTarget - y;
        var step = Math.Min(Math.Abs(left), Math.Min(SlotHeight, Math.Max(GlideMinStep, Math.Abs(left) * GlideShare)));
        y += MathF.CopySign(step, left);
        content_screoll_ui.AnchoredPosition = new Vector2(content_screoll_ui.AnchoredPosition.X, y);
        _glideLastY = y;
        _gliding = y != _glideTarget;
    }

    /// <summary>When the list is dragged or wheeled away from the focused row, the focus moves onto a row in view.</summary>
    private void KeepFocusInView()
    {
        var slots = _core.indexFinish_song_tab_tab;
        if (FocusedSlot < 0 || slots <= 0)
        {
            return;
        }

        var scrolled = ScrolledBy;
        var first = (int)MathF.Ceiling(scrolled / SlotHeight);
        var last = (int)MathF.Floor((scrolled + ViewHeight - RowHeight) / SlotHeight);
        first = Math.Clamp(first, 0, slots - 1);
        last = Math.Clamp(last, 0, slots - 1);
        if (last < first)
        {
            return;
        }

        var f = Math.Clamp(FocusedSlot, first, last);
        if (f != FocusedSlot)
        {
            FocusedSlot = f;
            PlaceFocusFrame();
        }
    }
}
