using Starlace.Collection;
using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// Adds the scene-lasting managers to a scene. Every scene carries them, so that the game can start in
/// any scene; the copies in later scenes remove themselves at start-up.
/// </summary>
public static class ManagersBuilder
{
    /// <summary>Name of the node that carries the managers.</summary>
    public const string NodeName = "Managers";

    /// <summary>Adds the managers' node as a root of <paramref name="scene"/>.</summary>
    public static Node Add(Scene scene)
    {
        var node = new Node(NodeName, scene);
        node.AddComponent<InputManager>();
        node.AddComponent<GameManager>();
        var music = new Node("BGM", node);
        music.AddComponent<AudioSource>();
        var effects = new Node("SE", node);
        effects.AddComponent<AudioSource>();
        var audio = node.AddComponent<AudioManager>();
        audio.AudioSourceObjects = [music, effects];
        audio.AudioClips = GameClips.All;
        node.AddComponent<CSVReader>();
        return node;
    }
}
