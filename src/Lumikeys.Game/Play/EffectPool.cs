using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// Copies of one effect template made before play and reused: a spent copy is put away instead of destroyed,
/// so a miss in the middle of a run builds no objects. A copy taken again restarts as a new one would (its
/// particles and flash start on enable) and takes the template's current tint.
/// </summary>
public sealed class EffectPool
{
    private readonly SceneObject _template;
    private readonly List<SceneObject> _copies = [];

    public EffectPool(SceneObject template) => _template = template;

    /// <summary>Copies made so far, in use or put away.</summary>
    public int Count => _copies.Count;

    /// <summary>Makes put-away copies until there are <paramref name="count"/>.</summary>
    public void Warm(int count)
    {
        while (_copies.Count < count)
        {
            var copy = MakeCopy(Vector3.Zero);
            copy.SetActive(false);
        }
    }

    /// <summary>Shows a copy at <paramref name="position"/>: a put-away one, or a new one when all are in use.</summary>
    public SceneObject Spawn(Vector3 position)
    {
        for (var i = 0; i < _copies.Count; i++)
        {
            var copy = _copies[i];
            if (!copy.ActiveSelf && !copy.IsDestroyed)
            {
                copy.Transform.Position = position;
                if (_template.GetComponent<MissFlash>() is { } tint)
                {
                    MissFlash.Tint(copy, tint.MissColor);
                }

                copy.SetActive(true);
                return copy;
            }
        }

        return MakeCopy(position);
    }

    private SceneObject MakeCopy(Vector3 position)
    {
        var copy = _template.Scene.Instantiate(_template, position);
        if (copy.GetComponent<FXAutoDestroy>() is { } cleanUp)
        {
            cleanUp.PutAway = true;
        }

        _copies.Add(copy);
        return copy;
    }
}
