using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Menus;

/// <summary>
/// The stage-select wheel: the player turns it by dragging around its centre; cleared stages get
/// their cover filled, the next stage carries a blinking cursor, and an open stage, once pressed,
/// fades in the loading layer and loads the stage in place of the home screen and the wheel.
/// Left and Right turn it a stage as a notch of the mouse wheel does; Enter or Space presses the
/// stage at the top as a tap on it does. The player's own stages stand on a second, inner ring,
/// always open: a press that starts nearer to it turns it, Down and Up move the keys to it and back,
/// and a stage whose file is broken shows its error instead of playing.
/// </summary>
public sealed class StageSelectManager : Component
{
    /// <summary>Name of the node whose canvas holds the wheel.</summary>
    public const string CanvasName = "StageSelectCanvas";

    /// <summary>Name of the wheel, a direct child of the canvas node.</summary>
    public const string WheelName = "StageImage";

    /// <summary>
    /// Degrees the wheel turns per degree the finger travels around the wheel's centre. The taps
    /// and the centre are both measured in world units, so the finger's angle is the true one and
    /// −1 keeps the stage under the finger (a bearing grows clockwise, an Euler angle anticlockwise).
    /// </summary>
    public const float WheelGain = -1f;

    /// <summary>Seconds of tween per world unit the finger moved.</summary>
    public const float SecondsPerUnit = 0.001f;

    /// <summary>Seconds the wheel takes to turn to the next stage at a notch of the mouse wheel.</summary>
    public const float NotchSeconds = 0.25f;

    /// <summary>
    /// Degrees either side of its top within which the inner ring shows its stages: wider than the
    /// screen shows, narrower than a turn, so that a ring of more stages than go round once never
    /// shows two in one place.
    /// </summary>
    public const float PlayerRingShownArc = 120f;

    /// <summary>The loading backdrop, faded in at the transition.</summary>
    public Image LoadUI = null!;

    /// <summary>The loading images, all faded in at the transition; 0 is the spinner.</summary>
    public Image[] LoadPlanetImage = [];

    /// <summary>The stage nodes in stage order, each named after its stage.</summary>
    public List<Node> stageSprites = new();

    /// <summary>The stage pressed last.</summary>
    public string NextSceneStr = "";

    /// <summary>Set once a transition has begun: the wheel and the stages take no more input.</summary>
    public bool isTransitionScene;

    /// <summary>The node named <see cref="CanvasName"/>, found at start.</summary>
    public Node canvasObj = null!;

    /// <summary>The running load of the chosen stage, once begun.</summary>
    public SceneLoadOperation? asyncLoad;

    /// <summary>The cursor on the next stage; its local position is its offset from that stage.</summary>
    public Node cursoleObj = null!;

    /// <summary>The endless blink of the cursor.</summary>
    public Tween? cursoleTween;

    /// <summary>Degrees the wheel turns to bring the next stage to where the current one stands.</summary>
    public float stageTurn;

    /// <summary>The inner ring of the player's own stages; null when they have none.</summary>
    public Node? playerWheel;

    /// <summary>The player's stage nodes in file order, each named after its scene or, when broken, its file.</summary>
    public List<Node> playerStageSprites = new();

    /// <summary>Degrees the inner ring turns from one of the player's stages to the next.</summary>
    public float playerStageTurn;

    /// <summary>Why each broken stage of the player's cannot be played, by its node's name.</summary>
    public Dictionary<string, string> playerStageErrors = new();

    /// <summary>The label over the inner ring, lit while the keys turn it.</summary>
    public Label? playerRingHeading;

    private StageRing mainRing = null!;
    private StageRing? playerRing;
    // The ring the keys and the mouse wheel turn, and the ring the current press turns with its stages' radius.
    private StageRing focusedRing = null!;
    private (StageRing Ring, float Radius)? pressedRing;
    // Turns of the mouse wheel short of a whole notch (a touchpad sends them in small parts).
    private float notchCarry;

    // How far the current press has carried the stages round: the wheel keeps the pressed stage
    // under the finger, so the release of a drag lands on it, and only a tap may start it.
    private readonly PressTravel pressTravel = new();

    /// <inheritdoc />
    protected override void Start()
    {
        canvasObj = Engine.Find(CanvasName) ?? throw new GameDataException($"no node named '{CanvasName}' is open");
        if (!float.IsFinite(stageTurn) || stageTurn == 0) throw new GameDataException($"the stage select's turn per stage must be a non-zero number of degrees, not {stageTurn}");
        focusedRing = mainRing = new StageRing(Wheel, stageSprites, stageTurn, wraps: true);
        if (playerWheel != null && playerStageSprites.Count > 0)
        {
            if (!float.IsFinite(playerStageTurn) || playerStageTurn == 0) throw new GameDataException($"the inner ring's turn per stage must be a non-zero number of degrees, not {playerStageTurn}");
            playerRing = new StageRing(playerWheel, playerStageSprites, playerStageTurn, wraps: false);
            playerRing.ShowNearTop(PlayerRingShownArc);
        }
        SetCursole();
        StartRoutine(FillStageImage());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        ObserveInputPanelMove();
        playerRing?.ShowNearTop(PlayerRingShownArc);
    }

