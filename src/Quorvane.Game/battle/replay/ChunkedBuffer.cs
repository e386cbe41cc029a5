namespace Quorvane.Game.Battle;

/// <summary>
/// A write-only stream that keeps what it is given in blocks of a fixed size and hands it over as one array at
/// the end: a growing memory stream copies itself into a new array at every doubling, and a recording's file
/// grows all battle long.
/// </summary>
public sealed class ChunkedBuffer : Stream
{
    const int ChunkSize = 64 * 1024;
    readonly List<byte[]> chunks = new();
    int used = ChunkSize; // in the last chunk
    long length;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => length;
    public override long Position { get => length; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            if (used == ChunkSize)
            {
                chunks.Add(new byte[ChunkSize]);
                used = 0;
            }
            var n = Math.Min(buffer.Length, ChunkSize - used);
            buffer[..n].CopyTo(chunks[^1].AsSpan(used));
            used += n;
            length += n;
            buffer = buffer[n..];
        }
    }

    public byte[] ToArray()
    {
        var all = new byte[length];
        var at = 0;
        foreach (var chunk in chunks)
        {
            var n = (int)Math.Min(ChunkSize, length - at);
            chunk.AsSpan(0, n).CopyTo(all.AsSpan(at));
            at += n;
        }
        return all;
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
