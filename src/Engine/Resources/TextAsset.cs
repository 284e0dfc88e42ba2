/*
 * Keeps a resource's bytes as given and decodes them as UTF-8 on first read of Text.
 */
namespace Engine.Resources;

/// <summary>A text or binary resource file.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    string? _text;

    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}
