namespace Lumikeys.Game.Samples;

/// <summary>What the samples of a bank were made from.</summary>
public enum PianoBankSource
{
    /// <summary>The built-in modal synthesis model.</summary>
    Model,

    /// <summary>Bank 0, program 0 of a SoundFont.</summary>
    SoundFont,
}
