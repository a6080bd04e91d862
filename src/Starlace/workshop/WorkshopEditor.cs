using System.Numerics;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// The workshop scene's hands: turns the pointer and the keys into edits of <see cref="model"/> and
/// shows the stage as it stands, rebuilding the field's objects after each change. A press on the
/// field selects what is under it and drags it; the wheel turns it; Shift held places and turns off
/// the grid; Delete, Z / Ctrl+Z, Y / Ctrl+Y and the arrows do what the buttons do.
/// </summary>
public sealed class WorkshopEditor : Component, IBackTarget
{
    /// <summary>The stage and its edits.</summary>
    public WorkshopModel model = null!;

    /// <summary>Builds the stage's objects into the scene, as play shows them; returns the nodes it made at the root.</summary>
    public Func<StageFile, IReadOnlyList<Node>> showStage = null!;

    /// <summary>Where saved stages go; null when the game has no data folder.</summary>
    public string? stagesDirectory;

    /// <summary>The line that says what the last edit did.</summary>
    public Label status = null!;

    /// <summary>The constellation the stage was started from.</summary>
    public Label figureName = null!;

    /// <summary>The ring shown around the selected object.</summary>
    public Node selectionRing = null!;

    /// <summary>The live proof beside the field, whose clearing setting a save stores.</summary>
    public ProofPanel proof = null!;

    /// <summary>Show me: while it plays on the field, the editor keeps its hands off.</summary>
    public WorkshopDemo demo = null!;

    /// <summary>Keeps the model while its stage is played.</summary>
    public WorkshopSession session = null!;

    /// <summary>Loads the stage's own scene, as the player will meet it, with its way out leading back here.</summary>
    public Action<StageFile> playStage = null!;

    // The stage the field shows now, and the nodes that show it.
    private StageFile? shown;
    private IReadOnlyList<Node> shownNodes = [];
    private bool dragging;
    private StageFile? pendingSave;
    // Where new objects go: the last point pressed on the field.
    private Vector2 lastPoint = new(1f, 1f);

    /// <summary>Leaves for the home screen: the back control and the back key.</summary>
    public void GoHome() => Engine.Scenes.LoadSceneAsync(Const.homeStageKey);

    /// <inheritdoc />
    bool IBackTarget.GoBack()
    {
        // While Show me plays, the back key stops it, as any other key does.
        if (demo.IsPlaying) demo.Stop();
        else GoHome();
        return true;
    }

    /// <summary>The camera's world point under a screen point.</summary>
    public Vector2 WorldOf(Vector2 screen)
    {
        var world = Engine.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        demo.Starting += ClearField;
        demo.Stopped += Show;
        Show();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (demo.IsPlaying) return;
        ObservePointer();
        ObserveKeys();
        SaveWhenProved();
        Show();
    }

    /// <summary>Starts again from <paramref name="steps"/> constellations on from the current one: the picker's arrows.</summary>
    public void StepFigure(int steps)
    {
        int count = Enum.GetValues<Enums.Stage>().Length;
        int figure = (int)(FigureStage.FigureOf(model.Stage) ?? Enums.Stage.Ori);
        model.StartFrom((Enums.Stage)((figure + steps + count) % count));
        Show();
    }

    /// <summary>Adds a mirror where the field was last pressed: the Mirror button.</summary>
    public void AddMirror() => Edit(() => model.AddMirror(lastPoint, Free));

    /// <summary>Adds a panel where the field was last pressed: the Panel button.</summary>
    public void AddPanel() => Edit(() => model.AddPanel(lastPoint, Free));

    /// <summary>Turns the selection one step: +1 anticlockwise, -1 clockwise.</summary>
    public void Turn(int steps) => Edit(() => model.Turn(steps, Free));

    /// <summary>Deletes the selection: the Delete button and key.</summary>
    public void Delete() => Edit(model.Delete);

    /// <summary>The Undo button and key.</summary>
    public void Undo() => Edit(() => model.Undo());

