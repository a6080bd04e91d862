using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// A stage title being typed: only the characters a title may hold are taken, and no more than a
/// title's length. Whether the whole is a title (no space at either end) is the model's to judge.
/// </summary>
public sealed class TitleEntry(string start)
{
    /// <summary>The text typed so far.</summary>
    public string Text { get; private set; } = start;

    /// <summary>Adds what of <paramref name="typed"/> a title may hold, while there is room.</summary>
    public void Type(string typed)
    {
        foreach (char c in typed)
            if (Text.Length < StageLoader.MaxTitleLength && (char.IsLetterOrDigit(c) || c is ' ' or '\'' or '_' or '-')) Text += c;
    }

    /// <summary>Takes the last character off.</summary>
    public void Erase()
    {
        if (Text.Length > 0) Text = Text[..^1];
    }
}
