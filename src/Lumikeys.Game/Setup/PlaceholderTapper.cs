using System.Globalization;
using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Setup;

/// <summary>Lights the stand-in tiles as they are tapped and counts the taps in the title label.</summary>
internal sealed class PlaceholderTapper : Component
{
    private static readonly Color Tapped = Color.FromHex("#C9C3B6");

    public List<SpriteRenderer> Tiles { get; set; } = [];

    public Label? Score { get; set; }

    public int Taps { get; private set; }

    public void ResetTiles()
    {
        foreach (var t in Tiles)
        {
            t.Color = Color.White;
        }

        Taps = 0;
        if (Score is not null)
        {
            Score.Text = "Lumikeys";
        }
    }

    protected override void Update()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != TouchPhase.Began || UiEventSystem.Find(Scene)?.IsPointerOverUi == true)
            {
                continue;
            }

            var world = MainCamera.ScreenToWorld(new Vector3(touches[i].Position, 0));
            var hit = Physics.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, 0, 1 << PlaceholderScene.TileLayer);
            if (hit.Collider is { } c && c.SceneObject.Tag == "Note" && c.GetComponent<SpriteRenderer>() is { } r && r.Color != Tapped)
            {
                r.Color = Tapped;
                Taps++;
                if (Score is not null)
                {
                    Score.Text = Taps.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }
}
