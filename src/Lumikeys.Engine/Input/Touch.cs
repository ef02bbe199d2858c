using System.Numerics;

namespace Lumikeys.Engine.Input;

/// <summary>One finger (or the mouse, or a lane key) in this frame; positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
