using Lumikeys.Desktop.Input;
using Lumikeys.Desktop.Platform;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Platform;

public sealed class ElfSymbolsTests
{
    private static string LinuxLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_linux_library_holds_the_window_layer_s_functions_each_once()
    {
        var values = ElfSymbols.FindFunctions(LinuxLibrary, ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "InitWindow"], out var problem);

        Assert.True(values is not null, problem);
        Assert.All(values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(3, values.Distinct().Count());
    }

    [Fact]
    public void A_missing_name_or_a_file_that_is_not_elf_gives_no_values_and_says_why()
    {
        Assert.Null(ElfSymbols.FindFunctions(LinuxLibrary, ["InitWindow", "NoSuchFunctionHere"], out var missing));
        Assert.Contains("NoSuchFunctionHere", missing, StringComparison.Ordinal);

        Assert.Null(ElfSymbols.FindFunctions("not an ELF file at all, only text"u8.ToArray(), ["InitWindow"], out var notElf));
        Assert.Equal("not an ELF file", notElf);

        var truncated = File.ReadAllBytes(LinuxLibrary).AsSpan(0, 4096).ToArray();
        Assert.Null(ElfSymbols.FindFunctions(truncated, ["InitWindow"], out var cut));
        Assert.NotNull(cut);
    }

    [LinuxFact]
    public void The_window_functions_are_placed_inside_the_raylib_library_loaded_in_this_process()
    {
        var functions = WindowLibraryFunctions.Locate(out var problem);

        Assert.True(functions is not null, problem);
        var library = WindowLibraryFunctions.MappedFile(functions.Value.SetMouseButtonCallback);
        Assert.NotNull(library);
        Assert.EndsWith("libraylib.so", library, StringComparison.Ordinal);
        Assert.Equal(library, WindowLibraryFunctions.MappedFile(functions.Value.GetCurrentContext));
    }
}
