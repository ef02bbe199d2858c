using System.Collections;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Engine.Tests.Support;

/// <summary>Writes every callback it gets into a shared journal, tagged with its name and the frame.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Func<IEnumerator>? SequenceOnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    private void Write(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        if (SequenceOnStart is not null)
        {
            StartSequence(SequenceOnStart());
        }
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    public void Delayed() => Write("Delayed");

    public IEnumerator Steps(int count, Func<object?> wait)
    {
        for (var i = 0; i < count; i++)
        {
            Write($"Step{i}");
            yield return wait();
        }

        Write("StepsDone");
    }

    public SequenceHandle Run(IEnumerator routine) => StartSequence(routine);
}
