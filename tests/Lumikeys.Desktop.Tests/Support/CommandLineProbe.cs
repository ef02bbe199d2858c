using Lumikeys.Desktop.Commands;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Parses a command line as the executable does, catching the run options instead of running them.</summary>
internal static class CommandLineProbe
{
    public static (int Code, RunOptions? Options, string Error) Run(params string[] args)
    {
        RunOptions? seen = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LumikeysCommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, output, error);
        return (code, seen, error.ToString());
    }
}
