using System.Text;

namespace Engine;

/// <summary>A text or binary file loaded by address.</summary>
public sealed class TextAsset
{
    string? text;

    public string Address { get; }
    public byte[] Bytes { get; }

    public TextAsset(string address, byte[] bytes)
    {
        Address = address ?? "";
        Bytes = bytes ?? Array.Empty<byte>();
    }

    /// <summary>The bytes as UTF-8 (a byte-order mark is dropped); decoded once.</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    internal static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => $"TextAsset({Address})";
}

/// <summary>A sound file known by address; the host decodes and plays it.</summary>
public sealed class AudioClip
{
    public string Address { get; }
    public string FilePath { get; }
    /// <summary>Slot for the host's decoded sound; the engine never touches it.</summary>
    public object? HostData;

    public AudioClip(string address, string filePath)
    {
        Address = address ?? "";
        FilePath = filePath ?? "";
    }

    public override string ToString() => $"AudioClip({Address})";
}
