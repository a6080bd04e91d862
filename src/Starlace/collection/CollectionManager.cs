using System.Numerics;
using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// The collection screen: a list of every constellation in stage order, scrolled by dragging,
/// whose cleared entries fill in their cover when the screen opens. Pressing a cleared entry opens
/// a pop-up with the constellation's pictures, title and explanation, and redraws the figure the
/// player laced: one mark per saved planet position, joined by lines that fade in. The close
/// control closes it again, and the marks and lines are removed. The arrow keys move a focus over
/// the grid, scrolling to keep it in view; Enter presses the focused entry, and Enter closes the
/// pop-up as its close control does.
/// </summary>
public sealed class CollectionManager : Component
{
    /// <summary>Names of the pop-up's children, in the order of <see cref="popScreenChildImage"/>.</summary>
    public static IReadOnlyList<string> PopUpChildNames => childNames;

    private static readonly string[] childNames = ["Back", "Forward", "Name", "Explanation", "Planet", "Cross", "Chara"];

    /// <summary>Name of the child of each entry whose image fills in once the stage is cleared.</summary>
    public const string CoverName = "Cover";

    /// <summary>Name of the mark template under the pop-up's "Planet".</summary>
    public const string MarkTemplateName = "planetObj";

    /// <summary>Prefix of the resource path of the character pictures.</summary>
    public const string CharacterPathPrefix = "Character/";

    /// <summary>The list's scroll range: how far up the content may be moved, in canvas units.</summary>
    public const float ScrollLimit = 1460f;

    /// <summary>Name of the light on each entry that shows it has the keyboard's focus.</summary>
    public const string FocusName = "Focus";

    /// <summary>Saved positions are divided by this for the lines' points.</summary>
    public const float LineShrink = 5f;

    /// <summary>The lines' points are raised by this, in world units.</summary>
    public const float LineRaise = 0.15f;

    /// <summary>The list entries by stage number; each has a child <see cref="CoverName"/> with a filled image.</summary>
    public List<Node> collectionImageList = new();

    /// <summary>The constellation pictures by stage number.</summary>
    public List<Sprite> collectionSpriteList = new();

    /// <summary>The pop-up; its image is its background.</summary>
    public Node popUpScreen = null!;

    /// <summary>The pop-up's seven children, in the order of <see cref="PopUpChildNames"/>.</summary>
    public List<Node> popScreenChildImage = new();

    /// <summary>The scrolled content of the list.</summary>
    public Node CollectionParent = null!;

    /// <summary>The screen's canvas.</summary>
    public Node canvasObj = null!;

    /// <summary>Template of a line node carrying a line renderer.</summary>
    public Node lineRendererObjPrefab = null!;

    /// <summary>The material every line is drawn with.</summary>
    public Material lineRendererMaterial = null!;

    /// <summary>The line nodes of the constellation opened last.</summary>
    public List<Node> lineRendererObjects = new();

    /// <summary>The planet marks of the open constellation.</summary>
    public List<Node> collectionPlanetObjects = new();

    /// <summary>Name of the entry pressed last, a stage name.</summary>
    public string collectionStr = "";

    /// <summary>True while the pop-up is opening or open.</summary>
    public bool isPop;

    /// <summary>Entries per row of the grid, for the arrow keys.</summary>
    public int columns = 1;

    /// <summary>The pop-up's line with the open stage's best clear, fading with its texts; none in a pop-up without it.</summary>
    public Label? recordLabel;

    /// <summary>The fewest shots of each stage, which tell a starred record.</summary>
    public FewestShots fewestShots = FewestShots.Unknown;

    /// <summary>Index in <see cref="collectionImageList"/> of the entry with the keyboard's focus; the first at start.</summary>
    public int FocusedEntry { get; private set; }

    // The pop-up's opening or closing, while it runs: the keys wait for it, as the close control
    // only shows once the pop-up is open.
    private Routine? popMotion;

    // The list under the finger and the wheel; a press that scrolled it picks no entry.
    private ScrolledList? scroll;

    private ScrolledList Scroll => scroll ??= new ScrolledList(Engine, CollectionParent, ScrollLimit);

