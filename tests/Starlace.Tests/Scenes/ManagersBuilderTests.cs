/*
 * Checks that managers added by two scenes end up as one set that outlives a scene load, with its
 * music still playing.
 */
using Starlace;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Scenes;

public class ManagersBuilderTests
{
    [Fact]
    public void OneSetOfManagersLivesAcrossLoadsAndTheMusicPlaysOn()
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        // Both scenes add the managers, so loading B would leave duplicates if the second set were
        // kept.
        engine.Scenes.Register("A", s => ManagersBuilder.Add(s));
        engine.Scenes.Register("B", s => ManagersBuilder.Add(s));
        engine.Scenes.LoadScene("A");
        engine.Step();
        var audio = AudioManager.Instance(engine)!;
        // Held from before the second load, so the later checks concern this very source and not a
        // restarted one.
        var music = audio.AudioSources[0];
        engine.StepFrames(60);

        engine.Scenes.LoadScene("B");
        engine.StepFrames(2);

        Assert.Same(audio, AudioManager.Instance(engine));
        Assert.Single(engine.FindComponents<AudioManager>());
        Assert.Single(engine.FindComponents<InputManager>());
        Assert.Single(engine.FindComponents<GameManager>());
        Assert.Single(engine.FindComponents<Starlace.Collection.CSVReader>());
        Assert.Single(engine.FindComponents<Starlace.Menus.NoticeBanner>());
        Assert.True(music.IsPlaying);
        Assert.Equal("NightMusic", music.Clip!.Name);
        Assert.True(music.Clip.Length >= 30);
        // Without a sound device the loop only needs its length: making its samples would be wasted work.
        Assert.False(music.Clip.IsRendered);
    }
}
