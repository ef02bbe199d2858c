using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>Removes a spent effect: once its particles are gone, its object is destroyed, or put away (made
/// inactive) when a pool reuses it.</summary>
public sealed class FXAutoDestroy : Component
{
    private ParticleSystem? ps;

    /// <summary>Deactivate the spent effect instead of destroying it; its pool shows it again.</summary>
    public bool PutAway { get; set; }

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (ps is not null && !ps.IsAlive())
        {
            if (PutAway)
            {
                SceneObject.SetActive(false);
            }
            else
            {
                Destroy(SceneObject);
            }
        }
    }
}