    /// <inheritdoc />
    protected override void Start()
    {
        SetPopScreenObjects();
        StartRoutine(FillCollectionImage());
        ShowFocus();
    }

    /// <inheritdoc />
    protected override void Update() => ObserveInput();

    /// <summary>
    /// Scrolls the list while the screen is pressed, or by the mouse wheel, while the pop-up and the
    /// settings panel are closed.
    /// </summary>
    public void ObserveInput()
    {
        var tap = getTapInfo();
        bool pressed = Scroll.Observe(tap);
        if (Progress.isPauseGame) return;
        if (isPop)
        {
            if (Engine.Input.KeyPressed(GameKey.Enter) && ClosePopUp()) PlayTapSound();
            return;
        }
        if (pressed)
        {
            Scroll.Follow(tap!);
        }
        else
        {
            Scroll.ScrollByNotches(InputManager.Instance(Engine)?.wheelNotches ?? 0f);
            ObserveKeys();
        }
    }

    private void ObserveKeys()
    {
        var input = Engine.Input;
        int step = (input.KeyPressed(GameKey.Right) ? 1 : 0) - (input.KeyPressed(GameKey.Left) ? 1 : 0)
            + ((input.KeyPressed(GameKey.Down) ? 1 : 0) - (input.KeyPressed(GameKey.Up) ? 1 : 0)) * columns;
        if (step != 0 && collectionImageList.Count > 0)
        {
            FocusedEntry = Math.Clamp(FocusedEntry + step, 0, collectionImageList.Count - 1);
            ShowFocus();
            ScrollToShow(collectionImageList[FocusedEntry]);
        }
        if (input.KeyPressed(GameKey.Enter) && popMotion is not { IsDone: false } && collectionImageList.Count > 0)
        {
            // Exactly a tap on the entry's button: its tap sound, then PressCollection (a locked entry's "no" wins).
            collectionImageList[FocusedEntry].GetComponent<Button>()?.Click();
        }
    }

    /// <summary>
    /// Closes the open pop-up as its close control does, once it has finished opening: Esc and Enter.
    /// False when no pop-up is open, or it is still moving.
    /// </summary>
    public bool ClosePopUp()
    {
        if (!isPop || popMotion is { IsDone: false }) return false;
        PressCross();
        return true;
    }

    // The first entry stands at the top of the view unscrolled and the last at the bottom fully
    // scrolled: the list glides just far enough to bring the entry between those two places.
    private void ScrollToShow(Node entry) =>
        Scroll.Show(entry.LocalPosition.Y, collectionImageList[0].LocalPosition.Y, collectionImageList[^1].LocalPosition.Y);

    private void ShowFocus()
    {
        for (int i = 0; i < collectionImageList.Count; i++)
        {
            var entry = collectionImageList[i];
            var light = entry.Find(FocusName) ?? throw new GameDataException($"the entry '{entry.Name}' has no focus light {FocusName}");
            light.SetActive(i == FocusedEntry);
        }
    }

    private void PlayTapSound() => AudioManager.Instance(Engine)?.PlayEffect(AudioManager.ButtonTapClip);

    /// <summary>The latest tap record, or null before the first press.</summary>
    public Tap? getTapInfo() => InputManager.TapOf(Engine);

    /// <summary>
    /// An entry's operation: remembers its name and opens the pop-up when its stage is cleared and
    /// no pop-up is open; a locked entry shakes and says no. A press that dragged the list is a
    /// scroll and opens nothing.
    /// </summary>
    public void PressCollection(Node buttonObj)
    {
        collectionStr = buttonObj.Name;
        if (!Scroll.IsTap || isPop) return;
        if (!isClearBeforeStage(collectionStr))
        {
            LockedTap.Refuse(buttonObj);
            return;
        }
        isPop = true;
        popMotion = StartRoutine(PopUpCollectionScreen());
    }

    /// <summary>The close control's operation.</summary>
    public void PressCross()
    {
        if (!isPop) return;
        popMotion = StartRoutine(PopDownCollectionScreen());
        isPop = false;
    }

