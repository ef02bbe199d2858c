using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Hosting;

namespace Lumikeys.Desktop;

internal static class Program
{
    private static int Main(string[] args) => LumikeysCommandLine.Invoke(args, DesktopApp.Run, Console.Out, Console.Error);
}
