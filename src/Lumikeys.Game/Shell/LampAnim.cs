using System.Collections;
using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Timing;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>Flies its object from near where it woke to the score label along a curved path, then removes it.</summary>
public sealed class LampAnim : Component
{
    private const float StepSeconds = 0.01f;
    private const float StepBonus = 0.005f;

    public Vector3 end_pos_rotation;
    public Vector3 end_pos_cristals;
    private Vector3 end_1;

    private readonly WaitForSeconds _step = new(StepSeconds);
    private RectTransform _score = null!;

    protected override void Awake()
    {
        // The lamp flies to the run's score label, wherever the label stands by then.
        _score = Core.GetInstance().score_game_GUI.GetComponent<RectTransform>()!;
        StartSequence(rotationGoToMama());
    }

    private IEnumerator rotationGoToMama()
    {
        end_1 = Transform.Position + new Vector3(Random.Range(-0.2f, 0.2f), Random.Range(-0.5f, 0.5f), 0f);
        var duration = 1f;
        var t = 0f;
        while (true)
        {
            var target = _score.WorldPosition with { Z = 0f };
            Transform.Position = Slerp(end_1, target, t);
            yield return _step;
            t += Time.DeltaTime + StepBonus;
            if (t >= duration)
            {
                break;
            }
        }

        Destroy(SceneObject);
    }

    /// <summary>Spherical interpolation of two vectors from the origin: the direction turns and the length blends.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var da = a / la;
        var db = b / lb;
        var theta = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        Vector3 direction;
        if (theta < 1e-5f)
        {
            direction = Vector3.Normalize(Vector3.Lerp(da, db, t));
        }
        else if (MathF.PI - theta < 1e-5f)
        {
            // Opposite directions: any perpendicular turn is as short as another.
            var side = MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            var perpendicular = Vector3.Normalize(side - (Vector3.Dot(side, da) * da));
            direction = (MathF.Cos(t * MathF.PI) * da) + (MathF.Sin(t * MathF.PI) * perpendicular);
        }
        else
        {
            var sin = MathF.Sin(theta);
            direction = (MathF.Sin((1f - t) * theta) / sin * da) + (MathF.Sin(t * theta) / sin * db);
        }

        return direction * (la + ((lb - la) * t));
    }
}
