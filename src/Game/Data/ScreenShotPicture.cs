using System.Buffers;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Persistence;

namespace Game.Data;

/// <summary>
/// One album photo: PNG bytes as Base64 text and the name it is saved under in the gallery. The text is held as its
/// UTF-8 bytes, and once saved it stays in the save file, not in memory (a <see cref="FileBackedText"/>: read from the
/// file each time the album, a save or an export needs it); <see cref="texture"/> makes a string of it only when asked.
/// </summary>
[JsonConverter(typeof(ScreenShotPictureConverter))]
public class ScreenShotPicture
{
    // Never changed in place: a new text is new memory, so a snapshot sharing the photo stays as it was.
    private ReadOnlyMemory<byte>? textUtf8 = ReadOnlyMemory<byte>.Empty;

#pragma warning disable IDE1006 // The record's own field name, as the save file spells it.
    /// <summary>The Base64 text as a string (made on each read: hot paths use <see cref="TextureUtf8"/>).</summary>
    public string texture
    {
        get => textUtf8 is { } text ? Encoding.UTF8.GetString(text.Span) : null!;
        set => textUtf8 = value is null ? null : Encoding.UTF8.GetBytes(value);
    }
#pragma warning restore IDE1006

    public string pictureName = "";

    /// <summary>The Base64 text's UTF-8 bytes as held (null for a stored <c>null</c>); never to be written to.</summary>
    public ReadOnlyMemory<byte>? TextureUtf8
    {
        get => textUtf8;
        internal set => textUtf8 = value;
    }

    /// <summary>
    /// Hands <paramref name="use"/> the photo's PNG bytes in a pooled buffer, valid only during the call (an album of
    /// photos decoded one after another reuses the same memory); default when the text is not Base64.
    /// </summary>
    public T? WithDecoded<T>(Func<ReadOnlyMemory<byte>, T?> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        if (textUtf8 is { } held && FileBackedText.TryGet(held, out var kept)) return WithDecoded(kept, use);
        var text = (textUtf8 ?? ReadOnlyMemory<byte>.Empty).Span;
        var rented = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(text.Length));
        try
        {
            if (Base64.DecodeFromUtf8(text, rented, out _, out int written) == OperationStatus.Done) return use(rented.AsMemory(0, written));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        return DecodeBase64() is { } png ? use(png) : default;
    }

    /// <summary>The text read from the save file into a pooled buffer and decoded there, in place.</summary>
    private T? WithDecoded<T>(FileBackedText kept, Func<ReadOnlyMemory<byte>, T?> use)
    {
        var rented = ArrayPool<byte>.Shared.Rent(kept.Length);
        try
        {
            if (!kept.TryRead(rented, out string? problem))
            {
                Log.Error($"photo '{pictureName}' could not be read from the save file ({problem})");
                return default;
            }
            if (Base64.DecodeFromUtf8InPlace(rented.AsSpan(0, kept.Length), out int written) == OperationStatus.Done) return use(rented.AsMemory(0, written));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        return Forgiving(kept) is { } png ? use(png) : default;
    }

    /// <summary>The photo's PNG bytes (or whatever the text decodes to); null when the text is not Base64 (or, logged, could not be read).</summary>
    public byte[]? DecodeBase64()
    {
        if (textUtf8 is { } held && FileBackedText.TryGet(held, out var kept))
            return WithDecoded(kept, png => png.ToArray());
        var text = (textUtf8 ?? ReadOnlyMemory<byte>.Empty).Span;
        var bytes = new byte[Base64.GetMaxDecodedFromUtf8Length(text.Length)];
        if (Base64.DecodeFromUtf8(text, bytes, out _, out int written) == OperationStatus.Done)
            return written == bytes.Length ? bytes : bytes.AsSpan(0, written).ToArray();
        // Convert's own reading is more forgiving (white space anywhere): photos that loaded before still load.
        try { return Convert.FromBase64String(texture ?? ""); }
        catch (FormatException) { return null; }
    }

    /// <summary>Convert's forgiving reading of a text kept in the file.</summary>
    private static byte[]? Forgiving(FileBackedText kept)
    {
        try { return Convert.FromBase64String(Encoding.UTF8.GetString(kept.GetSpan())); }
        catch (Exception e) when (e is FormatException or IOException) { return null; }
    }
}

/// <summary>
/// A photo's JSON form, exactly what the field-by-field default makes (<c>{"texture":...,"pictureName":...}</c>), read
/// without turning megabytes of Base64 into a string.
/// </summary>
internal sealed class ScreenShotPictureConverter : JsonConverter<ScreenShotPicture>
{
    /// <summary>
    /// The immutable bytes being read, when the caller has them as memory: a photo's text is then a stretch of them
    /// instead of a copy.
    /// </summary>
    // One per thread, set only for the length of one parse on it.
    [ThreadStatic]
    internal static ReadOnlyMemory<byte> Source;

    public override ScreenShotPicture? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"a photo is an object, not {reader.TokenType}");
        var picture = new ScreenShotPicture();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isTexture = reader.ValueTextEquals("texture"u8), isName = reader.ValueTextEquals("pictureName"u8);
            reader.Read();
            if (isTexture) picture.TextureUtf8 = ReadText(ref reader);
            else if (isName) picture.pictureName = reader.TokenType == JsonTokenType.Null ? null! : reader.GetString()!;
            else reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("a photo's object is not closed");
        return picture;
    }

    private static ReadOnlyMemory<byte>? ReadText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"a photo's texture is text, not {reader.TokenType}");
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            var span = reader.ValueSpan;
            var source = Source.Span;
            if (!source.IsEmpty)
            {
                long at = Unsafe.ByteOffset(ref MemoryMarshal.GetReference(source), ref MemoryMarshal.GetReference(span));
                if (at >= 0 && at + span.Length <= source.Length) return Source.Slice((int)at, span.Length);
            }
            return span.ToArray();
        }
        long length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        var buffer = new byte[length];
        int written = reader.CopyString(buffer);
        return written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
    }

    public override void Write(Utf8JsonWriter writer, ScreenShotPicture value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        if (value.TextureUtf8 is { } text) writer.WriteString("texture"u8, text.Span);
        else writer.WriteNull("texture"u8);
        if (value.pictureName is { } name) writer.WriteString("pictureName"u8, name);
        else writer.WriteNull("pictureName"u8);
        writer.WriteEndObject();
    }
}