    /// <summary>Finds the pop-up's seven children.</summary>
    public void SetPopScreenObjects()
    {
        foreach (var name in childNames)
            popScreenChildImage.Add(popUpScreen.Find(name) ?? throw new GameDataException($"the pop-up '{popUpScreen.Name}' has no child '{name}'"));
    }

    /// <summary>True when the stage named <paramref name="SceneStr"/> is cleared, by the stored progress.</summary>
    public bool isClearBeforeStage(string SceneStr) =>
        StoredProgress.IsCleared(Engine.Prefs, getCollectionStageNum(SceneStr));

    /// <summary>The stage number of a stage name.</summary>
    public int getCollectionStageNum(string collectionStr) => StageNames.NumberOf(collectionStr);

    /// <summary>Fills the covers of the cleared entries, all at once.</summary>
    public IEnumerator<Wait> FillCollectionImage()
    {
        int cleared = Progress.clearStageNum;
        for (int i = 0; i < collectionImageList.Count && i <= cleared; i++)
        {
            var cover = CoverOf(collectionImageList[i]);
            Engine.Tweens.Float(() => cover.FillAmount, v => cover.FillAmount = v, 1f, 0.9f, cover.Node);
        }
        yield break;
    }

    /// <summary>
    /// Opens the pop-up: the background fades in; 0.5 s later the picture grows; 0.3 s after that
    /// the marks and lines are drawn and the texts and the other pictures appear.
    /// </summary>
    public IEnumerator<Wait> PopUpCollectionScreen()
    {
        Child("Chara").GetComponent<Image>()!.Sprite = Engine.Resources.Load<Sprite>(CharacterPathPrefix + collectionStr);
        var background = Background;
        background.RaycastTarget = true;
        Engine.Tweens.Alpha(background, 1f, 0.4f);
        yield return Wait.Seconds(0.5f);

        Child("Back").GetComponent<Image>()!.Sprite = collectionSpriteList[OpenStage];
        Engine.Tweens.LocalScale(Child("Back"), Vector3.One, 0.4f);
        Engine.Tweens.LocalScale(Child("Forward"), Vector3.One, 0.4f);
        yield return Wait.Seconds(0.3f);

        int stage = OpenStage;
        SetPlanetPos(Child("Planet"));
        foreach (var child in popScreenChildImage) child.LocalScale = Vector3.One;
        var reader = CSVReader.Instance(Engine) ?? throw new GameDataException("no CSVReader is loaded");
        Child("Name").GetComponent<Label>()!.Text = reader.getCollectionTitle(stage);
        Child("Explanation").GetComponent<Label>()!.Text = reader.getCollectionExplanation(stage);
        if (recordLabel != null)
            recordLabel.Text = Progress.stageRecords.Of(stage) is { } record ? StageRecordText.Summary(record, fewestShots.Of(stage)) : "";
        foreach (var graphic in FadingGraphics()) Engine.Tweens.Alpha(graphic, 1f, 0.2f);
    }

    /// <summary>
    /// Closes the pop-up: the texts and pictures fade out; 0.3 s later everything shrinks; 0.3 s
    /// after that the background fades out and the marks and lines are removed.
    /// </summary>
    public IEnumerator<Wait> PopDownCollectionScreen()
    {
        var background = Background;
        background.RaycastTarget = false;
        foreach (var graphic in FadingGraphics()) Engine.Tweens.Alpha(graphic, 0f, 0.2f);
        yield return Wait.Seconds(0.3f);

        foreach (var child in popScreenChildImage) Engine.Tweens.LocalScale(child, Vector3.Zero, 0.4f);
        yield return Wait.Seconds(0.3f);

        Engine.Tweens.Alpha(background, 0f, 0.4f);
        foreach (var mark in collectionPlanetObjects) mark.Destroy();
        collectionPlanetObjects.Clear();
        // Lines of a closed constellation have nothing left to join.
        foreach (var line in lineRendererObjects) line.Destroy();
        lineRendererObjects.Clear();
        isPop = false;
    }

