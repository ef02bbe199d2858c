using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// The name of the key that was wanted, large on a dark badge over the tile a wrong key missed, so the player sees
/// at once what to play there. It stands until the board moves on (a continue or a new run).
/// </summary>
public sealed class MissKeyName : Component
{
    /// <summary>The badge, anchored at the bottom left of a full-screen parent; the component moves it.</summary>
    public RectTransform? Badge;

    /// <summary>The text on the badge.</summary>
    public Label? Name;

    /// <summary>Lowest canvas height of the badge's centre, so it stays clear of the key strip.</summary>
    public float MinimumCanvasY { get; set; }

    private PlayMap _map = null!;

    /// <summary>The badge is up.</summary>
    public bool IsShown => Badge is { SceneObject.ActiveSelf: true };

    /// <summary>Puts the badge with <paramref name="keyName"/> on the middle of what shows of <paramref name="tile"/>.</summary>
    public void Show(NodeData tile, string keyName)
    {
        if (Badge is null || Name is null)
        {
            return;
        }

        var camera = MainCamera;
        var bottom = MathF.Max(tile.tr.Transform.Position.Y, BoardQuery.ViewBottom(camera));
        var top = MathF.Min(tile.top_point.Transform.Position.Y, BoardQuery.ViewTop(camera));
        var world = new Vector3(tile.tr.Transform.Position.X, (bottom + top) * 0.5f, 0f);
        var screen = camera.WorldToScreen(world);
        var canvas = Canvas.ScreenToCanvas(Screen, new Vector2(screen.X, screen.Y));
        Badge.AnchoredPosition = new Vector2(canvas.X, MathF.Max(canvas.Y, MinimumCanvasY));
        Name.SetText(keyName);
        Badge.SceneObject.SetActive(true);
        ReceivesUpdate = true;
    }

    protected override void Awake() => _map = Core.GetInstance()?.mc_PlayMap!;

    public void Hide()
    {
        Badge?.SceneObject.SetActive(false);
        ReceivesUpdate = false;
    }

    protected override void Update()
    {
        if (_map.isGenerateSong)
        {
            Hide();
        }
    }
}
