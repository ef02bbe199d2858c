namespace Lumikeys.Engine.Storage;

internal static class ExceptionText
{
    /// <summary>The message without its closing full stop, for use inside a sentence of the log.</summary>
    public static string Describe(this Exception ex) => ex.Message.TrimEnd('.', ' ');
}
