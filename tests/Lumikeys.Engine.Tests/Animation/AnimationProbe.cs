using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Tests.Animation;

/// <summary>Receives clip events and records when they came.</summary>
internal sealed class AnimationProbe : Component
{
    public List<string> Calls { get; } = [];

    public List<int> Frames { get; } = [];

    public void Pulse() => Record(nameof(Pulse));

    public void Deactivate()
    {
        Record(nameof(Deactivate));
        SceneObject.SetActive(false);
    }

    private void Hidden() => Record(nameof(Hidden));

    private void Record(string name)
    {
        Calls.Add(name);
        Frames.Add(Scene.Time.FrameCount);
    }
}
