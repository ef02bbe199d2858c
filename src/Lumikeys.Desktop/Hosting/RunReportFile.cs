using System.Text.Json;
using Lumikeys.Desktop.Commands;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Writes a run or soak report as indented JSON, through a temporary file so a half-written report never stands.</summary>
internal static class RunReportFile
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Write<T>(string path, T report, ILog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(report, Options));
            File.Move(temp, path, overwrite: true);
            log.Info($"Run report written to {path}.");
            return LumikeysCommandLine.Success;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the run report {path}: {ex.Message}");
            return LumikeysCommandLine.StartFailed;
        }
    }
}
