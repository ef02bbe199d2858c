using System.Reflection;
using System.Text;

namespace Lumikeys.Engine.Content;

/// <summary>
/// Reads UTF-8 text embedded in an assembly. A resource named "Song_1" is looked up as
/// "<c>prefix</c>Song_1", then with ".txt" appended, so projects may embed files under a logical prefix.
/// </summary>
public sealed class EmbeddedTextResources : ITextResources
{
    private readonly Assembly _assembly;
    private readonly string _prefix;

    /// <summary>Reads from <paramref name="assembly"/>, putting <paramref name="prefix"/> (the project's logical name
    /// prefix, such as "Songs.") before every name.</summary>
    public EmbeddedTextResources(Assembly assembly, string prefix = "")
    {
        _assembly = assembly;
        _prefix = prefix;
    }

    /// <inheritdoc/>
    public string? Load(string name)
    {
        using var stream = _assembly.GetManifestResourceStream(_prefix + name)
            ?? _assembly.GetManifestResourceStream(_prefix + name + ".txt");
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
