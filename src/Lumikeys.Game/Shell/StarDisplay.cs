using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>
/// The one rule for showing progress as stars or crowns, shared by the song rows and the result screen:
/// star slots up to 3, crown slots above; stars 1-3 light for 1-3, crowns for 4 and up (crown 3 only at 6).
/// </summary>
internal static class StarDisplay
{
    public static void Apply(int s, (Image A, Image B, Image C) starSlots, (Image A, Image B, Image C) crownSlots,
        (Image A, Image B, Image C) stars, (Image A, Image B, Image C) crowns)
    {
        var showStars = s <= 3;
        starSlots.A.SceneObject.SetActive(showStars);
        starSlots.B.SceneObject.SetActive(showStars);
        starSlots.C.SceneObject.SetActive(showStars);
        crownSlots.A.SceneObject.SetActive(!showStars);
        crownSlots.B.SceneObject.SetActive(!showStars);
        crownSlots.C.SceneObject.SetActive(!showStars);

        stars.A.Enabled = false;
        stars.B.Enabled = false;
        stars.C.Enabled = false;
        crowns.A.Enabled = false;
        crowns.B.Enabled = false;
        crowns.C.Enabled = false;

        stars.A.Enabled = s is >= 1 and <= 3;
        stars.B.Enabled = s is 2 or 3;
        stars.C.Enabled = s == 3;
        crowns.A.Enabled = s >= 4;
        crowns.B.Enabled = s >= 5;
        crowns.C.Enabled = s == 6;
    }
}
