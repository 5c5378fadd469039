using System.Text;

namespace Vorniq.Engine;

/// <summary>A text file of the assets, read as UTF-8 (a byte-order mark is dropped).</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        Text = new UTF8Encoding(false).GetString(bytes);
        if (Text.Length > 0 && Text[0] == '\uFEFF') Text = Text[1..];
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text ?? "";
        Bytes = Encoding.UTF8.GetBytes(Text);
    }

    /// <summary>What each damaged byte sequence reads as in <see cref="Text"/> (U+FFFD).</summary>
    public const char DamagedChar = (char)0xFFFD;

    public string Text { get; }

    /// <summary>The file under the assets folder it was read from ("i18n/game_words.txt"); null for a text made in code.</summary>
    public string AssetPath { get; init; }

    /// <summary>Whether the bytes are valid UTF-8: damaged bytes read as U+FFFD in <see cref="Text"/>.</summary>
    public bool IsValidUtf8 => System.Text.Unicode.Utf8.IsValid(Bytes);

    public byte[] Bytes { get; }

    internal override void DestroyNow() => destroyed = true;
}
