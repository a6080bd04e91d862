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
public sealed partial class WorkshopEditor : Component, IBackTarget
{
    /// <summary>The stage and its edits.</summary>
    public WorkshopModel model = null!;

    /// <summary>Builds the stage's objects into the scene, as play shows them; returns the nodes it made at the root.</summary>
    public Func<StageFile, IReadOnlyList<Node>> showStage = null!;

    /// <summary>The line that says what the last edit did.</summary>
    public Label status = null!;

    /// <summary>The ring shown around the selected object.</summary>
    public Node selectionRing = null!;

    /// <summary>The ring shown around the knob of the selected panel's tab that the inspector edits.</summary>
    public Node tabRing = null!;

    /// <summary>The live proof beside the field, whose clearing setting a save stores.</summary>
    public ProofPanel proof = null!;

    /// <summary>Show me: while it plays on the field, the editor keeps its hands off.</summary>
    public WorkshopDemo demo = null!;

    /// <summary>Keeps the model while its stage is played.</summary>
    public WorkshopSession session = null!;

    /// <summary>What the workshop kept when its stage was played; null for a fresh workshop.</summary>
    public KeptWorkshop? kept;

    /// <summary>Loads the stage's own scene, as the player will meet it, with its way out leading back here.</summary>
    public Action<StageFile> playStage = null!;

    // The stage the field shows now, and the nodes that show it.
    private StageFile? shown;
    private IReadOnlyList<Node> shownNodes = [];
    private bool dragging;
    // A save asked for while the stage was being proved, and what was to follow it; any edit since drops it.
    private (StageFile Stage, Action? Then)? pendingSave;
    // Where new objects go: the last point pressed on the field.
    private Vector2 lastPoint = new(1f, 1f);

    /// <summary>Leaves for the home screen, asking first when there are unsaved edits: the back control.</summary>
    public void GoHome() => Leave(() => Engine.Scenes.LoadSceneAsync(Const.homeStageKey));

