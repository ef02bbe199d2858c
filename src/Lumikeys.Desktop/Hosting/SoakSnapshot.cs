namespace Lumikeys.Desktop.Hosting;

/// <summary>What the scene holds at one moment of a soak: a leak shows as counts that grow between snapshots.</summary>
/// <param name="GameSeconds">Game time of the snapshot.</param>
/// <param name="SceneObjects">Live scene objects.</param>
/// <param name="Components">Live components.</param>
/// <param name="Voices">Mixer voices sounding.</param>
/// <param name="Particles">Particles alive in every particle system.</param>
/// <param name="ManagedHeapBytes">Managed heap in use.</param>
internal sealed record SoakSnapshot(double GameSeconds, int SceneObjects, int Components, int Voices, int Particles, long ManagedHeapBytes);
