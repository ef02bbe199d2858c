namespace Lumikeys.Engine.Animation;

/// <summary>What a <see cref="TweenClip"/> does at its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Play once and hold the last frame.</summary>
    Once,

    /// <summary>Start again from the beginning.</summary>
    Loop,
}
