using System.Globalization;
using System.Runtime.InteropServices;
using Lumikeys.Desktop.Platform;
using Raylib_cs;

namespace Lumikeys.Desktop.Input;

/// <summary>
/// Where the windowing layer's functions live inside the loaded raylib library. raylib links its windowing layer
/// in without exporting it, so they are found in the library file's full symbol table and placed by the load
/// base that two exported functions agree on. Linux only; elsewhere (or with a stripped library) there is none.
/// </summary>
internal readonly record struct WindowLibraryFunctions(nint GetCurrentContext, nint SetMouseButtonCallback)
{
    private static readonly string[] Names = ["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    /// <summary>The functions, or null with the reason.</summary>
    public static WindowLibraryFunctions? Locate(out string? problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = "the window library's own functions are reached on Linux only";
            return null;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            problem = "the raylib library is not loaded";
            return null;
        }

        // The reference taken here is kept: the functions found must stay where they are for the game's lifetime.
        if (!NativeLibrary.TryGetExport(library, Names[0], out var init) || !NativeLibrary.TryGetExport(library, Names[1], out var poll))
        {
            problem = "raylib exports no InitWindow or PollInputEvents";
            return null;
        }

        var path = MappedFile(init);
        if (path is null)
        {
            problem = "no file is mapped at raylib's address";
            return null;
        }

        var values = ElfSymbols.FindFunctions(path, Names, out problem);
        if (values is null)
        {
            problem = $"{path}: {problem}";
            return null;
        }

        var bias = (ulong)init - values[0];
        if ((ulong)poll - values[1] != bias)
        {
            problem = $"{path} does not match the loaded library";
            return null;
        }

        return new WindowLibraryFunctions((nint)(bias + values[2]), (nint)(bias + values[3]));
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    internal static string? MappedFile(nint address)
    {
        var target = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6)
            {
                continue;
            }

            var dash = parts[0].IndexOf('-', StringComparison.Ordinal);
            if (dash < 0
                || !ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            var path = parts[5].Trim();
            if (target >= start && target < end && path.StartsWith('/') && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
