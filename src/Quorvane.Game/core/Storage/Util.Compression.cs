/*
 * Compresses text to bytes in memory and back, as UTF-8, with gzip from the platform and bzip2
 * from SharpZipLib. UnGzipper hands out lines on demand, GZipStream gathers many writes until
 * Flush, and Compression does a whole text in one call. The nested GZipStream hides the platform
 * class of that name inside Util, so the platform one is written with its full namespace.
 * UnGzipper and the UnGzip that returns text log damaged data and give null; the callback and
 * bzip2 readers let the exception reach the caller.
 */
using System.IO.Compression;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// False means no byte order mark, so a StreamWriter using it starts directly with the text.
    /// </summary>
    static readonly UTF8Encoding utf8 = new(false);

    /// <summary>Reads gzip-compressed UTF-8 text line by line.</summary>
    public sealed class UnGzipper : IDisposable
    {
        readonly MemoryStream? memInput;
        readonly System.IO.Compression.GZipStream? zipInput;
        readonly StreamReader? reader;

        public UnGzipper(byte[] bytes)
        {
            // Nothing is decompressed yet, so damaged data only shows at the first ReadLine. A
            // null array is caught here and leaves reader null.
            try
            {
                memInput = new MemoryStream(bytes, writable: false);
                zipInput = new System.IO.Compression.GZipStream(memInput, CompressionMode.Decompress);
                reader = new StreamReader(zipInput, utf8);
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
            {
                Logger.Error("Fail to un-gzip.");
            }
        }

        /// <summary>The next line, or null at the end or when the data is damaged.</summary>
        public string? ReadLine()
        {
            if (reader == null) return null;
            try { return reader.ReadLine(); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Logger.Error("Fail to un-gzip.");
                // The caller sees the same null as at the end of the text; only the log tells the
                // two apart.
                return null;
            }
        }

        public void Dispose()
        {
            // The fields are null if the constructor failed, hence the conditional calls.
            reader?.Dispose();
            zipInput?.Dispose();
            memInput?.Dispose();
        }
    }

    /// <summary>Writes text into gzip-compressed bytes in memory: any number of writes, one flush.</summary>
    public sealed class GZipStream : IDisposable
    {
        readonly MemoryStream memOutput = new();
        readonly System.IO.Compression.GZipStream zipOut;
        readonly StreamWriter writer;

        public GZipStream()
        {
            zipOut = new System.IO.Compression.GZipStream(memOutput, CompressionLevel.SmallestSize, leaveOpen: true);
            writer = new StreamWriter(zipOut, utf8);
        }

        public void Write(string? text)
        {
            if (text != null) writer.Write(text);
        }

        /// <summary>Finishes the stream and gives every compressed byte; nothing may be written afterwards.</summary>
        public byte[] Flush()
        {
            writer.Flush();
            // Closing the writer also closes the gzip stream, which writes its last block and
            // trailer only then. Taking the bytes earlier would give a truncated result.
            writer.Dispose();
            return memOutput.ToArray();
        }

        public void Dispose()
        {
            // Also fine after Flush, since disposing these streams a second time does nothing.
            writer.Dispose();
            zipOut.Dispose();
            memOutput.Dispose();
        }
    }

    public static class Compression
    {
        public static byte[]? GZip(string? text)
        {
            if (text == null) return null;
            using var output = new MemoryStream();
            // The inner using ends before ToArray, so the gzip trailer is already in the output.
            using (var zip = new System.IO.Compression.GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
                zip.Write(utf8.GetBytes(text));
            return output.ToArray();
        }

        public static string? UnGzip(byte[]? bytes)
        {
            // Null in gives null out with no log line, unlike damaged data.
            if (bytes == null) return null;
            try
            {
                using var zip = new System.IO.Compression.GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
                using var reader = new StreamReader(zip, utf8);
                return reader.ReadToEnd();
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Logger.Error("Fail to un-gzip.");
                return null;
            }
        }

        /// <summary>Each decompressed line in order, then null once.</summary>
        public static void UnGzip(byte[]? bytes, Action<string?> callback)
        {
            // With null input the callback is not called at all, not even with the closing null.
            if (bytes == null) return;
            using var zip = new System.IO.Compression.GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var reader = new StreamReader(zip, utf8);
            // Lines are passed on as they are decompressed: "a" and "b" on two lines give "a",
            // "b", then null.
            for (var line = reader.ReadLine(); line != null; line = reader.ReadLine()) callback(line);
            callback(null);
        }

        public static byte[] BZip2(string text)
        {
            using var output = new MemoryStream();
            BZip2(output, text);
            return output.ToArray();
        }

        /// <summary>Writes the compressed text into the stream, which stays open.</summary>
        public static void BZip2(MemoryStream stream, string text)
        {
            // Disposal at the end of the method completes the compressed data, and IsStreamOwner
            // keeps it from closing the caller's stream. The stream's position is left after the
            // written bytes.
            using var zip = new BZip2OutputStream(stream, 9) { IsStreamOwner = false };
            zip.Write(utf8.GetBytes(text));
        }

        public static string UnBzip2(byte[] bytes)
        {
            using var zip = new BZip2InputStream(new MemoryStream(bytes));
            using var reader = new StreamReader(zip, utf8);
            // Reads to the end in one go.
            return reader.ReadToEnd();
        }
    }
}
