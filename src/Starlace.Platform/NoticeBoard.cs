namespace Starlace.Platform;

/// <summary>One message for the player; <see cref="Lasting"/> ones stay up for the whole run.</summary>
public readonly record struct Notice(string Text, double PostedAt, bool Lasting);

/// <summary>
/// Short messages for the player about what went wrong outside play (a damaged save repaired, a save
/// that failed, a second copy of the game running read-only). Each one also goes to the log as one
/// line, so a player without the window and a tester reading stderr see the same thing.
/// </summary>
public sealed class NoticeBoard
{
    private readonly List<Notice> notices = new();
    private readonly GameTime time;
    private readonly TextWriter log;

    internal NoticeBoard(GameTime time, TextWriter log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Every notice posted so far, oldest first.</summary>
    public IReadOnlyList<Notice> All => notices;

    /// <summary>Posts <paramref name="text"/> (one sentence, no prefix) and writes it to the log.</summary>
    public void Post(string text, bool lasting = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        notices.Add(new Notice(text, time.TimeExact, lasting));
        log.WriteLine($"Starlace: {text}");
    }
}
