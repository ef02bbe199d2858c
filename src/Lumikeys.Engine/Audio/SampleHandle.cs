namespace Lumikeys.Engine.Audio;

/// <summary>Names a clip loaded into an <see cref="AudioMixer"/>. The default value names nothing.</summary>
/// <param name="Value">Positive for a handle the mixer issued.</param>
public readonly record struct SampleHandle(int Value);
