namespace Lumikeys.Engine.Animation;

/// <summary>
/// At <paramref name="Time"/> (in the clip's time mode) calls the parameterless method <paramref name="MethodName"/>
/// on every component of the object at <paramref name="Path"/> that has one (private methods included).
/// </summary>
/// <param name="Time">When the event fires, in the clip's time mode.</param>
/// <param name="MethodName">Name of a parameterless method.</param>
/// <param name="Path">Child names from the animated object, separated by '/'; empty for the object itself.</param>
public sealed record ClipEvent(float Time, string MethodName, string Path = "");
