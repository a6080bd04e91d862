/*
 * Drives the collection screen with scripted touches, wheel notches and keys, then checks what its
 * CollectionManager, card nodes and sounds show. A typical test builds a CollectionWorld whose
 * store already holds the cleared stage and the saved figures, opens the scene, queues input on
 * world.Script and steps frames; queued input has no effect until those frames run. Timed checks
 * count 60 frames to the second, so Run(0.45f) is 27 frames. Stages are numbered from 0, with -1
 * for none cleared, and an entry opens when its number is at most the stored one. Pointer
 * positions are screen pixels, 192 to a world unit.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Tests.Collection;

public sealed class CollectionScreenTests
{
    private const string Collection = "Collection";

    // A small figure in world units, as a cleared stage saves it.
    private static readonly Vector2[] Triangle = [new(-1.5f, -1f), new(1f, 2f), new(2f, -1.5f)];

    /// <summary>
    /// Open has already run one frame when this returns, so the scene's timers are one frame ahead
    /// of the seconds a test then passes to Run.
    /// </summary>
    private static CollectionWorld Opened(int cleared, Dictionary<int, Vector2[]>? saved = null)
    {
        var world = new CollectionWorld(cleared, saved);
        world.Open(Collection);
        return world;
    }

    private static CollectionManager Manager(CollectionWorld world) => world.Find<CollectionManager>();

    /// <summary>
    /// Cards stand in the manager's list in stage order, so the number looked up from a scene name
    /// is also the index: Cmi is 0, Tri is 1, Del is 3.
    /// </summary>
    private static Node Entry(CollectionWorld world, string stage) => Manager(world).collectionImageList[StageNames.NumberOf(stage)];

    /// <summary>
    /// The click takes two frames, so a pop-up it opens is already under way before the caller's
    /// first Run. The card's position is read at the moment of the call, which keeps the click on
    /// it after the list has scrolled.
    /// </summary>
    private static void PressEntry(CollectionWorld world, string stage) => world.Click(CollectionWorld.ScreenOf(Entry(world, stage)));

    private static Node Child(CollectionWorld world, string name) => Manager(world).popUpScreen.Find(name)!;

    [Theory]
    [InlineData(null, "Cmi", false)]
    [InlineData(-1, "Cmi", false)]
    [InlineData(0, "Cmi", true)]
    [InlineData(0, "Tri", false)]
    [InlineData(5, "Cnc", true)]
    [InlineData(5, "Crv", false)]
    public void AnEntryOpensOnlyWhenTheStoredProgressHasClearedItsStage(int? stored, string pressed, bool opens)
    {
        var world = new CollectionWorld();
        // The constructor has already stored -1, so the null row must delete the key to leave no
        // progress at all. Both changes come before Open, so the scene loads with them in place.
        if (stored is int cleared) world.Engine.Prefs.SetInt(Const.clearStageNumKey, cleared);
        else world.Engine.Prefs.DeleteKey(Const.clearStageNumKey);
        world.Open(Collection);
        // The rule reads the store, not the progress in memory.
        world.Progress.clearStageNum = 46;

        PressEntry(world, pressed);

        // The pressed name is recorded even when the stage is locked, so collectionStr does not
        // tell whether a pop-up opened; isPop does.
        Assert.Equal(pressed, Manager(world).collectionStr);
        Assert.Equal(opens, Manager(world).isPop);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(12)]
    public void TheCoversOfTheClearedEntriesFillInOverPointNineSeconds(int cleared)
    {
        var world = Opened(cleared);
        float Fill(int stage) => Manager(world).collectionImageList[stage].Find(CollectionManager.CoverName)!.GetComponent<Image>()!.FillAmount;

        // 27 frames land about halfway through the 0.9 seconds, and 30 more pass the end. With -1
        // cleared the first loop makes no rounds, and the second expects 0 for each cover.
        world.Run(0.45f);
        for (int stage = 0; stage <= cleared; stage++) Assert.InRange(Fill(stage), 0.05f, 0.95f);
        world.Run(0.5f);
        for (int stage = 0; stage < StageNames.Count; stage++) Assert.Equal(stage <= cleared ? 1f : 0f, Fill(stage));
    }

    // The finger moves dy world units in one frame; the list moves 100 units per world unit, within 0..1460.
    [Theory]
    [InlineData(1400f, 2f, 1460f)]
    [InlineData(1000f, -20f, 0f)]
    [InlineData(300f, 1.5f, 450f)]
    [InlineData(300f, -1f, 200f)]
    public void ADragScrollsTheListWithinItsRange(float startY, float dy, float expectedY)
    {
        var world = Opened(-1);
        var list = Manager(world).CollectionParent;
        list.LocalPosition = list.LocalPosition with { Y = startY };

        // A dy of 1.5 is a drag of 288 pixels and takes the list from 300 to 450. From 1400, a dy
        // of 2 would reach 1600 and is held at 1460; from 1000, a dy of -20 would reach -1000 and
        // is held at 0.
        var from = new Vector2(540, 700);
        world.Script.Press(from).DragTo(from + new Vector2(0, dy * 192f), 1).Release();
        world.Step(3);

        Assert.Equal(expectedY, list.LocalPosition.Y, 3);
    }

    // Notches turned on consecutive frames (negative: towards the player, showing later entries);
    // each glides the list a row of cards further, within 0..1460.
    [Theory]
    [InlineData(0f, new[] { -1f }, 250f)]
    [InlineData(0f, new[] { -1f, -1f }, 500f)]
    [InlineData(0f, new[] { 1f }, 0f)]
    [InlineData(1300f, new[] { -1f }, 1460f)]
    [InlineData(1460f, new[] { -1f, 1f }, 1210f)]
    [InlineData(300f, new[] { 3f }, 0f)]
    public void TheMouseWheelGlidesTheListWithinItsRange(float startY, float[] notches, float expectedY)
    {
        var world = Opened(-1);
        var list = Manager(world).CollectionParent;
        list.LocalPosition = list.LocalPosition with { Y = startY };

        // Notches add to the glide's target, not to where the list has got to, so two on
        // consecutive frames end at 500. The target is clamped at each notch: from 1460, -1 leaves
        // it at 1460 and the following +1 takes it to 1210, whereas a sum clamped at the end would
        // come back to 1460.
        foreach (float n in notches) world.Script.Wheel(n);
        world.Step(notches.Length + 2);
        // Gliding, not jumping: part of the way after a few frames.
        float partway = list.LocalPosition.Y;
        // Equal signs mean the list is moving the right way. The check is skipped where start and
        // end agree, as in the row that turns +1 at the top, because there the list has nowhere to
        // go.
        if (expectedY != startY) Assert.True(partway != expectedY && Math.Sign(partway - startY) == Math.Sign(expectedY - startY), $"at {partway} a few frames in");

        world.Run(ScrolledList.GlideSeconds);
        Assert.Equal(expectedY, list.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Returns all lit indexes rather than the first, so a focus mark left behind on the previous
    /// card shows up as a second number.
    /// </summary>
    private static int[] LitEntries(CollectionWorld world) =>
        Enumerable.Range(0, StageNames.Count).Where(i => Manager(world).collectionImageList[i].Find(CollectionManager.FocusName)!.ActiveSelf).ToArray();

    // Keys on consecutive frames from the first entry, four to a row; the list glides just far
    // enough to keep the focused row between the first row's place and the last row's fully scrolled.
    [Theory]
    [InlineData(new GameKey[0], 0, 0f)]
    [InlineData(new[] { GameKey.Right }, 1, 0f)]
    [InlineData(new[] { GameKey.Left, GameKey.Up }, 0, 0f)]
    [InlineData(new[] { GameKey.Right, GameKey.Down }, 5, 0f)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, 20, 0f)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, 24, 250f * 6 - 1290f)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, 44, 1460f)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, 46, 1460f)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Up, GameKey.Up, GameKey.Up, GameKey.Up, GameKey.Up, GameKey.Up }, 8, 250f * 2)]
    public void TheArrowsMoveTheFocusOverTheGridAndTheListKeepsItInView(GameKey[] keys, int focused, float scrolled)
    {
        var world = Opened(-1);
        var list = Manager(world).CollectionParent;
        // Down adds four; from 44 that would be 48, past the last of the 47 entries, so the focus
        // stops at 46. Row r needs a scroll of at least 250r - 1290: row 5 needs none, row 6 needs
        // 210. On the way up the list moves once the row's own place, 250r, is less than the
        // scroll: eight Downs leave it at 710, row 3 at 750 is still in view, and row 2 pulls it
        // to 500.
        foreach (var key in keys) world.Script.Key(key);
        world.Step(keys.Length + 1);
        world.Run(ScrolledList.GlideSeconds + 0.1f);

        Assert.Equal(focused, Manager(world).FocusedEntry);
        Assert.Equal([focused], LitEntries(world));
        Assert.Equal(scrolled, list.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Esc")]
    public void EnterOpensTheFocusedEntryAndEnterOrEscClosesItOnceOpen(string closeWith)
    {
        var world = Opened(0, new() { [0] = Triangle });
        var manager = Manager(world);
        var audio = AudioManager.Instance(world.Engine)!;
        world.Script.Key(GameKey.Enter);
        world.Step(2);
        Assert.True(manager.isPop);
        Assert.Equal("Cmi", manager.collectionStr);
        Assert.Equal(audio.AudioClips[AudioManager.ButtonTapClip], audio.AudioSources[1].Clip);

        // Still opening: neither key closes it, nor does Esc fall through to what lies below.
        world.Script.Key(GameKey.Enter);
        world.Step(2);
        Assert.False(BackNavigation.GoBack(world.Engine));
        Assert.True(manager.isPop);

        // The opening must have run to its end here, since Enter and Esc close the pop-up only
        // after that.
        world.Run(1.5f);
        // The arrows belong to the pop-up while it is open.
        world.Script.Key(GameKey.Right);
        world.Step(2);
        Assert.Equal(0, manager.FocusedEntry);
        // Copied because closing empties the manager's own list, and the nodes are still needed
        // afterwards to see that they were destroyed.
        var marks = manager.collectionPlanetObjects.ToList();
        Assert.NotEmpty(marks);
        // Enter goes through scripted input and needs a frame to be read, while Esc is called
        // directly and reports by its return value that it was taken. Either way isPop drops at
        // once and the shrinking continues after it, hence the further second before the marks are
        // checked.
        if (closeWith == "Enter")
        {
            world.Script.Key(GameKey.Enter);
            world.Step();
        }
        else Assert.True(BackNavigation.GoBack(world.Engine));
        Assert.False(manager.isPop);
        world.Run(1f);
        Assert.All(marks, mark => Assert.True(mark.IsDestroyed));
        Assert.Equal(0f, manager.popUpScreen.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void EnterOnALockedEntryShakesItAndSaysNo()
    {
        var world = Opened(0);
        var audio = AudioManager.Instance(world.Engine)!;
        // Right moves the focus from Cmi to Tri, whose number 1 is beyond the stored 0, so Enter
        // meets a locked card. Each key takes a frame of its own, and a third lets the result
        // settle.
        world.Script.Key(GameKey.Right).Key(GameKey.Enter);
        world.Step(3);
        Assert.False(Manager(world).isPop);
        Assert.Equal("Tri", Manager(world).collectionStr);
        Assert.NotNull(Entry(world, "Tri").GetComponent<Shake>());
        Assert.Equal(audio.AudioClips[AudioManager.NoClip], audio.AudioSources[1].Clip);
    }

    [Fact]
    public void TheListHoldsStillUnderTheSettingsPanel()
    {
        var world = Opened(-1);
        var list = Manager(world).CollectionParent;
        // The flag alone is enough to hold the list; no panel is opened here. Without it the notch
        // would move the list by 250 and the 192 pixel drag by 100.
        world.Progress.isPauseGame = true;
        world.Script.Wheel(-1).Press(new Vector2(540, 700)).DragTo(new Vector2(540, 892), 1).Release();
        world.Run(0.5f);
        Assert.Equal(0f, list.LocalPosition.Y);
        // Nor do the keys move the focus or open an entry.
        world.Engine.Prefs.SetInt(Const.clearStageNumKey, 46);
        world.Script.Key(GameKey.Down).Key(GameKey.Enter);
        world.Run(0.5f);
        Assert.Equal(0, Manager(world).FocusedEntry);
        Assert.False(Manager(world).isPop);
    }

    [Fact]
    public void AFingerTakesTheListFromAWheelGlide()
    {
        var world = Opened(-1);
        var list = Manager(world).CollectionParent;
        // The press is held for 20 frames without moving, so touching the list is enough to end
        // the glide. The range checked below leaves out both ends: 0 would mean the glide never
        // began, a full notch that it ran to its end.
        world.Script.Wheel(-1).Wait(2).Press(new Vector2(540, 700)).Wait(20).Release();
        world.Run(1f);
        // The press stopped the glide where it was.
        Assert.InRange(list.LocalPosition.Y, 1f, ScrolledList.NotchScroll - 1f);
    }

    [Fact]
    public void APressThatScrollsTheListOpensNothing()
    {
        var world = Opened(3);
        var at = CollectionWorld.ScreenOf(Entry(world, "Cmi"));
        // The finger ends on the very point it pressed, so neither the release position nor the
        // card under it tells this from a tap; the scrolling in between does. Press, two drags of
        // four frames and release make ten frames, and one more lets a wrongly opened pop-up show.
        world.Script.Press(at).DragTo(at + new Vector2(0, 60), 4).DragTo(at, 4).Release();
        world.Step(11);
        Assert.False(Manager(world).isPop);

        // A plain tap on the same card opens it, which proves that the refusal above came from the
        // scrolling and not from a lock.
        PressEntry(world, "Cmi");
        Assert.True(Manager(world).isPop);
    }

    [Fact]
    public void TheListHoldsStillWhileThePopUpIsOpenAndScrollsAgainOnceItCloses()
    {
        var world = Opened(0, new() { [0] = Triangle });
        var list = Manager(world).CollectionParent;
        PressEntry(world, "Cmi");
        world.Run(1f);

        world.Script.Press(new Vector2(540, 700)).DragTo(new Vector2(540, 892), 1).Release();
        world.Step(3);
        Assert.Equal(0f, list.LocalPosition.Y);
        world.Script.Wheel(-1);
        world.Run(0.5f);
        Assert.Equal(0f, list.LocalPosition.Y);

        // The list is free as soon as closing begins, without waiting for the pop-up to shrink.
        // The result of exactly 100 also shows that the earlier drag and notch were dropped rather
        // than kept for later.
        Manager(world).PressCross();
        world.Script.Press(new Vector2(540, 700)).DragTo(new Vector2(540, 892), 1).Release();
        world.Step(3);
        Assert.Equal(100f, list.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("Tri", true)]
    [InlineData("Cmi", false)]
    public void ATapOnALockedCardShakesItAndSaysNoWhileAnOpenCardSoundsItsTap(string stage, bool locked)
    {
        var world = Opened(0, new() { [0] = Triangle });
        var audio = AudioManager.Instance(world.Engine)!;
        var effects = audio.AudioSources[1];
        var card = Entry(world, stage);
        var rest = card.LocalPosition;

        world.Script.Press(CollectionWorld.ScreenOf(card)).Release();
        float widest = 0f;
        // Half a second of frames, checked one by one because the shake's widest point falls
        // between start and end. The card must be back at rest when the loop is done, so a shake
        // longer than this would fail the test.
        for (int frame = 0; frame < 30; frame++)
        {
            world.Step();
            var aside = card.LocalPosition - rest;
            // Sideways only, and a few pixels at most.
            Assert.Equal(0f, aside.Y);
            Assert.InRange(MathF.Abs(aside.X), 0f, Shake.Amplitude);
            widest = MathF.Max(widest, MathF.Abs(aside.X));
        }
        // The last sound on the effects source: the "no" replaces the card's tap sound.
        Assert.Equal(audio.AudioClips[locked ? AudioManager.NoClip : AudioManager.ButtonTapClip], effects.Clip);
        Assert.Equal(locked, widest > Shake.Amplitude / 2);
        Assert.Equal(rest, card.LocalPosition);
        Assert.Equal(!locked, Manager(world).isPop);
    }

    [Fact]
    public void TappingALockedCardAgainMidShakeComesBackToTheSamePlace()
    {
        var world = Opened(-1);
        var card = Entry(world, "Cyg");
        var rest = card.LocalPosition;
        var at = CollectionWorld.ScreenOf(card);
        // The second tap comes while the first shake still holds the card aside. A shake that took
        // that displaced position as its resting place would leave the card there for good, which
        // the final comparison would catch.
        world.Script.Press(at).Release().Wait(3).Press(at).Release();
        world.Step(7);
        Assert.NotEqual(rest, card.LocalPosition);
        world.Run(Shake.Duration);
        Assert.Equal(rest, card.LocalPosition);
    }

    [Fact]
    public void ThePopUpOpensInThreeStepsAndRedrawsTheSavedFigure()
    {
        var world = Opened(4, new() { [3] = Triangle });
        var manager = Manager(world);
        var reader = CSVReader.Instance(world.Engine)!;
        Image ImageOf(string name) => Child(world, name).GetComponent<Image>()!;
        Label LabelOf(string name) => Child(world, name).GetComponent<Label>()!;

        PressEntry(world, "Del");
        Assert.True(manager.isPop);
        Assert.Same(CollectionArt.Character(3), ImageOf("Chara").Sprite);
        // The background turns opaque first, while the picture still has zero scale. The checks
        // that follow fall about 0.55, 0.85, 1.15 and 1.35 seconds after the click, so a change to
        // one duration of the opening can move several of them.
        world.Run(0.45f);
        Assert.Equal(1f, manager.popUpScreen.GetComponent<Image>()!.Color.A);
        Assert.Equal(Vector3.Zero, Child(world, "Back").LocalScale);

        world.Run(0.1f);
        Assert.Same(manager.collectionSpriteList[3], ImageOf("Back").Sprite);
        Assert.InRange(Child(world, "Back").LocalScale.X, 0.01f, 0.99f);
        Assert.Equal(Child(world, "Back").LocalScale, Child(world, "Forward").LocalScale);
        Assert.Empty(manager.collectionPlanetObjects);
        Assert.Equal(0f, LabelOf("Name").Color.A);

        world.Run(0.3f);
        // The picture and its frame are still growing; the rest appear at once.
        foreach (var name in new[] { "Name", "Explanation", "Planet", "Cross", "Chara" })
            Assert.Equal(Vector3.One, Child(world, name).LocalScale);
        Assert.Equal(reader.getCollectionTitle(3), LabelOf("Name").Text);
        Assert.Equal(reader.getCollectionExplanation(3), LabelOf("Explanation").Text);
        // The marks sit at the saved world positions as the main camera shows them, at half size.
        Assert.Equal(Triangle.Length, manager.collectionPlanetObjects.Count);
        for (int i = 0; i < Triangle.Length; i++)
        {
            var mark = manager.collectionPlanetObjects[i];
            Assert.Same(Child(world, "Planet"), mark.Parent);
            Assert.True(mark.ActiveSelf);
            // 192 pixels to a world unit, halved: the saved point (1, 2) is expected at (96, 192),
            // and (-1.5, -1) at (-144, -96).
            var expected = Triangle[i] * 192f / 2f;
            var actual = mark.GetComponent<RectTransform>()!.AnchoredPosition;
            Assert.Equal(expected.X, actual.X, 2);
            Assert.Equal(expected.Y, actual.Y, 2);
        }
        Assert.Equal(Triangle.Length - 1, manager.lineRendererObjects.Count);

        world.Run(0.3f);
        Assert.All(manager.popScreenChildImage, child => Assert.Equal(Vector3.One, child.LocalScale));
        foreach (var name in new[] { "Name", "Explanation" }) Assert.Equal(1f, LabelOf(name).Color.A);
        foreach (var name in new[] { "Planet", "Cross", "Chara" }) Assert.Equal(1f, ImageOf(name).Color.A);
        // The lines fade in over half a second.
        Assert.All(manager.lineRendererObjects, line => Assert.InRange(line.GetComponent<LineRenderer>()!.Material.Color.A, 0.3f, 0.99f));
        world.Run(0.2f);
        Assert.All(manager.lineRendererObjects, line => Assert.Equal(1f, line.GetComponent<LineRenderer>()!.Material.Color.A));
    }

    [Fact]
    public void TheCloseControlShrinksThePopUpAndRemovesTheMarksAndLines()
    {
        var world = Opened(0, new() { [0] = Triangle });
        var manager = Manager(world);
        PressEntry(world, "Cmi");
        world.Run(1.5f);
        // Taken before the close, since the manager's lists are emptied during it and could no
        // longer show what became of the nodes.
        var marks = manager.collectionPlanetObjects.ToList();
        var lines = manager.lineRendererObjects.ToList();

        world.Click(CollectionWorld.ScreenOf(Child(world, "Cross")));
        Assert.False(manager.isPop);
        // Closing reverses the opening. After 0.25 seconds the texts have faded while the picture
        // is still full size and the marks exist; after 0.65 the children are shrinking and marks
        // and lines are gone; after 1.15 the background is clear and all scales are zero.
        world.Run(0.25f);
        Assert.Equal(0f, Child(world, "Name").GetComponent<Label>()!.Color.A);
        Assert.Equal(Vector3.One, Child(world, "Back").LocalScale);
        Assert.All(marks, mark => Assert.False(mark.IsDestroyed));

        world.Run(0.4f);
        Assert.All(manager.popScreenChildImage, child => Assert.True(child.LocalScale.X < 1f));
        Assert.All(marks.Concat(lines), node => Assert.True(node.IsDestroyed));
        Assert.Empty(manager.collectionPlanetObjects);
        Assert.Empty(manager.lineRendererObjects);

        world.Run(0.5f);
        Assert.Equal(0f, manager.popUpScreen.GetComponent<Image>()!.Color.A);
        Assert.All(manager.popScreenChildImage, child => Assert.Equal(Vector3.Zero, child.LocalScale));
    }

    // A stage cleared with fewer positions saved than it has planets shows what was saved.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePopUpShowsOneMarkPerSavedPositionAndALineBetweenNeighbours(int saved)
    {
        // The figure is stored under 7, the number of Cas. With nothing saved the line count would
        // come out as -1, so the expectation is held at 0.
        var world = Opened(7, new() { [7] = Triangle[..saved] });
        PressEntry(world, "Cas");
        world.Run(1.5f);

        Assert.Equal(saved, Manager(world).collectionPlanetObjects.Count);
        Assert.Equal(Math.Max(saved - 1, 0), Manager(world).lineRendererObjects.Count);
    }

    [Fact]
    public void APressDuringAnOpeningOpensNothingButTheRestOfTheOpeningFollowsTheNewName()
    {
        var world = Opened(5, new() { [1] = Triangle, [2] = Triangle[..2] });
        var manager = Manager(world);
        PressEntry(world, "Tri");
        // Called directly, since this press is to arrive while the pop-up is opening. The portrait
        // was chosen at the first press and stays that of Tri, number 1; the picture and the marks
        // are looked up later by the current name, so they are those of Cyg, number 2, with its
        // two saved points instead of three.
        manager.PressCollection(Entry(world, "Cyg"));
        world.Run(1.5f);

        Assert.Equal("Cyg", manager.collectionStr);
        Assert.Same(CollectionArt.Character(1), Child(world, "Chara").GetComponent<Image>()!.Sprite);
        Assert.Same(manager.collectionSpriteList[2], Child(world, "Back").GetComponent<Image>()!.Sprite);
        Assert.Equal(2, manager.collectionPlanetObjects.Count);
    }

    [Fact]
    public void TheLinesJoinTheSavedPositionsShrunkFiveTimesAndRaised()
    {
        // Dividing by five turns the ends into (0, 0) and (1, 0), and both are raised by 0.15.
        // Seventeen points make sixteen equal steps, so point 15 lies at 15/16 and point 16
        // exactly on the end.
        var world = Opened(0, new() { [0] = [new(0, 0), new(5, 0)] });
        PressEntry(world, "Cmi");
        world.Run(1f);

        var line = Manager(world).lineRendererObjects.Single().GetComponent<LineRenderer>()!;
        Assert.Equal(17, line.PositionCount);
        Assert.Equal(new Vector3(0, 0.15f, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(15f / 16f, 0.15f, 0), line.GetPosition(15));
        Assert.Equal(new Vector3(1, 0.15f, 0), line.GetPosition(16));
        Assert.Equal(LineTextureMode.Tile, line.TextureMode);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal((1f, 1f), (line.StartWidth, line.EndWidth));

        // Over the pop-up the line is traced from mark to mark, one image per step.
        var marks = Manager(world).collectionPlanetObjects.Select(m => m.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();
        // The trace hangs under Planet beside the marks and is found by the end of its name. Its
        // sixteen images match the sixteen steps between the line's seventeen points.
        var steps = Child(world, "Planet").Children.Single(c => c.Name.EndsWith("Trace")).Children;
        Assert.Equal(16, steps.Count);
        Assert.Equal(marks[0].X, steps[0].LocalPosition.X, 2);
        Assert.Equal(marks[0].Y, steps[0].LocalPosition.Y, 2);
        var last = steps[^1];
        // An image starts at its position and extends by its width, so the last one's right edge
        // must meet the second mark, which stands at 5 * 192 / 2 = 480 pixels from the first.
        float reach = last.LocalPosition.X + last.GetComponent<RectTransform>()!.SizeDelta.X;
        Assert.Equal(marks[1].X, reach, 1);
    }

    /// <summary>
    /// Builds the stored form of the figures: each stage's positions are a serialized string list
    /// in Base64, and those texts form an outer list encoded the same way. Stage number at gets the
    /// positions and the others get empty lists. The local Entry hides the class's method of that
    /// name.
    /// </summary>
    private static string Figures(int count, int at, params string[] positions)
    {
        string Entry(params string[] texts) => Convert.ToBase64String(NrbfStringList.Write(texts));
        var entries = Enumerable.Range(0, count).Select(n => n == at ? Entry(positions) : Entry()).ToArray();
        return Convert.ToBase64String(NrbfStringList.Write(entries));
    }

    /// <summary>
    /// Damage costs as little as possible: a list that is too short still shows the figures it
    /// holds, and a stage past its end shows none. One bad coordinate drops its whole figure, so a
    /// good point beside it gives no mark. 1e39 overflows a float, whose limit is about 3.4e38;
    /// 3e30 fits in one and is refused all the same.
    /// </summary>
    public static TheoryData<string, string, string, int> DamagedFigures => new()
    {
        // row, the stored positions, the entry pressed, the marks it shows
        { "a list of ten entries, its last figure", Figures(10, 9, "{\"x\":1,\"y\":1}"), StageNames.SceneOf(9)!, 1 },
        { "a list of ten entries, the last stage", Figures(10, 9, "{\"x\":1,\"y\":1}"), "Argo", 0 },
        { "a coordinate beyond single precision", Figures(47, 3, "{\"x\":1e39,\"y\":0}", "{\"x\":0,\"y\":0}"), "Del", 0 },
        { "a coordinate far off the field", Figures(47, 3, "{\"x\":0,\"y\":0}", "{\"x\":3e30,\"y\":0}"), "Del", 0 },
        { "fifty thousand positions", Figures(47, 3, Enumerable.Range(0, 50_000).Select(i => $"{{\"x\":{i % 3},\"y\":{i % 2}}}").ToArray()), "Del", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFigures))]
    public async Task ADamagedSavedFigureOpensThePopUpAtOnceAndSaysSo(string row, string stored, string pressed, int marks)
    {
        var world = new CollectionWorld(46);
        // Replaces the figures the constructor saved, and must come before Open so that the scene
        // meets the damaged text. Progress 46 unlocks each entry, so a lock cannot be the reason
        // for missing marks.
        world.Engine.Prefs.SetString(Const.planetCollectionPosKey, stored);
        // Runs on another thread so that an opening that hangs or takes far too long fails after
        // 20 seconds instead of blocking the test run.
        var opening = Task.Run(() =>
        {
            world.Open(Collection);
            PressEntry(world, pressed);
            world.Run(1.5f);
        });

        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, $"{row}: the pop-up is still opening");
        // WhenAny also returns a task that failed, so this await is what brings an exception from
        // the opening into the test.
        await opening;
        Assert.True(Manager(world).isPop, row);
        Assert.Equal(marks, Manager(world).collectionPlanetObjects.Count);
        // Single requires one notice in all, so repeated reports of the same damage would fail,
        // and so would silence in the row whose figure still shows.
        Assert.Contains("constellation figures were damaged", Assert.Single(world.Engine.Notices.All).Text);
    }

    [Fact]
    public void EveryStageHasACharacterPictureAndNoOtherNameHasOne()
    {
        // No scene is opened, as the pictures are loaded straight from the resources. The two null
        // cases show that the key is the scene name: neither another constellation's name nor a
        // stage number finds a picture.
        var world = new CollectionWorld();
        for (int stage = 0; stage < StageNames.Count; stage++)
            Assert.NotNull(world.Engine.Resources.Load<Sprite>("Character/" + StageNames.SceneOf(stage)));
        Assert.Null(world.Engine.Resources.Load<Sprite>("Character/Andromeda"));
        Assert.Null(world.Engine.Resources.Load<Sprite>("Character/3"));
    }
}
