using System.Text;

namespace Lumikeys.Game.Tests.Samples;

/// <summary>
/// Writes the smallest useful SoundFont 2 file by hand: one preset (bank 0, program 0) whose only instrument
/// loops one sine sample recorded at A4 (440 Hz: 100 samples a period at 44 kHz).
/// </summary>
internal static class TinySoundFont
{
    public const int SampleRate = 44_000;
    public const int RootKey = 69;

    public static byte[] Build()
    {
        var sample = new short[4000 + 46]; // the format wants 46 zero samples after each sample
        for (var i = 0; i < 4000; i++)
        {
            sample[i] = (short)Math.Round(16000 * Math.Sin(2 * Math.PI * i / 100.0));
        }

        var info = List("INFO",
            Chunk("ifil", w => { w.Write((ushort)2); w.Write((ushort)1); }),
            Chunk("isng", w => w.Write(Text("EMU8000", 8))),
            Chunk("INAM", w => w.Write(Text("Tiny test font", 16))));
        var sdta = List("sdta", Chunk("smpl", w =>
        {
            foreach (var s in sample)
            {
                w.Write(s);
            }
        }));
        var pdta = List("pdta",
            Chunk("phdr", w =>
            {
                Preset(w, "Sine piano", 0, 0, 0);
                Preset(w, "EOP", 0, 0, 1);
            }),
            Chunk("pbag", w => { Bag(w, 0); Bag(w, 1); }),
            Chunk("pmod", w => w.Write(new byte[10])),
            Chunk("pgen", w =>
            {
                Generator(w, 41, 0); // instrument 0
                Generator(w, 0, 0);
            }),
            Chunk("inst", w =>
            {
                w.Write(Text("Sine", 20));
                w.Write((ushort)0);
                w.Write(Text("EOI", 20));
                w.Write((ushort)1);
            }),
            Chunk("ibag", w => { Bag(w, 0); Bag(w, 2); }),
            Chunk("imod", w => w.Write(new byte[10])),
            Chunk("igen", w =>
            {
                Generator(w, 54, 1); // loop continuously
                Generator(w, 53, 0); // sample 0, last in its zone
                Generator(w, 0, 0);
            }),
            Chunk("shdr", w =>
            {
                SampleHeader(w, "sine", 0, 4000, 1000, 3000, SampleRate, RootKey, 1);
                SampleHeader(w, "EOS", 0, 0, 0, 0, 0, 0, 0);
            }));

        using var ms = new MemoryStream();
        using var writer = new BinaryWriter(ms);
        var body = new byte[][] { info, sdta, pdta };
        writer.Write("RIFF"u8);
        writer.Write(4 + body.Sum(b => b.Length));
        writer.Write("sfbk"u8);
        foreach (var b in body)
        {
            writer.Write(b);
        }

        writer.Flush();
        return ms.ToArray();
    }

    private static void Preset(BinaryWriter w, string name, ushort program, ushort bank, ushort bag)
    {
        w.Write(Text(name, 20));
        w.Write(program);
        w.Write(bank);
        w.Write(bag);
        w.Write(0u);
        w.Write(0u);
        w.Write(0u);
    }

    private static void Bag(BinaryWriter w, ushort generatorIndex)
    {
        w.Write(generatorIndex);
        w.Write((ushort)0);
    }

    private static void Generator(BinaryWriter w, ushort type, short amount)
    {
        w.Write(type);
        w.Write(amount);
    }

    private static void SampleHeader(BinaryWriter w, string name, uint start, uint end, uint loopStart, uint loopEnd, uint rate, byte pitch, ushort type)
    {
        w.Write(Text(name, 20));
        w.Write(start);
        w.Write(end);
        w.Write(loopStart);
        w.Write(loopEnd);
        w.Write(rate);
        w.Write(pitch);
        w.Write((sbyte)0);
        w.Write((ushort)0);
        w.Write(type);
    }

    private static byte[] Text(string text, int length)
    {
        var bytes = new byte[length];
        Encoding.ASCII.GetBytes(text).AsSpan(0, Math.Min(text.Length, length - 1)).CopyTo(bytes);
        return bytes;
    }

    private static byte[] Chunk(string id, Action<BinaryWriter> write)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.ASCII, leaveOpen: true))
        {
            write(w);
        }

        using var ms = new MemoryStream();
        using var writer = new BinaryWriter(ms);
        writer.Write(Encoding.ASCII.GetBytes(id));
        writer.Write((int)body.Length);
        writer.Write(body.ToArray());
        writer.Flush();
        return ms.ToArray();
    }

    private static byte[] List(string type, params byte[][] chunks)
    {
        using var ms = new MemoryStream();
        using var writer = new BinaryWriter(ms);
        writer.Write("LIST"u8);
        writer.Write(4 + chunks.Sum(c => c.Length));
        writer.Write(Encoding.ASCII.GetBytes(type));
        foreach (var c in chunks)
        {
            writer.Write(c);
        }

        writer.Flush();
        return ms.ToArray();
    }
}