    /// <summary>Makes one mark under <paramref name="planetObj"/> per saved position of the open stage, then draws the lines.</summary>
    public void SetPlanetPos(Node planetObj)
    {
        var template = planetObj.Find(MarkTemplateName) ?? throw new GameDataException($"'{planetObj.Name}' has no mark template '{MarkTemplateName}'");
        foreach (var position in SavedPositions)
        {
            var mark = NodeCopier.Instantiate(template, scene: Node.Scene, position: Vector3.Zero);
            collectionPlanetObjects.Add(mark);
            mark.SetParent(planetObj, worldPositionStays: true);
            mark.LocalScale = Vector3.One;
            mark.SetActive(true);
            mark.GetComponent<RectTransform>()!.AnchoredPosition = MarkPosition(position);
        }
        StartRoutine(ConnectPlanet());
    }

    /// <summary>A world position as canvas units from the canvas's centre, through the main camera.</summary>
    public Vector2 getWorldPosToAnchoredPos(Vector2 worldPos)
    {
        var size = canvasObj.GetComponent<RectTransform>()!.Size;
        var camera = Engine.MainCamera ?? throw new GameDataException("the scene has no main camera");
        var viewport = camera.WorldToViewportPoint(new Vector3(worldPos, 0));
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }

    /// <summary>Draws a line from each saved position to the next, and fades them all in over 0.5 s.</summary>
    public IEnumerator<Wait> ConnectPlanet()
    {
        lineRendererObjects.Clear();
        var points = SavedPositions.Select(LinePoint).ToList();
        for (int j = 0; j + 1 < points.Count; j++)
        {
            var node = NodeCopier.Instantiate(lineRendererObjPrefab, scene: Node.Scene, position: Vector3.Zero);
            node.LocalPosition = Vector3.Zero;
            lineRendererObjects.Add(node);
            var line = node.GetComponent<LineRenderer>() ?? throw new GameDataException($"the line template '{lineRendererObjPrefab.Name}' has no line renderer");
            TiledLine.SetUp(line, 1, lineRendererMaterial);
            line.Material.Color = new Color(1, 1, 1, 0);
            SteppedLine.Lay(line, points[j], points[j + 1]);
        }
        foreach (var node in lineRendererObjects)
            Engine.Tweens.Alpha(node.GetComponent<LineRenderer>()!.Material, 1f, 0.5f, node);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The point a line joins for a saved position.</summary>
    public static Vector2 LinePoint(Vector2 saved) => new(saved.X / LineShrink, saved.Y / LineShrink + LineRaise);

    /// <summary>Where the mark of a saved position sits in the pop-up's "Planet".</summary>
    public Vector2 MarkPosition(Vector2 saved) => getWorldPosToAnchoredPos(saved) / Const.shrinkPersantage;

    /// <summary>Where a point of a line lies in the pop-up's "Planet": on the marks the line joins.</summary>
    public Vector2 LinePointToPlanetArea(Vector3 linePoint) =>
        MarkPosition(new Vector2(linePoint.X, linePoint.Y - LineRaise) * LineShrink);

    private int OpenStage => getCollectionStageNum(collectionStr);

    private List<Vector2> SavedPositions => Progress.planetPosList[OpenStage];

    private Image Background => popUpScreen.GetComponent<Image>() ?? throw new GameDataException($"the pop-up '{popUpScreen.Name}' has no image");

    private Node Child(string name) => popScreenChildImage[Array.IndexOf(childNames, name)];

    // The labels and the images that fade in and out; "Back" and "Forward" only grow and shrink.
    private IEnumerable<Graphic> FadingGraphics()
    {
        for (int i = Const.collectionUITextFirstArray; i < Const.collectionUITextEndArray; i++)
            yield return popScreenChildImage[i].GetComponent<Label>() ?? throw new GameDataException($"'{popScreenChildImage[i].Name}' has no label");
        for (int i = Const.collectionUIImageFirstArray; i < Const.collectionUIImageEndArray; i++)
            yield return popScreenChildImage[i].GetComponent<Image>() ?? throw new GameDataException($"'{popScreenChildImage[i].Name}' has no image");
        if (recordLabel != null) yield return recordLabel;
    }

    private static Image CoverOf(Node entry) =>
        entry.Find(CoverName)?.GetComponent<Image>() ?? throw new GameDataException($"the entry '{entry.Name}' has no '{CoverName}' image");

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
}
