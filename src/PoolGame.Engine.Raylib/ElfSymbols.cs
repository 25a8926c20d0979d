/*
 * Finds where named functions lie in an ELF file by walking its symbol table, which can list
 * functions the exports leave out. Read checks the file header, loads the section headers, and for
 * each symbol table loads its entries and the linked name strings through ReadSection, then
 * compares names. A file too short for what its headers promise fails with an exception, not with
 * a partial answer.
 */
using System.Buffers.Binary;
using System.Text;

namespace PoolGame.Engine.Raylib;

/// <summary>Reads function symbols from the full symbol table of a 64-bit little-endian ELF file (not only its exports).</summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolTypeFunction = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value (offset in the loaded image) of each named function, 0 for one the file does not define.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file.</exception>
    public static ulong[] Read(string path, params string[] names)
    {
        // Slots line up with the requested names and start at 0, which doubles as the answer for a
        // name not found.
        var values = new ulong[names.Length];
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        file.ReadExactly(header);
        if (!header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]) != SectionHeaderSize) throw new InvalidDataException($"{path} has unexpected section headers.");

        var sections = new byte[sectionCount * SectionHeaderSize];
        file.Position = sectionsAt;
        file.ReadExactly(sections);
        for (var s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            var symbols = ReadSection(file, section);
            // The link field of a symbol table's header is the index of the section holding its
            // names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) throw new InvalidDataException($"{path} has a broken symbol table.");
            var strings = ReadSection(file, sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize));
            var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
            // Steps over whole entries only: 50 bytes give entries at 0 and 24, and the last 2
            // bytes are left.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
                // The low four bits of this byte are the symbol's type and the high four its
                // binding, so 0x12 is a global function.
                if ((symbol[4] & 0xF) != SymbolTypeFunction) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var name = strings.AsSpan(nameAt);
                var end = name.IndexOf((byte)0);
                // Names end at a zero byte; without one, the name runs to the end of the table.
                if (end >= 0) name = name[..end];
                for (var n = 0; n < wanted.Length; n++)
                {
                    // The first non-zero value wins. A symbol with value 0, such as an imported
                    // function, leaves the slot open for a later entry.
                    if (values[n] == 0 && name.SequenceEqual(wanted[n])) values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return values;
    }

    private static byte[] ReadSection(FileStream file, ReadOnlySpan<byte> header)
    {
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset < 0 || size < 0 || offset + size > file.Length) throw new InvalidDataException($"{file.Name} has a section outside the file.");
        var bytes = new byte[size];
        // Sets the position for each read, so sections can be loaded in whatever order the headers
        // name them.
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