    /// <summary>The back key: answers an open question with its last answer, cancels a name being typed or a list being picked, else goes home.</summary>
    bool IBackTarget.GoBack()
    {
        // While Show me plays, the back key stops it, as any other key does.
        if (demo.IsPlaying) demo.Stop();
        else if (prompt.IsOpen) prompt.Dismiss();
        else if (naming != null) CancelNaming();
        else if (model.IsOrdering) model.CancelOrder();
        // While a pick is under way the back key ends the pick, not the workshop.
        else if (model.Picking != null) model.CancelPick();
        else GoHome();
        Show();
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
        ReadSources();
        if (kept != null)
        {
            sourceIndex = Math.Clamp(kept.Source, 0, sources.Count - 1);
            lastPoint = kept.AddPoint;
            Show();
        }
        else
        {
            sourceIndex = (int)FirstFigure;
            Open(sources[sourceIndex]);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (demo.IsPlaying) return;
        if (prompt.IsOpen)
        {
            if (Engine.Input.KeyPressed(GameKey.Enter)) prompt.Choose(0);
        }
        else if (naming != null) ObserveTyping();
        else
        {
            ObservePointer();
            ObserveKeys();
        }
        SaveWhenProved();
        TakeGenerated();
        Show();
    }

    /// <summary>
    /// Starts picking the planet list, or ends it with the planets pressed: the Order button (Enter
    /// ends it too, the back key cancels it).
    /// </summary>
    public void ToggleOrder()
    {
        if (model.IsOrdering) model.FinishOrder();
        else if (Settle()) model.BeginOrder();
        Show();
    }

    /// <summary>Adds a mirror where the field was last pressed: the Mirror button.</summary>
    public void AddMirror() => Edit(() => model.AddMirror(lastPoint, Free));

    /// <summary>Adds a panel where the field was last pressed: the Panel button.</summary>
    public void AddPanel() => Edit(() => model.AddPanel(lastPoint, Free));

    /// <summary>Adds a single planet where the field was last pressed: the Planet button.</summary>
    public void AddPlanet() => Edit(() => model.AddPlanet(lastPoint, Free));

    /// <summary>Adds an obstacle where the field was last pressed: the Obstacle button.</summary>
    public void AddObstacle() => Edit(() => model.AddObstacle(lastPoint, Free));

    /// <summary>Covers the planets until the stage is cleared, or uncovers them: the Cover button.</summary>
    public void ToggleCover() => Edit(model.ToggleCover);

    /// <summary>Makes an edit the inspector's controls ask for, free while Shift is held.</summary>
    public void Change(Action<bool> edit) => Edit(() => edit(Free));

    /// <summary>Turns the selection one step: +1 anticlockwise, -1 clockwise.</summary>
    public void Turn(int steps) => Edit(() => model.Turn(steps, Free));

    /// <summary>Deletes the selection: the Delete button and key.</summary>
    public void Delete() => Edit(model.Delete);

    /// <summary>The Undo button and key; while the planet list is being picked, it takes the last planet back.</summary>
    public void Undo()
    {
        if (model.IsOrdering) model.TakeBackPick();
        else Edit(() => model.Undo());
        Show();
    }

    /// <summary>The Redo button and key.</summary>
    public void Redo() => Edit(() => model.Redo());

    /// <summary>
    /// Plays the stage as it stands with the clock, saved or not: the Play button. The proof's
    /// clearing setting, once known, is its solution, as a save would store it. A save still
    /// waiting for the proof is written first, and play follows it.
    /// </summary>
    public void Play()
    {
        if (!Settle()) return;
        // The workshop is built anew after play: a save left waiting here would be lost.
        if (pendingSave is { } pending && ReferenceEquals(pending.Stage, model.Stage))
        {
            pendingSave = pending with { Then = StartPlay };
            model.Refuse(SavingThenPlayingText);
            Show();
            return;
        }
        StartPlay();
    }

    private void StartPlay()
    {
        demo.Stop();
        session.Keep(new KeptWorkshop(model, sourceIndex, lastPoint));
        playStage(model.Stage with { Solution = proof.ProofOf(model.Stage)?.Solution ?? [], FewestShots = null });
    }

    private bool Free => Engine.Input.KeyHeld(GameKey.Free);

    private void Edit(Action edit)
    {
        if (Settle()) edit();
        Show();
    }

    private void ObservePointer()
    {
        var input = Engine.Input;
        if (input.MouseButtonDown && UiHitTester.HitTest(Engine, input.MousePosition) == null)
        {
            var point = WorldOf(input.MousePosition);
            if (!StageField.InPlayArea(point)) return;
            if (model.IsOrdering)
            {
                model.PickInOrder(point);
                return;
            }
            lastPoint = point;
            if (model.Picking != null)
            {
                model.PickAt(point);
                return;
            }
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
        if (model.IsOrdering)
        {
            if (input.KeyPressed(GameKey.Enter)) model.FinishOrder();
            if (input.KeyPressed(GameKey.Undo)) model.TakeBackPick();
            return;
        }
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
        status.Text = namingNote ?? model.Status;
        ShowControls();
        orderView.Show(model.Stage, model.IsOrdering ? model.PickedOrder : null);
        ShowSelection();
    }

    // Show() builds the field again, as the stage stands.
    private void ClearField()
    {
        foreach (var node in shownNodes) node.DestroyImmediate();
        shownNodes = [];
        shown = null;
        selectionRing.SetActive(false);
        tabRing.SetActive(false);
    }

    private void ShowSelection()
    {
        var at = model.Selected is { } id ? model.PositionOf(id) : null;
        selectionRing.SetActive(at != null);
        if (at is { } p) selectionRing.LocalPosition = new Vector3(p, 0);
        var tab = model.InspectedTabPosition;
        tabRing.SetActive(tab != null);
        if (tab is { } knob) tabRing.LocalPosition = new Vector3(knob, 0);
    }
}
