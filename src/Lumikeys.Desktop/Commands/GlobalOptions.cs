using System.CommandLine;

namespace Lumikeys.Desktop.Commands;

/// <summary>Options every command understands; subcommands read them from the same parse result.</summary>
internal sealed class GlobalOptions
{
    public Option<string?> DataDirectory { get; } = new("--data-dir")
    {
        Description = "Keep the saves, cache, logs and settings under this folder instead of the user's folders.",
        HelpName = "DIR",
        Recursive = true,
        Validators = { ValidatePath },
    };

    private static void ValidatePath(System.CommandLine.Parsing.OptionResult result)
    {
        var value = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (string.IsNullOrWhiteSpace(value))
        {
            result.AddError("--data-dir needs a folder.");
            return;
        }

        try
        {
            _ = Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"--data-dir '{value}' is not a usable path: {ex.Message}");
        }
    }
}
