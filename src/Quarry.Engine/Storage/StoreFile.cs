using System.Buffers.Binary;
using System.Text;

namespace Quarry.Engine.Storage;

internal enum StoreValueKind : byte { Int = 1, Text = 2 }

internal readonly struct StoreValue
{
    public readonly StoreValueKind Kind;
    public readonly int Int;
    public readonly string? Text;

    StoreValue(StoreValueKind kind, int number, string? text)
    {
        Kind = kind;
        Int = number;
        Text = text;
    }

    public static StoreValue FromInt(int value) => new(StoreValueKind.Int, value, null);
    public static StoreValue FromText(string value) => new(StoreValueKind.Text, 0, value);

    public bool SameAs(in StoreValue other) =>
        Kind == other.Kind && (Kind == StoreValueKind.Int ? Int == other.Int : string.Equals(Text, other.Text, StringComparison.Ordinal));
}

/// <summary>
/// The profile file's layout. All numbers are little-endian.
/// <code>
/// header (14 bytes)
///   4  magic "QKVS"
///   2  format version (1)
///   4  body length in bytes (the file is exactly header + body long)
///   4  CRC-32 of the body
/// body
///   4  entry count
///   per entry, in ordinal key order:
///     1  kind: 1 = 32-bit int, 2 = text
///     4  key length in bytes, then the key as UTF-8
///     int:  4  value
///     text: 4  length in bytes, then the text as UTF-8
/// </code>
/// The length and checksum make a torn or truncated write detectable, so a damaged file is
/// never half-loaded.
/// </summary>
internal static class StoreFile
{
    public const ushort Version = 1;
    public const int HeaderLength = 14;
    // Anything this large is not a profile we wrote; refusing it keeps a stray file from
    // costing the game its memory.
    public const int MaxFileLength = 64 * 1024 * 1024;

    static ReadOnlySpan<byte> Magic => "QKVS"u8;

    static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyDictionary<string, StoreValue> entries)
    {
        var keys = new string[entries.Count];
        int n = 0;
        int bodyLength = 4;
        foreach (var (key, value) in entries)
        {
            keys[n++] = key;
            bodyLength += 1 + 4 + Utf8Strict.GetByteCount(key) + 4;
            if (value.Kind == StoreValueKind.Text) bodyLength += Utf8Strict.GetByteCount(value.Text!);
        }
        // Sorted so the same contents always give the same bytes.
        Array.Sort(keys, StringComparer.Ordinal);

        var bytes = new byte[HeaderLength + bodyLength];
        Span<byte> span = bytes;
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], bodyLength);

        int at = HeaderLength;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], keys.Length);
        at += 4;
        foreach (string key in keys)
        {
            StoreValue value = entries[key];
            span[at++] = (byte)value.Kind;
            at = WriteText(span, at, key);
            if (value.Kind == StoreValueKind.Int)
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[at..], value.Int);
                at += 4;
            }
            else
            {
                at = WriteText(span, at, value.Text!);
            }
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[10..], Crc32.Compute(span[HeaderLength..]));
        return bytes;
    }

    /// <summary>Reads a whole file's bytes; on failure says why, in words fit for the log.</summary>
    public static bool TryParse(ReadOnlySpan<byte> file, out Dictionary<string, StoreValue> entries, out string problem)
    {
        entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        if (file.Length < HeaderLength) return Fail("shorter than its header", out problem);
        if (!file[..4].SequenceEqual(Magic)) return Fail("not a profile file (bad magic)", out problem);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version) return Fail($"unsupported format version {version}", out problem);
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (bodyLength != file.Length - HeaderLength)
            return Fail($"length mismatch (header says {bodyLength} body bytes, file has {file.Length - HeaderLength})", out problem);
        ReadOnlySpan<byte> body = file[HeaderLength..];
        if (BinaryPrimitives.ReadUInt32LittleEndian(file[10..]) != Crc32.Compute(body))
            return Fail("checksum mismatch", out problem);

        try
        {
            var reader = new BodyReader(body);
            int count = reader.ReadInt32();
            // Each entry takes at least 9 bytes, which bounds a believable count.
            if (count < 0 || count > body.Length / 9) return Fail($"bad entry count {count}", out problem);
            for (int i = 0; i < count; i++)
            {
                var kind = (StoreValueKind)reader.ReadByte();
                string key = reader.ReadText();
                StoreValue value = kind switch
                {
                    StoreValueKind.Int => StoreValue.FromInt(reader.ReadInt32()),
                    StoreValueKind.Text => StoreValue.FromText(reader.ReadText()),
                    _ => throw new FormatException($"unknown value kind {(byte)kind}"),
                };
                if (!entries.TryAdd(key, value)) throw new FormatException($"duplicate key \"{key}\"");
            }
            if (!reader.AtEnd) throw new FormatException("trailing bytes after the last entry");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            entries.Clear();
            return Fail(e.Message, out problem);
        }

        problem = "";
        return true;
    }

    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    static int WriteText(Span<byte> span, int at, string text)
    {
        int length = Utf8Strict.GetBytes(text, span[(at + 4)..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], length);
        return at + 4 + length;
    }

    ref struct BodyReader(ReadOnlySpan<byte> body)
    {
        readonly ReadOnlySpan<byte> _body = body;
        int _at;

        public readonly bool AtEnd => _at == _body.Length;

        public byte ReadByte() => Take(1)[0];

        public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public string ReadText()
        {
            int length = ReadInt32();
            if (length < 0) throw new FormatException($"negative text length {length}");
            return Utf8Strict.GetString(Take(length));
        }

        ReadOnlySpan<byte> Take(int count)
        {
            if (count > _body.Length - _at) throw new FormatException("entry runs past the end of the body");
            ReadOnlySpan<byte> slice = _body.Slice(_at, count);
            _at += count;
            return slice;
        }
    }
}
