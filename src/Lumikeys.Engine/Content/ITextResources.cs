namespace Lumikeys.Engine.Content;

/// <summary>Text resources packed with the application, by name ("Song_1").</summary>
public interface ITextResources
{
    /// <summary>The text of resource <paramref name="name"/>, or null when there is none.</summary>
    string? Load(string name);
}
