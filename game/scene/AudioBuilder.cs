/*
 * Creates the audio manager's node inactive under the scene's managers, gives it a child source
 * per clip, and activates it only once the array is filled.
 */
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Audio;

namespace _ProjectSpecific.Scripts;

/// <summary>The audio manager with one source per sound effect, in the order of its effect indices.</summary>
public static class AudioBuilder
{
    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var node = new SceneNode(nameof(AudioManager), scene.Managers, active: false);
        var manager = node.AddComponent<AudioManager>();
        // Position here is the effect's index, from 0 for Pop to 3 for Fanfare, so reordering
        // entries changes which sound an index plays.
        manager._audioSourcesArr =
        [
            Source(node, SoundEffects.Pop()),
            Source(node, SoundEffects.Snip()),
            Source(node, SoundEffects.Tick()),
            Source(node, SoundEffects.Fanfare()),
        ];
        node.SetActive(true);
    }

    private static AudioSource Source(SceneNode parent, AudioClip clip)
    {
        var source = new SceneNode(clip.Name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