    /// <summary>Puts the blinking cursor on the next stage to play, or hides it when every stage is cleared.</summary>
    public void SetCursole()
    {
        int cleared = Progress.clearStageNum;
        if (cleared == StageNames.Count - 1)
        {
            cursoleObj.SetActive(false);
            return;
        }
        var offset = cursoleObj.LocalPosition;
        cursoleObj.SetParent(stageSprites[cleared + 1], worldPositionStays: true);
        cursoleObj.LocalEulerAngles = new Vector3(-180, 0, 0);
        cursoleObj.LocalPosition = offset;
        var image = cursoleObj.GetComponent<Image>() ?? throw new GameDataException($"the cursor '{cursoleObj.Name}' has no image");
        cursoleTween = Engine.Tweens.Alpha(image, 0f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Turns the wheel with the finger while a press lasts, or by the mouse wheel otherwise, unless a
    /// transition runs or the game is paused.
    /// </summary>
    public void ObserveInputPanelMove()
    {
        var tap = getTapInfo();
        bool pressed = pressTravel.Observe(tap);
        if (!pressed) pressedRing = null;
        // The settings panel's backdrop keeps every tap from the wheel while it is open.
        if (isTransitionScene || Progress.isPauseGame) return;
        if (pressed) RotateStagePanel(tap!);
        else
        {
            TurnByNotches(InputManager.Instance(Engine)?.wheelNotches ?? 0f);
            ObserveKeys();
        }
    }

    private void ObserveKeys()
    {
        var input = Engine.Input;
        if (playerRing != null && input.KeyPressed(GameKey.Down)) Focus(playerRing);
        if (input.KeyPressed(GameKey.Up)) Focus(mainRing);
        if (input.KeyPressed(GameKey.Left)) TurnByNotches(1);
        if (input.KeyPressed(GameKey.Right)) TurnByNotches(-1);
        if (!input.KeyPressed(GameKey.Enter) && !input.KeyPressed(GameKey.Space)) return;
        // Exactly a tap on the stage's button: its tap sound, then PressStage (a locked stage's "no" wins).
        StageAtTop().GetComponent<Button>()?.Click();
    }

    /// <summary>The stage standing at the top of the ring the keys turn, or the one it is turning to.</summary>
    public Node StageAtTop() => focusedRing.AtTop();

    /// <summary>True while the keys and the mouse wheel turn the ring of the player's own stages.</summary>
    public bool IsPlayerRingFocused => playerRing != null && focusedRing == playerRing;

    private void Focus(StageRing ring)
    {
        focusedRing = ring;
        if (playerRingHeading != null) playerRingHeading.Color = ring == playerRing ? MenuPalette.Accent : MenuPalette.Muted;
    }

    /// <summary>
    /// Turns the wheel a stage per whole notch, landing on a stage: away from the player brings the
    /// earlier stages up, towards the player the later ones.
    /// </summary>
    public void TurnByNotches(float notches)
    {
        notchCarry += notches;
        int whole = (int)MathF.Truncate(notchCarry);
        if (whole == 0) return;
        notchCarry -= whole;
        focusedRing.TurnBySteps(Engine.Tweens, whole, NotchSeconds);
    }

    /// <summary>The latest tap record, or null before the first press.</summary>
    public Tap? getTapInfo() => InputManager.TapOf(Engine);

    /// <summary>
    /// Turns the ring the press started nearer to by the angle the record's movement sweeps around
    /// the wheel's centre.
    /// </summary>
    public void RotateStagePanel(Tap tapInfo)
    {
        var centre = WheelCentreInWorld(mainRing.Wheel);
        // The ring and its stages' radius are found once a press: the layout holds while it lasts.
        if (pressedRing == null)
        {
            var nearest = RingNearest(Vector2.Distance(tapInfo.start_tapPosition, centre), centre);
            pressedRing = (nearest, StageRadius(nearest));
        }
        var (ring, radius) = pressedRing.Value;
        var d1 = tapInfo.start_tapPosition - centre;
        var d2 = tapInfo.end_tapPosition - centre;
        float a1 = MathF.Atan2(d1.X, d1.Y);
        float a2 = MathF.Atan2(d2.X, d2.Y);
        float delta = a2 * Angles.Rad2Deg - a1 * Angles.Rad2Deg;

        pressTravel.Add(delta * WheelGain * Angles.Deg2Rad * radius);
        float duration = Vector2.Distance(tapInfo.end_tapPosition, tapInfo.start_tapPosition) * SecondsPerUnit;
        ring.TurnTo(Engine.Tweens, ring.Heading + delta * WheelGain, duration);
    }

    // The rings share their centre: the inner one takes the presses nearer to it than to the outer one.
    private StageRing RingNearest(float distance, Vector2 centre)
    {
        if (playerRing == null) return mainRing;
        float outer = Vector2.Distance(InWorld(mainRing.Stages[0].Position), centre);
        float inner = Vector2.Distance(InWorld(playerRing.Stages[0].Position), centre);
        return distance < (outer + inner) / 2 ? playerRing : mainRing;
    }

    /// <summary>
    /// Starts the chosen stage if it is open and this build has it; a locked stage shakes and says no.
    /// Presses during a running transition and the release of a press that turned the wheel are ignored.
    /// </summary>
    public void PressStage(Node buttonObj)
    {
        if (isTransitionScene || !pressTravel.IsTap) return;
        if (playerStageErrors.TryGetValue(buttonObj.Name, out var error))
        {
            LockedTap.Refuse(buttonObj);
            Engine.Notices.Post(error);
            return;
        }
        NextSceneStr = buttonObj.Name;
        if (!isClearBeforeStage(NextSceneStr)) LockedTap.Refuse(buttonObj);
        else if (Engine.Scenes.Has(NextSceneStr)) StartRoutine(SceneTransition());
    }

    /// <summary>True when the stage is open: a player's own, or at most one past the highest cleared stage in the store.</summary>
    public bool isClearBeforeStage(string SceneStr) =>
        SceneStr.StartsWith(PlayerStages.ScenePrefix, StringComparison.Ordinal) || StoredProgress.IsOpen(Engine.Prefs, StageNames.NumberOf(SceneStr));

    private IEnumerator<Wait> FillStageImage()
    {
        int cleared = Progress.clearStageNum;
        for (int i = 0; i < stageSprites.Count; i++)
        {
            if (cleared < i) yield break;
            var cover = CoverOf(stageSprites[i]);
            Engine.Tweens.Float(() => cover.FillAmount, v => cover.FillAmount = v, 1f, 0.9f, cover.Node);
        }
    }

    private IEnumerator<Wait> SceneTransition()
    {
        isTransitionScene = true;
        // The stage's pictures are painted while the wheel fades out.
        Engine.Scenes.PrepareAhead(NextSceneStr);
        // From now on the loading layer catches every tap meant for the screens below it.
        LoadUI.RaycastTarget = true;
        Engine.Tweens.Alpha(LoadUI, 1f, 1f);
        yield return Wait.Seconds(0.5f);

        foreach (var image in LoadPlanetImage) Engine.Tweens.Alpha(image, 1f, 1f);
        asyncLoad = Engine.Scenes.LoadSceneAsync(NextSceneStr);
        var progress = Progress;
        progress.isClearGame = false;
        progress.isPauseGame = false;
        while (!asyncLoad.IsDone)
        {
            LoadPlanetImage[0].Node.EulerAngles = new Vector3(0, 0, asyncLoad.Progress * Const.degAngle360);
            yield return Wait.NextFrame;
        }
    }

    private Node Wheel =>
        canvasObj.Find(WheelName) ?? throw new GameDataException($"'{CanvasName}' has no child '{WheelName}'");

    // The stages' distance from the ring's centre, in canvas units: the arc they move per radian.
    private static float StageRadius(StageRing ring) =>
        ring.Stages.Count == 0 ? 0f : Vector2.Distance(Flat(ring.Wheel.Position), Flat(ring.Stages[0].Position));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Under a canvas world space is screen space; the taps are world units through the canvas's camera.
    private Vector2 WheelCentreInWorld(Node wheel) => InWorld(wheel.Position);

    private Vector2 InWorld(Vector3 screen)
    {
        var canvas = canvasObj.GetComponent<Canvas>() ?? throw new GameDataException($"'{CanvasName}' has no canvas");
        var camera = canvas.CameraNode?.GetComponent<Camera>() ?? Engine.MainCamera;
        if (camera == null) return Vector2.Zero;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Vector2(world.X, world.Y);
    }

    private static Image CoverOf(Node stage) =>
        stage.Find("Planet/Cover")?.GetComponent<Image>()
        ?? throw new GameDataException($"stage node '{stage.Name}' has no Planet/Cover image");

    private GameManager Progress =>
        GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
}
