using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

/// <summary>A scene with a camera, one canvas and a scripted mouse, stepped at 1/60 s. Points are canvas units.</summary>
internal sealed class UiTestScene
{
    public const float Step = 1f / 60f;

    public UiTestScene(int screenWidth = 720, int screenHeight = 1280)
    {
        Scene = new GameScene(screenWidth: screenWidth, screenHeight: screenHeight) { InputSource = Pointer };
        var cam = Scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameScene Scene { get; }

    public ScriptedPointer Pointer { get; } = new();

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public float Scale => Canvas.GetScale(Scene.Screen);

    public UiEventSystem Events => UiEventSystem.Get(Scene);

    /// <summary>A rectangle given by its bottom-left corner and size in its parent (anchors and pivot bottom-left).</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float width, float height)
    {
        var rect = Scene.CreateObject(name, parent ?? Root).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A box with a plain image.</summary>
    public Image ImageBox(string name, Transform? parent, float x, float y, float width, float height)
    {
        var image = Box(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        return image;
    }

    /// <summary>A box with an image and a button.</summary>
    public Button ButtonBox(string name, Transform? parent, float x, float y, float width, float height)
    {
        var image = ImageBox(name, parent, x, y, width, height);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick(Step);
        }
    }

    public void PressAt(Vector2 canvasPoint)
    {
        Pointer.Position = canvasPoint * Scale;
        Pointer.Down = true;
        Tick();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Pointer.Position = canvasPoint * Scale;
        Tick();
    }

    public void Release()
    {
        Pointer.Down = false;
        Tick();
    }

    public void Tap(Vector2 canvasPoint)
    {
        PressAt(canvasPoint);
        Release();
    }

    public void Scroll(float notches, Vector2 canvasPoint)
    {
        Pointer.Position = canvasPoint * Scale;
        Pointer.Scroll(notches);
        Tick();
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> in equal steps of one frame each, pressed.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PressAt(from);
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        }
    }
}
