using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>The collection scene and the pictures the collection and the stories load by path.</summary>
public static class CollectionScenes
{
    /// <summary>
    /// Registers "Collection", the story pictures under "Sprite/" and the character pictures under
    /// "Character/"; the pop-up stars the records that match <paramref name="fewestShots"/> (none when it is not given).
    /// </summary>
    public static void Register(Engine engine, FewestShots? fewestShots = null)
    {
        engine.Scenes.Register(Const.CollectionStageStr, scene => CollectionSceneBuilder.Build(scene, fewestShots ?? FewestShots.Unknown));
        // One exact path per story picture, so that other pictures under "Sprite/" can be served beside them.
        foreach (var name in StoryArt.Names)
            engine.Resources.RegisterProvider("Sprite/" + name, _ => StoryArt.Find(name));
        engine.Resources.RegisterProvider("Character/", CollectionArt.FindCharacter);
    }
}
