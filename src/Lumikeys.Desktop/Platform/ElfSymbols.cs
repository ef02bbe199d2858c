using System.Buffers.Binary;
using System.Text;

namespace Lumikeys.Desktop.Platform;

/// <summary>
/// Reads function symbols from the full symbol table of a 64-bit little-endian ELF file (a Linux shared library),
/// local ones included: the window library links its windowing layer in without exporting it.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The value (the address relative to the load base) of each named function, in the order asked; null when the
    /// file is not a readable 64-bit little-endian ELF file with a symbol table or a name is missing or not unique.
    /// </summary>
    public static ulong[]? FindFunctions(string path, IReadOnlyList<string> names, out string? problem)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {path}: {ex.Message}";
            return null;
        }

        return FindFunctions(file, names, out problem);
    }

    /// <summary>As <see cref="FindFunctions(string, IReadOnlyList{string}, out string?)"/> over the file's bytes.</summary>
    public static ulong[]? FindFunctions(ReadOnlySpan<byte> file, IReadOnlyList<string> names, out string? problem)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
        {
            problem = "not an ELF file";
            return null;
        }

        if (file[4] != 2 || file[5] != 1)
        {
            problem = "not a 64-bit little-endian ELF file";
            return null;
        }

        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < SectionHeaderSize || sectionsAt + ((ulong)count * entrySize) > (ulong)file.Length)
        {
            problem = "the section table lies outside the file";
            return null;
        }

        for (var i = 0; i < count; i++)
        {
            var header = file.Slice((int)sectionsAt + (i * entrySize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count)
            {
                problem = "the symbol table's string table is missing";
                return null;
            }

            var strings = file.Slice((int)sectionsAt + ((int)link * entrySize), SectionHeaderSize);
            if (!Section(file, header, out var symbols) || !Section(file, strings, out var text))
            {
                problem = "the symbol table lies outside the file";
                return null;
            }

            return Lookup(symbols, text, names, out problem);
        }

        problem = "the file has no symbol table (stripped)";
        return null;
    }

    private static bool Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            section = default;
            return false;
        }

        section = file.Slice((int)offset, (int)size);
        return true;
    }

    private static ulong[]? Lookup(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> text, IReadOnlyList<string> names, out string? problem)
    {
        var wanted = new byte[names.Count][];
        for (var n = 0; n < names.Count; n++)
        {
            wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        }

        var values = new ulong[names.Count];
        var found = new int[names.Count];
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != FunctionType || value == 0)
            {
                continue;
            }

            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= text.Length)
            {
                continue;
            }

            var rest = text[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            for (var n = 0; n < wanted.Length; n++)
            {
                if (name.SequenceEqual(wanted[n]))
                {
                    values[n] = value;
                    found[n]++;
                }
            }
        }

        for (var n = 0; n < names.Count; n++)
        {
            if (found[n] != 1)
            {
                problem = found[n] == 0 ? $"no function {names[n]}" : $"{found[n]} functions named {names[n]}";
                return null;
            }
        }

        problem = null;
        return values;
    }
}
