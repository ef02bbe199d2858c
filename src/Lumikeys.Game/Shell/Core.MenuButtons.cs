using System.Globalization;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>The text the last share prepared; nothing sends it anywhere.</summary>
    public string? LastShareText { get; private set; }

    public void SocialShare_btn() => LastShareText = RecordShare.Text(StaticUserData.score, CultureInfo.CurrentUICulture);

    public void Like_btn()
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.MENU_CLICK);
        OpenLink(Links.RateUrl);
    }

    public void MoreGame_btn()
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.MENU_CLICK);
        OpenLink(Links.MoreGamesUrl);
    }

    public void RemoveAd_btn() => SoundController.GetInstance().PlaySingle(SoundController.SingleType.MENU_CLICK);

    public void ShowRevardedCristalsFromSongsVideo()
    {
    }

    public void ShowRevardedContinueVideo()
    {
    }

    // The link goes out exactly as built; a system with nothing to open it gets a short notice instead of silence.
    private void OpenLink(string url)
    {
        var opening = Urls.Open(url);
        if (Toast is { } toast)
        {
            toast.Watch(opening);
        }
    }

    private StoreLinks Links => GetComponent<StoreLinks>() ?? throw new InvalidOperationException("The app controller has no store links set up.");
}
