namespace Lumikeys.Engine.Tests.Diagnostics;

/// <summary>A file that takes what is written until <see cref="Full"/> is set, then refuses every write as a full disk does.</summary>
internal sealed class FullDiskStream : Stream
{
    private readonly MemoryStream _written = new();

    public bool Full { get; set; }

    public int RefusedWrites { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _written.Length;

    public override long Position
    {
        get => _written.Position;
        set => throw new NotSupportedException();
    }

    public string Text => System.Text.Encoding.UTF8.GetString(_written.ToArray());

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Refuse();
        _written.Write(buffer);
    }

    // Flushing an empty buffer writes nothing, so even a full disk lets it pass.
    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    private void Refuse()
    {
        if (Full)
        {
            RefusedWrites++;
            throw new IOException("No space left on device");
        }
    }
}
