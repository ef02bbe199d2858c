namespace Lumikeys.Game.Settings;

/// <summary>A MIDI keyboard the settings panel offers: the id the settings keep and the name shown.</summary>
public sealed record MidiDeviceChoice(string Id, string Name);
