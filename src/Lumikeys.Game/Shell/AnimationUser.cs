using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>A scale-in driven by a curve: the hide effect of single tiles. Enabling or resetting restarts it from 0.</summary>
public sealed class AnimationUser : Component
{
    public AnimationCurve animCurvePutIn = new();
    public float lenghtAnim;
    public float timeAtCurve;
    private SceneObject? tr;

    protected override void Awake()
    {
        tr = SceneObject;
        timeAtCurve = 0f;
    }

    protected override void OnEnable() => Restart();

    public void Reset() => Restart();

    protected override void Update()
    {
        if (timeAtCurve < lenghtAnim)
        {
            timeAtCurve += Time.DeltaTime * 3f;
            var c = animCurvePutIn.Evaluate(timeAtCurve);
            var scale = tr!.Transform.LocalScale;
            tr.Transform.LocalScale = new Vector3(c, c, scale.Z);
        }
    }

    private void Restart()
    {
        timeAtCurve = 0f;
        (tr ?? SceneObject).Transform.LocalScale = Vector3.Zero;
    }
}
