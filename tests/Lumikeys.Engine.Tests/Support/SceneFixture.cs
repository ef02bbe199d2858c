using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Support;

internal static class SceneFixture
{
    public const float Step = 1f / 60f;

    public static void Run(this GameScene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(Step);
        }
    }

    public static Recorder AddRecorder(this GameScene scene, string label, List<string> journal, Lumikeys.Engine.Scene.Transform? parent = null)
    {
        var obj = scene.CreateObject(label, parent);
        var r = obj.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        return r;
    }
}
