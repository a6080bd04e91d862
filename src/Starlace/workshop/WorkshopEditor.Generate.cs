using Starlace.Content;
using Starlace.Generator;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Workshop;

public sealed partial class WorkshopEditor
{
    /// <summary>What the status line says while a stage is being generated.</summary>
    public const string GeneratingText = "Generating…";

    /// <summary>Makes the stage of a sky figure for a seed and a difficulty, proved by the solver; throws a <see cref="GameDataException"/> when none passes.</summary>
    public Func<SkyFigure, ulong, Difficulty, StageFile> makeStage = null!;

    /// <summary>The level button's text: the difficulty the next Generate makes.</summary>
    public Label levelText = null!;

    // The next press's seed: each press makes another stage.
    private ulong nextSeed = 1;
    private (Task<StageFile> Made, string Done)? generating;
    // The stage the last Generate made: another press replaces it without asking, until it is edited.
    private StageFile? generated;

    /// <summary>The difficulty the next Generate makes.</summary>
    public Difficulty Level { get; private set; }

    /// <summary>True while a stage is being generated.</summary>
    public bool IsGenerating => generating != null;

    /// <summary>Steps the difficulty the next Generate makes: easy, medium, hard and round again; the level button.</summary>
    public void CycleLevel()
    {
        Level = (Difficulty)(((int)Level + 1) % Enum.GetValues<Difficulty>().Length);
        Show();
    }

    /// <summary>
    /// Replaces the field by a stage generated from the source picker's figure (a stage's figure by
    /// its sky figure, or one of the sky's 88) at <see cref="Level"/>
    /// with a new seed, once unsaved edits are saved or let go (a generated stage not edited since
    /// is let go without asking, so presses in a row try seed after seed): the Generate button. The
    /// stage is made off the main thread; it arrives as one undo step.
    /// </summary>
    public void Generate()
    {
        if (generating != null)
        {
            model.Refuse(GeneratingText);
            Show();
            return;
        }
        if ((Source.Sky ?? (Source.Figure is { } stage ? SkyFigureOf(stage) : null)) is not { } figure)
        {
            model.Refuse(Source.Figure is { } named
                ? $"{FigureStage.FigureName(named)} is not one of the sky's 88 figures: pick one of its parts further on"
                : "Generate starts from a figure's stars: step the picker to one");
            Show();
            return;
        }
        void Start()
        {
            ulong seed = nextSeed++;
            var level = Level;
            string done = $"Generated {figure.Name}, {level.ToString().ToLowerInvariant()}, seed {seed}";
            generating = (LongWork.Run(() => makeStage(figure, seed, level)), done);
            model.Refuse(GeneratingText);
        }
        if (ReferenceEquals(model.Stage, generated) && Settle()) Start();
        else Leave(Start);
        Show();
    }

    // The generated stage, once made, replaces the field under a title no saved stage has.
    private void TakeGenerated()
    {
        if (generating is not { Made: { IsCompleted: true } made, Done: var done }) return;
        generating = null;
        if (made.IsCompletedSuccessfully)
        {
            model.Replace(made.Result with { Title = shelf.FreeTitle(made.Result.Title) }, done);
            generated = model.Stage;
        }
        else if (made.Exception?.InnerException is GameDataException refused) model.Refuse($"Not generated: {refused.Message}");
        else made.GetAwaiter().GetResult();
    }

    // The sky's figure of a stage's figure: by its code, or by its name where the codes differ (Lyra).
    private static SkyFigure? SkyFigureOf(Enums.Stage stage) =>
        SkyFigures.Find(stage.ToString()) ?? SkyFigures.All.FirstOrDefault(f => f.Name == FigureStage.FigureName(stage));
}
