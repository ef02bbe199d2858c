namespace Lumikeys.Game.Samples;

/// <summary>The outcome of <see cref="PianoBank.Ensure"/> or <see cref="PianoBank.Build"/>.</summary>
/// <param name="Built">True when samples were written; false when a complete bank was already there.</param>
/// <param name="Source">What the bank in the folder was made from.</param>
/// <param name="SoundFontPath">The SoundFont used, or null for the model.</param>
/// <param name="Elapsed">Time spent, checking included.</param>
public sealed record PianoBankResult(bool Built, PianoBankSource Source, string? SoundFontPath, TimeSpan Elapsed);
