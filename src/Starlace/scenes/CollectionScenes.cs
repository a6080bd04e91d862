using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>The collection scene and the pictures the collection and the stories load by path.</summary>
public static class CollectionScenes
{
    /// <summary>Registers "Collection", the story pictures under "Sprite/" and the character pictures under "Character/".</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Const.CollectionStageStr, CollectionSceneBuilder.Build);
        // One exact path per story picture, so that other pictures under "Sprite/" can be served beside them.
        foreach (var name in StoryArt.Names)
            engine.Resources.RegisterProvider("Sprite/" + name, _ => StoryArt.Find(name));
        engine.Resources.RegisterProvider("Character/", CollectionArt.FindCharacter);
    }
}
