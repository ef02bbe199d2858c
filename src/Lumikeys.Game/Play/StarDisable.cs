using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>Lets an animation event switch its star or crown object off.</summary>
public sealed class StarDisable : Component
{
    public void StarDeactive() => SceneObject.SetActive(false);
}
