using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Menus;

/// <summary>
/// The Night sky, shown over the home screen: the constellation of the day at the top, then every
/// constellation of the sky, each lit once its stage is cleared and showing its best clear. The
/// list scrolls by dragging and by the wheel; the arrow keys move a focus over it, keeping it in
/// view, and Enter chooses the focused entry as a tap does. A chosen stage is charted (generated
/// and proven) off the main thread while a "Charting" notice shows, and then played; one that
/// cannot be charted says so and the list goes on.
/// </summary>
public sealed class NightSkyManager : Component
{
    /// <summary>Name of the Night sky's scene and of its home card's tap target.</summary>
    public const string SceneName = "NightSky";

    /// <summary>Name of the light on each entry that shows it has the keyboard's focus.</summary>
    public const string FocusName = "Focus";

    /// <summary>Turns per second of the charting notice's spinner.</summary>
    public const float SpinSpeed = 0.8f;

    /// <summary>The entries, top to bottom: the constellation of the day, then the figures in order.</summary>
    public readonly List<Node> entries = new();

    /// <summary>The stage of each entry, in the order of <see cref="entries"/>.</summary>
    public readonly List<NightSkyStage> stages = new();

    /// <summary>Entries per row of the grid below the day's entry, for the arrow keys.</summary>
    public int columns = 1;

    /// <summary>The scrolled list of entries.</summary>
    public ScrolledList list = null!;

    /// <summary>The notice shown while a stage is charted; its label names the constellation.</summary>
    public Node charting = null!;

    /// <summary>The charting notice's line.</summary>
    public Label chartingLabel = null!;

    /// <summary>The charting notice's turning picture.</summary>
    public Node spinner = null!;

    /// <summary>Makes the stage of an entry, off the main thread.</summary>
    public Func<NightSkyStage, Task<StageFile>> chart = null!;

    /// <summary>Plays a charted stage: registers its scene and loads it.</summary>
    public Action<NightSkyStage, StageFile> play = null!;

    /// <summary>What the Night sky keeps across scenes.</summary>
    public NightSkySession session = new();

    private Task<StageFile>? pending;
    private NightSkyStage? chosen;

    /// <summary>Index in <see cref="entries"/> of the entry with the keyboard's focus.</summary>
    public int FocusedEntry { get; private set; }

    /// <summary>True while a chosen stage is being charted.</summary>
    public bool IsCharting => pending != null;

    /// <summary>True once a charted stage is loading: nothing here takes input any more.</summary>
    public bool IsLeaving { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        FocusedEntry = Math.Clamp(session.LastEntry, 0, Math.Max(0, entries.Count - 1));
        ShowFocus();
        if (entries.Count > 0) list.ShowAtOnce(entries[FocusedEntry].LocalPosition.Y, entries[0].LocalPosition.Y, entries[^1].LocalPosition.Y);
        charting.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsLeaving) return;
        if (pending != null)
        {
            spinner.LocalEulerAngles = new Vector3(0, 0, spinner.LocalEulerAngles.Z - 360f * SpinSpeed * Time.DeltaTime);
            if (pending.IsCompleted) Charted(pending);
            return;
        }
        var tap = InputManager.TapOf(Engine);
        bool pressed = list.Observe(tap);
        if (GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        if (pressed)
        {
            list.Follow(tap!);
            return;
        }
        list.ScrollByNotches(InputManager.Instance(Engine)?.wheelNotches ?? 0f);
        ObserveKeys();
    }

    private void ObserveKeys()
    {
        var input = Engine.Input;
        if (entries.Count == 0) return;
        int target = FocusedEntry;
        if (input.KeyPressed(GameKey.Right)) target++;
        if (input.KeyPressed(GameKey.Left)) target--;
        if (input.KeyPressed(GameKey.Down)) target = target == 0 ? 1 : target + columns;
        // The day's entry spans the first row of the grid.
        if (input.KeyPressed(GameKey.Up)) target = target - columns < 1 ? 0 : target - columns;
        target = Math.Clamp(target, 0, entries.Count - 1);
        if (target != FocusedEntry)
        {
            FocusedEntry = target;
            ShowFocus();
            list.Show(entries[target].LocalPosition.Y, entries[0].LocalPosition.Y, entries[^1].LocalPosition.Y);
        }
        // Exactly a tap on the entry: its tap sound, then Press.
        if (input.KeyPressed(GameKey.Enter)) entries[FocusedEntry].GetComponent<Button>()?.Click();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var light = entries[i].Find(FocusName) ?? throw new GameDataException($"the Night sky entry '{entries[i].Name}' has no focus light {FocusName}");
            light.SetActive(i == FocusedEntry);
        }
    }

    /// <summary>
    /// An entry's operation: charts its stage, unless one is being charted, the game is paused, or
    /// the press scrolled the list.
    /// </summary>
    public void Press(Node entry)
    {
        if (pending != null || IsLeaving || !list.IsTap || GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        int index = entries.IndexOf(entry);
        if (index < 0) return;
        FocusedEntry = index;
        ShowFocus();
        session.LastEntry = index;
        chosen = stages[index];
        chartingLabel.Text = $"Charting <b>{chosen.Figure.Name}</b>…";
        charting.SetActive(true);
        pending = chart(chosen);
    }

    private void Charted(Task<StageFile> task)
    {
        pending = null;
        var stage = chosen!;
        if (task.IsCompletedSuccessfully)
        {
            IsLeaving = true;
            session.ReturnPending = true;
            play(stage, task.Result);
            return;
        }
        charting.SetActive(false);
        var why = task.Exception?.InnerException?.Message ?? "it took too long";
        Engine.Notices.Post($"{stage.Figure.Name} could not be charted: {why}");
    }
}
