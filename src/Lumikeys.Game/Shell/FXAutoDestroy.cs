using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>Removes a spent effect: once its particles are gone, its object is destroyed.</summary>
public sealed class FXAutoDestroy : Component
{
    private ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (ps is not null && !ps.IsAlive())
        {
            Destroy(SceneObject);
        }
    }
}