    /// <summary>The Redo button and key.</summary>
    public void Redo() => Edit(() => model.Redo());

    /// <summary>
    /// Plays the stage as it stands with the clock, saved or not: the Play button. The proof's
    /// clearing setting, once known, is its solution, as a save would store it.
    /// </summary>
    public void Play()
    {
        demo.Stop();
        session.Keep(model);
        playStage(model.Stage with { Solution = proof.ProofOf(model.Stage)?.Solution ?? [], FewestShots = null });
    }

    /// <summary>
    /// Saves the stage into the stages folder with the proof's clearing setting as its solution: the
    /// Save button. While the stage is still being proved, it is saved once its proof is in.
    /// </summary>
    public void Save() => Edit(() =>
    {
        pendingSave = null;
        // A copy playing read-only writes nothing into the data folder, its stages included.
        if (Engine.Prefs.ReadOnly) model.Refuse("Not saved: another copy of the game is using the data folder");
        else if (stagesDirectory == null) model.Refuse("Not saved: the game has no data folder to save in");
        else if (proof.ProofOf(model.Stage) is { } proved) model.Save(stagesDirectory, proved.Solution);
        else
        {
            pendingSave = model.Stage;
            model.Refuse("Saving once the proof is in…");
        }
    });

    // A save asked for while the stage was being proved; any edit since drops it.
    private void SaveWhenProved()
    {
        if (pendingSave == null) return;
        if (!ReferenceEquals(pendingSave, model.Stage)) pendingSave = null;
        else if (proof.ProofOf(model.Stage) != null) Save();
    }

    private bool Free => Engine.Input.KeyHeld(GameKey.Free);

    private void Edit(Action edit)
    {
        edit();
        Show();
    }

    private void ObservePointer()
    {
        var input = Engine.Input;
        if (input.MouseButtonDown && UiHitTester.HitTest(Engine, input.MousePosition) == null)
        {
            var point = WorldOf(input.MousePosition);
            if (!StageField.InPlayArea(point)) return;
            lastPoint = point;
            model.SelectAt(point);
            model.BeginDrag(point);
            dragging = true;
        }
        else if (dragging && input.MouseButton)
        {
            model.DragTo(WorldOf(input.MousePosition), Free);
        }
        if (dragging && !input.MouseButton)
        {
            model.EndDrag();
            dragging = false;
        }
        if (input.MouseWheel != 0 && model.Selected != null) model.Turn(Math.Sign(input.MouseWheel), Free);
    }

    private void ObserveKeys()
    {
        var input = Engine.Input;
        if (input.KeyPressed(GameKey.Delete)) model.Delete();
        if (input.KeyPressed(GameKey.Undo)) model.Undo();
        if (input.KeyPressed(GameKey.Redo)) model.Redo();
        var nudge = new Vector2(
            (input.KeyPressed(GameKey.Right) ? 1 : 0) - (input.KeyPressed(GameKey.Left) ? 1 : 0),
            (input.KeyPressed(GameKey.Up) ? 1 : 0) - (input.KeyPressed(GameKey.Down) ? 1 : 0));
        if (nudge != Vector2.Zero) model.Nudge(nudge, Free);
    }

    private void Show()
    {
        if (!ReferenceEquals(shown, model.Stage))
        {
            foreach (var node in shownNodes) node.DestroyImmediate();
            shown = model.Stage;
            shownNodes = showStage(shown);
        }
        status.Text = model.Status;
        figureName.Text = $"<b>{model.Stage.Title}</b>";
        ShowSelection();
    }

    // Show() builds the field again, as the stage stands.
    private void ClearField()
    {
        foreach (var node in shownNodes) node.DestroyImmediate();
        shownNodes = [];
        shown = null;
        selectionRing.SetActive(false);
    }

    private void ShowSelection()
    {
        var at = model.Selected is { } id ? model.PositionOf(id) : null;
        selectionRing.SetActive(at != null);
        if (at is { } p) selectionRing.LocalPosition = new Vector3(p, 0);
    }
}
